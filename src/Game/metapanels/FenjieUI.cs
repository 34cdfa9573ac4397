/*
 * Opens through the panel manager and, once a view attaches, binds the cancel button to the
 * inherited close and the grid items and confirm button to empty handlers.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>The decompose panel: its buttons are bound and do nothing but close.</summary>
public class FenjieUI : UILogicBase
{
    static FenjieUI? _instance;

    public static FenjieUI Instance => _instance ??= new FenjieUI();

    public bool bhavezi;
    public int GeNum;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.FenjieUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("ButtonCancle/Button"), Close);
        // The grid's children are named from 1, so this binds Grid/1 to Grid/3, all to the same
        // handler.
        for (var i = 1; i <= 3; i++) view.AddClick(Child("Grid/" + i), ItemClick);
        view.AddClick(Child("ButtonConfim/Button"), OK);
    }

    public void Close(SceneObject go) => CloseUI();

    public void ItemClick(SceneObject go) { }

    public void OK(SceneObject go) { }

    public void Ok2() { }

    public void UpdateNum() { }

    internal static void ResetInstance() => _instance = null;
}
