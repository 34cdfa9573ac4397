using Vorrandel.Game.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The battle's calls into panels of the user interface (layer banner, tutorial, gold shortage, tower sale, rebirth,
/// end of run, settings, pause). Tests replace them to watch the calls.
/// </summary>
internal class BattleHooks
{
    /// <summary>NewTipUI.Open: the layer banner; when it ends the record is raised, the game saved and the layer started.</summary>
    public virtual void OpenNewTip() => NewTipUI.Instance.Open();

    /// <summary>TeachUI.Open(index): the tutorial, which pauses the battle.</summary>
    public virtual void OpenTeach(int index) => TeachUI.Instance.Open(index);

    /// <summary>GoldLessUI.Open: the gold-shortage panel, whose close returns to Play.</summary>
    public virtual void OpenGoldLess() => GoldLessUI.Instance.Open();

    /// <summary>RemoveTowerUI.Open(tower): the sale panel.</summary>
    public virtual void OpenRemoveTower(Tower tower) => RemoveTowerUI.Instance.Open(tower);

    /// <summary>RevivalUI.Open: the rebirth panel, whose close returns to Play.</summary>
    public virtual void OpenRevival() => RevivalUI.Instance.Open();

    /// <summary>EndUI.Open: the end of the run.</summary>
    public virtual void OpenEnd() => EndUI.Instance.Open();

    /// <summary>GameSetUI.Open: the settings panel.</summary>
    public virtual void OpenGameSet() => GameSetUI.Instance.Open();

    /// <summary>PauseUI.Open: the pause panel.</summary>
    public virtual void OpenPause() => PauseUI.Instance.Open();
}
