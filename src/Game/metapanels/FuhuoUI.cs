/*
 * Offers revival in two ways that end alike. The advertisement button waits for the ad's callback,
 * MovieBack, and the gem button checks and takes the price at once; both then revive the fallen,
 * schedule the round start and begin the shrinking close. The timer is held by TimerManager, not
 * by the view, and NextRound disposes it when it fires.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// Hero revival, by advertisement or for 30 gems: the fallen heroes come back with 1 HP, the living keep theirs; a
/// second later the next round begins at the battle's speed.
/// </summary>
public class FuhuoUI : UILogicBase
{
    public const int GemPrice = 30;
    public const float RoundSeconds = 1f;

    static FuhuoUI? _instance;

    public static FuhuoUI Instance => _instance ??= new FuhuoUI();

    public float ctime = 6;
    public Label? countdown;
    public bool pause;

    readonly ShrinkingClose shrink;

    FuhuoUI() => shrink = new ShrinkingClose(this, 0.15f);

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.FuhuoUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("info/Button"), movie);
        view.AddClick(Child("info/Button1"), qiYue);
        view.AddClick(Child("B/info/Sprite2/Button"), Jiesuan);
        ctime = 6;
        countdown = Child<Label>("info/count");
        view.UpdateAction = Update;
        pause = false;
        // Timers count scaled time, so with the clock at 0 the timer for the next round would not
        // advance. NextRound puts the battle's own speed back.
        if (MainGame.Instance.Engine is { } engine) engine.Time.TimeScale = 1;
    }

    public void movie(SceneObject go)
    {
        // Nothing is revived on the click itself; that waits until the ad manager calls MovieBack.
        AdManager.instance?.ShowAd(MovieBack);
        pause = true;
    }

    public void MovieBack()
    {
        ReviveFallen(0.3f);
        TimerManager.Instance.Schedule(RoundSeconds, AfterAdRevival, true);
        Close(null);
    }

    public void qiYue(SceneObject go)
    {
        var data = GameData.Instance;
        // Exactly 30 gems are enough.
        if (data.GetDiamond() < GemPrice)
        {
            PopWordUI.Instance.Pop(Language.GetLanguage(Language.zhanshibuzu), new Color(1, 0, 0, 1));
            return;
        }
        data.UseDiamond(GemPrice);
        ReviveFallen(1);
        TimerManager.Instance.Schedule(RoundSeconds, AfterGemRevival, true);
        Close(null);
    }

    // Reviving a living hero would set it to 1 HP, so only the fallen are revived.
    static void ReviveFallen(float pct)
    {
        // Walks a copy, so a change to the hero list during a revival can't break the loop.
        foreach (var hero in Battlelogic.Instance.HeroList.ToArray())
            if (hero.BDie()) hero.ReviveHero(pct);
    }

    /// <summary>
    /// The two revivals use separate methods because timers are keyed by callback equality:
    /// scheduling the same method again replaces its earlier timer, while these two don't replace
    /// each other.
    /// </summary>
    void AfterAdRevival(Timer timer) => NextRound(timer);

    void AfterGemRevival(Timer timer) => NextRound(timer);

    static void NextRound(Timer timer)
    {
        // A timer repeats until it is disposed, so without this the round start would be set again
        // every second.
        TimerManager.Instance.Dispose(timer.onTimerTick);
        Battlelogic.Instance.ChangeState(EBattleState.EBattleState_RoundStart);
        Battlelogic.Instance.SetTimeScale();
    }

    public void Close(SceneObject? go)
    {
        pause = true;
        shrink.Start();
    }

    public void Update() { }

    public void Jiesuan(SceneObject go) { }

    internal static void ResetInstance() => _instance = null;
}
