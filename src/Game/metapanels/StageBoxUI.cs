/*
 * Shows the chest of one stage and closes itself whichever way the player answers. Open stores the
 * stage id before it asks for the panel, because AttachView reads that id to look up the stage
 * record. Both the plain button and the finished advertisement go through GetBox and then Close,
 * which hands over to the delayed shrink.
 */
using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>A stage's chest: open it, or open it after an advertisement; either grants nothing and closes.</summary>
public class StageBoxUI : UILogicBase
{
    static StageBoxUI? _instance;

    public static StageBoxUI Instance => _instance ??= new StageBoxUI();

    public int stageid;
    public StageConfig? stageconfig;

    readonly ShrinkingClose shrink;

    StageBoxUI() => shrink = new ShrinkingClose(this, 0.2f);

    public void Open(int id)
    {
        stageid = id;
        PanelManager.Instance.CreatePanel(EUILogicType.StageBoxUI);
    }

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("info/closeButton"), Close);
        stageconfig = DataManager.Instance.GetStageConfig(stageid);
        Child("info/item")?.SetActive(false);
        Child("info/Grid")?.GetComponent<Grid>()?.Reposition();
        view.AddClick(Child("info/Button"), go =>
        {
            GetBox(1);
            Close(go);
        });
        // The panel stays open until the advertisement calls adback; with no ad manager the tap
        // does nothing.
        view.AddClick(Child("info/adButton"), _ => AdManager.instance?.ShowAd(adback));
    }

    public void adback()
    {
        GetBox(2);
        Close(null);
    }

    /// <summary>The chest's rewards: none.</summary>
    public List<RewardData> GetBox(int scale) => new();

    /// <summary>
    /// Adds one reward cell to the grid: id 12 with num 3 gives a row named "12" that reads "x3".
    /// An unknown id leaves the template's name and icon in place, as SetItem returns on a null
    /// record, but the count is still written. Laying out the grid is left to the caller.
    /// </summary>
    public void InitItem(SceneObject template, int id, int num)
    {
        if (Child("info/Grid") is not { } grid) return;
        var row = template.Clone(grid);
        row.Transform.LocalScale = Vector3.One;
        UITools.SetItem(DataManager.Instance.GetItemConfig(id), row.Find("Label"), row.Find("icon"), row.Find("quality"), row);
        SetText(row.Find("num"), "x" + num);
        row.Name = id.ToString(CultureInfo.InvariantCulture);
    }

    public void Close(SceneObject? go) => shrink.Start(hideBackground: true);

    internal static void ResetInstance() => _instance = null;
}
