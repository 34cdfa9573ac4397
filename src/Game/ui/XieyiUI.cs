/*
 * Shows the agreement panel and acts on the answer. Open asks the panel manager for the view, and
 * AttachView then binds its two buttons and the link. Accepting closes the panel and carries on in
 * BattleUI from a timer tick; declining closes it and quits.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.UI;

/// <summary>The agreement: accept, decline (which quits the game) or read the agreement online.</summary>
public class XieyiUI : UILogicBase
{
    public const string AgreementSetting = "links.agreement";
    public const float AcceptDelay = 0.1f;

    static XieyiUI? _instance;

    public static XieyiUI Instance => _instance ??= new XieyiUI();

    TimerTickCallback? acceptTimer;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.XieyiUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("info/btn1"), Accept);
        view.AddClick(Child("info/btn2"), Decline);
        view.AddClick(Child("info/url"), _ => GameSetUI.OpenLink(AgreementSetting));
    }

    public void Accept(SceneObject? go)
    {
        CloseUI();
        // The callback is kept in a field, so a second accept within the 0.1 s passes the same
        // delegate and restarts the pending timer.
        TimerManager.Instance.Schedule(AcceptDelay, acceptTimer ??= OnAccepted, true);
    }

    /// <summary>Declining closes the panel and quits through the publishing service.</summary>
    public void Decline(SceneObject? go)
    {
        CloseUI();
        MainGame.Instance.Engine?.Platform.Publishing.Exit();
    }

    static void OnAccepted(Timer timer)
    {
        // Disposed by its own callback on the first tick, so addCommont runs once per accept.
        TimerManager.Instance.Dispose(timer.onTimerTick);
        BattleUI.Instance.addCommont();
    }

    internal static void ResetInstance() => _instance = null;
}
