using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Battle;

/// <summary>The battle's side of the HUD: the build bar and its prices, the battle buttons and the battle speed.</summary>
public sealed partial class Battlelogic
{
    /// <summary>Fills the build bar from the player's tower kinds and binds the HUD's battle buttons.</summary>
    public void InitUIShow()
    {
        var view = BattleUI.Instance.mono;
        var hud = UITransform.Exists() ? UITransform!.Object : null;
        if (hud == null || view == null) return;
        var template = hud.Find("right/tower/item");
        var bar = hud.Find("right/tower/Grid");
        if (template != null && bar != null)
        {
            // A new set-up on the same HUD fills the bar anew instead of adding a second row of buttons.
            for (var i = bar.ChildCount - 1; i >= 0; i--) bar.GetChild(i).DestroyImmediate();
            foreach (var id in GameData.Instance.towerIDList) AddBuildButton(view, hud, template, bar, id);
            template.SetActive(false);
            bar.GetComponent<Grid>()?.Reposition();
        }
        hud.Find("model")?.SetActive(false);
        hud.Find("uptower")?.SetActive(false);
        BindTowerPopup(view, hud);
        UpdateLayer();
        view.AddClick(hud.Find("top/reset"), OpenResetUI);
        var teach = hud.Find("top/info/teachbtn");
        if (GameData.Instance.TeachIndex > 10) teach?.SetActive(false);
        else
        {
            teach?.SetActive(true);
            view.AddClick(teach, OpenTeach);
        }
        view.AddClick(hud.Find("B/btn"), ChangeBoss);
    }

    // A kind gets a button only when the HUD holds its preview model.
    void AddBuildButton(UIPanelView view, SceneObject hud, SceneObject template, SceneObject bar, int id)
    {
        var preview = hud.Find("model/" + id);
        if (preview == null) return;
        var button = template.Clone(bar);
        button.Name = id.ToString();
        button.Transform.LocalScale = Vector3.One;
        button.SetActive(true);
        if (button.Find("Label")?.GetComponent<Label>() is { } name) name.Text = DataManager.Instance.GetTowerConfig(id)?.Name ?? "";
        view.AddClick(button, AddTowerTip);
        var model = preview.Clone(button);
        model.Transform.LocalScale = Vector3.One;
        model.Transform.LocalPosition = new Vector3(0, 10, 0);
        model.SetActive(true);
        var price = GetTowerBuildGold(id);
        if (button.Find("jnum") is { } jnum)
        {
            if (jnum.GetComponent<Label>() is { } label) label.Text = price.ToString();
            if (price <= 9) jnum.Transform.LocalPosition = new Vector3(0, -36, 0);
        }
        button.Find("mask")?.SetActive(!GameData.Instance.BTowerUNLock(id));
    }

    // The tower popup's buttons: upgrade, sell, and the areas that close it.
    void BindTowerPopup(UIPanelView view, SceneObject hud)
    {
        view.AddClick(hud.Find("uptower/tower/l"), ClickUpdateTower);
        view.AddClick(hud.Find("uptower/tower/r"), ClickremoveTower);
        foreach (var path in new[] { "uptower/tower/mask", "uptower/tower/mask/1", "uptower/tower/mask/2", "uptower/tower/mask/3", "uptower/tower" })
            view.AddClick(hud.Find(path), CloseTowerUpClick);
    }

    // ---- build bar ----

    /// <summary>The number of towers of a kind on the map.</summary>
    public int GetTowerNum(int id)
    {
        var n = 0;
        for (var i = 0; i < towerList.Count; i++)
            if (towerList[i].ID == id) n++;
        return n;
    }

    /// <summary>The build price of a kind: its base price, raised for every tower of the kind on the map.</summary>
    public int GetTowerBuildGold(int id)
    {
        var row = DataManager.Instance.GetTowerConfig(id);
        return row == null ? 0 : Clamp32((Int128)row.Gold + (Int128)row.Gold_num_add * GetTowerNum(id));
    }

    /// <summary>Shows the build price of one kind's button, or of every button for id 0.</summary>
    public void UpdateBuildTowerGold(int id)
    {
        if (HudChild("right/tower/Grid") is not { } bar) return;
        foreach (var button in bar.Children)
        {
            if (!int.TryParse(button.Name, out var kind) || (id != 0 && kind != id)) continue;
            if (button.Find("jnum")?.GetComponent<Label>() is { } label) label.Text = GetTowerBuildGold(kind).ToString();
        }
    }

    /// <summary>The lock marks of the build bar, by the record layer.</summary>
    public void UpdateTowerLayer()
    {
        if (HudChild("right/tower/Grid") is not { } bar) return;
        foreach (var id in GameData.Instance.towerIDList)
            bar.FindChild(id.ToString())?.Find("mask")?.SetActive(!GameData.Instance.BTowerUNLock(id));
    }

    /// <summary>A build-bar button: a locked kind tells its unlock layer; an unlocked one starts placing, or tells of too little gold.</summary>
    public void AddTowerTip(SceneObject go)
    {
        if (battleState != EBattleState.EBattleState_Play) return;
        if (!int.TryParse(go.Name, out var id)) return;
        BuildTowerID = id;
        var data = GameData.Instance;
        if (!data.BTowerUNLock(id))
        {
            PopWordUI.Instance.Pop(Language.cengshu + ":" + data.GetTowerUnLockLayer(id) + " " + Language.jiesuo);
            return;
        }
        if (data.GetGold() < GetTowerBuildGold(id))
        {
            ShowGoldless();
            return;
        }
        ChangeState(EBattleState.EBattleState_AddTower);
        ShowAddTowerTip();
    }

    // ---- speed ----

    /// <summary>Binds the speed button and applies the current speed.</summary>
    public void InitHandModel()
    {
        BattleUI.Instance.mono?.AddClick(HudChild("top/info/speed"), SpeedClick);
        UpdateSpeed();
    }

    /// <summary>The speed button: 1, 2, 3, then 1 again.</summary>
    public void SpeedClick(SceneObject? go)
    {
        Speed = Speed >= 3 ? 1 : Speed + 1;
        UpdateSpeed();
    }

    /// <summary>The engine's time scale for the speed step (1.0, 1.4, 1.8) and the button's "X n".</summary>
    public void UpdateSpeed()
    {
        var scale = Speed switch { 2 => 1.4f, 3 => 1.8f, _ => 1f };
        if (Engine is { } engine) engine.Time.TimeScale = scale;
        if (HudChild("top/info/speed/Label")?.GetComponent<Label>() is { } label) label.Text = "X " + Speed;
    }

    public void SetTimeScale()
    {
        var scale = TimeScale switch { 2 => 1.3f, 4 => 1.6f, _ => 1f };
        if (Engine is { } engine) engine.Time.TimeScale = scale;
    }
}
