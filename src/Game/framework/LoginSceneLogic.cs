namespace Vorrandel.Game.Framework;

/// <summary>The login step: loads "LoginScene"; its set-up starts a half-second timer that only ends itself.</summary>
public class LoginSceneLogic : LogicSceneBase
{
    public override void OnInit()
    {
        isInit = true;
        TimerManager.Instance.Schedule(0.5f, OnLoginTimer, true);
    }

    public override void OnRelease() => base.OnRelease();

    public override void Active() => LoadScene("LoginScene");

    public override void Deactive()
    {
        OnRelease();
        isInit = false;
    }

    public override void Update() { }

    void OnLoginTimer(Timer timer) => TimerManager.Instance.Dispose(timer.onTimerTick);
}
