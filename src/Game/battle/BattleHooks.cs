using Vorrandel.Engine.Core;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The battle's calls into panels of the user interface that arrive later (layer banner, tutorial, gold shortage,
/// tower sale, rebirth, end of run, settings, pause). Until a panel exists its opener does the least that keeps a run
/// going: the banner and the end of run act through a toast and a dialog. Tests replace them to watch the calls.
/// </summary>
internal class BattleHooks
{
    /// <summary>How long the stand-in layer banner shows before the next layer starts.</summary>
    public const float NewTipSeconds = 1.5f;

    TimerTickCallback? newTipTimer;

    /// <summary>NewTipUI.Open: the layer banner; when it ends the record is raised, the game saved and the layer started.</summary>
    public virtual void OpenNewTip()
    {
        PopWordUI.Instance.Pop("第" + Battlelogic.Instance.Layer + "层");
        TimerManager.Instance.Schedule(NewTipSeconds, newTipTimer ??= OnNewTipOver, true);
    }

    void OnNewTipOver(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        CloseNewTip();
    }

    /// <summary>What the layer banner does when it closes.</summary>
    public static void CloseNewTip()
    {
        var battle = Battlelogic.Instance;
        var data = GameData.Instance;
        if (battle.Layer > data.MaxLayer)
        {
            data.MaxLayer = battle.Layer;
            if (data.MaxLayer % 5 == 0 && data.MaxLayer < 100) battle.UpdateTowerLayer();
        }
        data.Save();
        battle.ChangeState(EBattleState.EBattleState_Start);
    }

    /// <summary>TeachUI.Open(index): the tutorial, which pauses the battle; without it the battle plays on.</summary>
    public virtual void OpenTeach(int index) { }

    /// <summary>GoldLessUI.Open: the gold-shortage panel, whose close returns to Play.</summary>
    public virtual void OpenGoldLess()
    {
        PopWordUI.Instance.Pop("金币不足", new Color(1, 0, 0, 1));
        Battlelogic.Instance.GoldLessBack();
    }

    /// <summary>RemoveTowerUI.Open(tower): the sale panel.</summary>
    public virtual void OpenRemoveTower(Tower tower) { }

    /// <summary>RevivalUI.Open: the rebirth panel, whose close returns to Play.</summary>
    public virtual void OpenRevival() => Battlelogic.Instance.ChangeState(EBattleState.EBattleState_Play);

    /// <summary>EndUI.Open: the end of the run; its retry restarts the first layer of the current ten.</summary>
    public virtual void OpenEnd()
    {
        var layer = Battlelogic.RetryLayer(Battlelogic.Instance.Layer);
        MessageBoxUI.Instance.OpenMassageTip("水晶被摧毁了！\n从第" + layer + "层重新开始", () => Retry(layer));
    }

    static void Retry(int layer)
    {
        GameData.Instance.ReStart(layer);
        Battlelogic.Instance.ReStartGame(layer, 0);
        GameData.Instance.Save();
    }

    /// <summary>GameSetUI.Open: the settings panel.</summary>
    public virtual void OpenGameSet() { }

    /// <summary>PauseUI.Open: the pause panel.</summary>
    public virtual void OpenPause() { }
}
