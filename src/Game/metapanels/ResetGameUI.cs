/*
 * Lists the permanent tower upgrades and returns the battle to its play state when closed.
 * Attaching the view wires the buttons and fills the grid once from GameData, so an upgrade gained
 * while the panel is up shows only after the view is attached again. The models are found in the
 * battle panel's view, which this class reads but does not own.
 */
using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>The towers' permanent upgrades: a row per tower kind but the first, its model and level, or a mask without one.</summary>
public class ResetGameUI : UILogicBase
{
    public const int ModelDepth = 20;

    static ResetGameUI? _instance;

    public static ResetGameUI Instance => _instance ??= new ResetGameUI();

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.ResetGameUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("ButtonConfim/Button"), Close);
        view.AddClick(Child("ButtonCancle/Button"), Ok);
        BuildList();
    }

    void BuildList()
    {
        var template = Child("item");
        var grid = Child("Grid");
        if (template == null || grid == null) return;
        template.SetActive(true);
        var data = GameData.Instance;
        foreach (var id in data.towerIDList)
        {
            if (id == 1) continue;
            var row = template.Clone(grid);
            row.Transform.LocalScale = Vector3.One;
            var v = data.GetUpValue(id);
            // A value of 0 shows the mask and ends the row there; a value of 4 hides it and goes
            // on to the model and the text "+4".
            row.Find("mask")?.SetActive(v == 0);
            if (v == 0) continue;
            // Tower 3 is looked up as "model/3" under the battle view; without that view or child
            // the row still gets its level text, only no model.
            if (BattleUI.Instance.transform?.Object.Find("model/" + id.ToString(CultureInfo.InvariantCulture)) is { } model)
                UICopy.Place(model, row, ModelDepth);
            SetText(row.Find("up"), "+" + v);
        }
        grid.GetComponent<Grid>()?.Reposition();
        template.SetActive(false);
    }

    /// <summary>
    /// This is the one place in the class that resumes the battle, so any new way of closing the
    /// panel has to set the play state too.
    /// </summary>
    public void Close(SceneObject go)
    {
        Battlelogic.Instance.ChangeState(EBattleState.EBattleState_Play);
        CloseUI();
    }

    public void Ok(SceneObject go) { }

    internal static void ResetInstance() => _instance = null;
}
