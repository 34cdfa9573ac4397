using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.UI;

/// <summary>The tutorial: four lines shown one after another over a paused battle; the last press resumes play.</summary>
public class TeachUI : UILogicBase
{
    public const int LastLine = 3;

    static TeachUI? _instance;

    public static TeachUI Instance => _instance ??= new TeachUI();

    /// <summary>The line shown, 0 to 3.</summary>
    public int teachindex;

    public void Open(int index)
    {
        teachindex = index;
        PanelManager.Instance.CreatePanel(EUILogicType.TeachUI);
        Battlelogic.Instance.ChangeState(EBattleState.EBattleState_Pause);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        SetText("info/Label", "");
        inittip();
        view.AddClick(Child("info/Button"), Next);
    }

    public void inittip()
    {
        if (Child<Label>("info/Label") is { } label && teachindex >= 0 && teachindex < Language.teachLan.Length)
            label.Text = Language.teachLan[teachindex];
        SetText("info/Button/Label", teachindex == LastLine ? Language.haode : Language.xiayibu);
    }

    public void Next(SceneObject go)
    {
        // A press while the closed panel fades out does nothing more.
        if (teachindex > LastLine) return;
        teachindex += 1;
        if (teachindex <= LastLine)
        {
            inittip();
            return;
        }
        Battlelogic.Instance.ChangeState(EBattleState.EBattleState_Play);
        CloseUI();
    }

    internal static void ResetInstance() => _instance = null;
}
