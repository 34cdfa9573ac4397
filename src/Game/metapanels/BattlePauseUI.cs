using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>
/// The hero battle's pause: the clock stops, the chosen perks are listed and a tap shows a perk's text; continue puts
/// the battle's speed back, and so does the view's end by any other road.
/// </summary>
public class BattlePauseUI : UILogicBase
{
    static BattlePauseUI? _instance;

    public static BattlePauseUI Instance => _instance ??= new BattlePauseUI();

    // The clock this view stopped is still stopped.
    bool stopped;

    public void Open() => PanelManager.Instance.CreatePanel(EUILogicType.BattlePauseUI);

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        view.AddClick(Child("info/jixu"), Close);
        if (MainGame.Instance.Engine is { } engine) engine.Time.TimeScale = 0;
        stopped = true;
        view.AddClick(Child("info/jieshu"), End);
        ListPerks(view);
        SetText("info/desc", "");
    }

    /// <summary>One row per chosen perk, from the template of this view.</summary>
    void ListPerks(UIPanelView view)
    {
        var template = Child("info/item");
        var grid = Child("info/ScrollView/Grid");
        if (template == null || grid == null) return;
        var list = BattleSkillManager.Instance.BattleSkillList;
        for (var i = 0; i < list.Count; i++)
        {
            var row = template.Clone(grid);
            row.SetActive(true);
            row.Transform.LocalScale = Vector3.One;
            SetText(row.Find("name"), list[i].battleSkillConfig?.Name ?? "");
            SetText(row.Find("lv"), "Lv " + list[i].Level);
            row.Name = i.ToString(CultureInfo.InvariantCulture);
            view.AddClick(row, skillclick);
        }
        template.SetActive(false);
        // The grid laid itself out on its first frame, before these rows; without this they sit at the template's place.
        grid.GetComponent<Grid>()?.Reposition();
    }

    public void skillclick(SceneObject go)
    {
        var list = BattleSkillManager.Instance.BattleSkillList;
        if (!int.TryParse(go.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) || i < 0 || i >= list.Count) return;
        SetText("info/desc", UITools.GetBattleSkillDesc(list[i].battleSkillConfig, list[i].Level));
    }

    public void End(SceneObject go) => MessageBoxUI.Instance.OpenMassageConfim(Language.GetLanguage(Language.jieshu), _ => { });

    public void Close(SceneObject go)
    {
        Restore();
        CloseUI();
    }

    public override void Destroy()
    {
        // Destroyed by another road (every panel closed at once): without this every scaled timer would stay stopped.
        Restore();
        base.Destroy();
    }

    void Restore()
    {
        if (!stopped) return;
        stopped = false;
        Battlelogic.Instance.SetTimeScale();
    }

    internal static void ResetInstance() => _instance = null;
}
