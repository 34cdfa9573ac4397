using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The player's hand on the map: a press places the chosen tower kind, a tap on a tower opens its popup (upgrade,
/// sale), and a hold aims the hero towers at the finger.
/// </summary>
public sealed partial class Battlelogic
{
    /// <summary>A press held longer than this (game clock) aims the hero towers; a shorter one is a tap.</summary>
    public const float HoldSeconds = 0.3f;

    /// <summary>The hero towers aim this far above the finger.</summary>
    const float AimLift = 80;

    /// <summary>Only these columns take towers.</summary>
    const int FirstBuildColumn = 4, LastBuildColumn = 13;

    /// <summary>The last tiles of the map, in row order, get no placement marker.</summary>
    const int UnmarkedTiles = 76;

    const string BuildEffect = "refresh_monster_effectpkg";

    // The gold-shortage panel is open: presses on the map place nothing until it closes.
    bool goldLessOpen;

    /// <summary>True while the gold-shortage panel opened by the battle is open.</summary>
    internal bool GoldLessOpen => goldLessOpen;

    static double GameClock => Engine?.Time.Time ?? 0;

    /// <summary>The map's touches, in Play and AddTower: press, hold (after 0.3 s) and release of the primary pointer.</summary>
    public void CheckTouch()
    {
        if (Engine?.Input is not { } input) return;
        if (UiCamera.isUISelected)
        {
            btouchdown = false;
            return;
        }
        if (input.PointerDown) TouchDown(input.PointerPosition);
        else if (input.PointerHeld) TouchHeld(input.PointerPosition);
        else if (input.PointerUp) TouchUp(input.PointerPosition);
    }

    void TouchDown(Vector2 pointer)
    {
        lastpos = touchDownPos = new Vector3(pointer, 0);
        touchTime = (float)GameClock;
        btouchdown = true;
        touchtower = null;
        ZxTrans?.Object.SetActive(false);
        var tile = GetMapTiledPosByTouchpos();
        if (battleState != EBattleState.EBattleState_AddTower)
        {
            touchtower = GetTowerByPos(tile.x * 100 + tile.y);
            return;
        }
        // The gold-shortage panel stands over a paused choice: nothing is placed until it closes.
        if (goldLessOpen) return;
        PlaceChosenTower(tile.x, tile.y);
    }

    void TouchHeld(Vector2 pointer)
    {
        if (!btouchdown || !(GameClock - touchTime > HoldSeconds)) return;
        PlayerTouchPos = AimPoint(pointer);
        for (var i = 0; i < TowerHeroList.Count; i++) TowerHeroList[i].ChangeState(EAIState.EAIState_playskill);
        if (ZxTrans.Exists())
        {
            ZxTrans!.LocalPosition = PlayerTouchPos;
            ZxTrans.Object.SetActive(true);
        }
        var data = GameData.Instance;
        if (data.TeachIndex is not (0 or 1)) return;
        data.TeachIndex += 10;
        TeachCheck();
    }

    void TouchUp(Vector2 pointer)
    {
        btouchdown = false;
        ZxTrans?.Object.SetActive(false);
        if (GameClock - touchTime < HoldSeconds)
        {
            var tile = GetMapTiledPosByTouchpos();
            var tower = GetTowerByPos(tile.x * 100 + tile.y);
            if (tower != null && tower == touchtower && tower.TowerType != ETowerType.ETowerType_bomb) UpdateTower(tower);
        }
        else
        {
            for (var i = 0; i < TowerHeroList.Count; i++) TowerHeroList[i].ChangeState(EAIState.EAIState_idle);
        }
        lastpos = Vector3.Zero;
    }

    // ---- placing ----

    /// <summary>The press of AddTower on tile (row, column): places the chosen kind there, or cancels.</summary>
    internal void PlaceChosenTower(int row, int column)
    {
        var config = DataManager.Instance.GetTowerConfig(BuildTowerID);
        if (config == null || !bPosCanAddTower(row, column, config))
        {
            ChangeState(EBattleState.EBattleState_Play);
            HideTowerAddTip();
            return;
        }
        var price = GetTowerBuildGold(BuildTowerID);
        // The gold may have gone since the kind was chosen: no tower without paying.
        if (GameData.Instance.GetGold() < price)
        {
            HideTowerAddTip();
            ShowGoldless();
            return;
        }
        var blocking = config.Type == 0;
        if (blocking && !LeavesPath(row, column))
        {
            ChangeState(EBattleState.EBattleState_Play);
            HideTowerAddTip();
            ShowPathNode(false);
            AudioTools.PlaySound("error_soundpkg", 1, 1);
            PopWordUI.Instance.Pop(Language.bunnegzaibijinglujing, new Color(1, 0, 0, 1));
            return;
        }
        enemyUidIndex += 1;
        BuildTower(enemyUidIndex, BuildTowerID, row * 100 + column, 1);
        var data = GameData.Instance;
        data.TowerAllNum += 1;
        data.UseGold(price);
        UpdateBuildTowerGold(BuildTowerID);
        ChangeState(EBattleState.EBattleState_Play);
        HideTowerAddTip();
        if (blocking) ShowPathNode(false);
        AudioTools.PlaySound("towerup_soundpkg", 0.5f, 1);
        ShowBuildEffect(row, column);
        if (data.TeachIndex is not (0 or 10)) return;
        data.TeachIndex += 1;
        TeachCheck();
    }

    /// <summary>Whether the spawn tile still reaches the crystal with tile (row, column) closed; it stays closed when it does.</summary>
    bool LeavesPath(int row, int column)
    {
        var map = MapMannager.Instance;
        map.UpdateTileState(row, column, false);
        if (map.FindPath(enemyBornVector2, AimTargetVector2) != null) return true;
        // Freeing opens only road, so a hedge or rock tile stays closed.
        map.UpdateTileState(row, column, true);
        return false;
    }

    // Tiles whose build effect waits for the effect's delivery. One request serves every placement until then, so
    // placements between two frames keep no more than one entry a tile.
    readonly List<int> buildEffectTiles = new();

    void ShowBuildEffect(int row, int column)
    {
        var tile = row * 100 + column;
        if (buildEffectTiles.Contains(tile)) return;
        buildEffectTiles.Add(tile);
        if (buildEffectTiles.Count > 1) return;
        if (ResourceManager.Instance.CreateResource(BuildEffect, (_, _) => PlaceBuildEffects(), null, null) <= 0) buildEffectTiles.Clear();
    }

    void PlaceBuildEffects()
    {
        var tiles = buildEffectTiles.ToArray();
        buildEffectTiles.Clear();
        if (!map_transform.Exists() || ResourceManager.Instance.GetResource(BuildEffect) is not SceneObject template) return;
        foreach (var tile in tiles)
        {
            var effect = PrefabLibrary.Instantiate(template, map_transform!.Object);
            effect.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            effect.Transform.LocalPosition = MapMannager.TileCentre(tile / 100, tile % 100);
            effect.Destroy(2);
        }
    }

    /// <summary>
    /// Whether tile (row <paramref name="x"/>, column <paramref name="y"/>) takes a tower of that row: a map tile in
    /// columns 4 to 13 with no tower on it, except that a bomb may join a trap. The path is tested only when placing.
    /// </summary>
    public bool bPosCanAddTower(int x, int y, TowerConfig tconfig)
    {
        if (y < FirstBuildColumn || y > LastBuildColumn) return false;
        if (MapMannager.Instance.GetMapInfo(x, y) == 0) return false;
        var tile = x * 100 + y;
        var sharing = 0;
        Tower? first = null;
        for (var i = 0; i < towerList.Count; i++)
        {
            if (towerList[i].PosIndex != tile) continue;
            sharing++;
            first ??= towerList[i];
        }
        if (sharing == 0) return true;
        return sharing == 1 && tconfig.Type == 2 && first!.TowerType == ETowerType.ETowerType_trap;
    }

    // ---- the pointer on the map ----

    /// <summary>The map point under the pointer, in map units.</summary>
    Vector3 PointerMapPoint()
    {
        if (Engine is not { } engine || GameCamera.Instance?.camera is not { } camera || !camera.IsAlive) return Vector3.Zero;
        var world = camera.ScreenToWorldPoint(engine.Input.PointerPosition, engine.Screen);
        var local = map_transform.Exists() ? map_transform!.InverseTransformPoint(world) : world;
        return new Vector3(local.X, local.Y, 0);
    }

    /// <summary>The tile under the pointer: its row and column, truncated toward zero.</summary>
    public Pos GetMapTiledPosByTouchpos()
    {
        var point = PointerMapPoint();
        return new Pos(-(int)(point.Y / 64), (int)(point.X / 64));
    }

    Vector3 AimPoint(Vector2 pointer)
    {
        var point = PointerMapPoint();
        return new Vector3(point.X, point.Y + AimLift, 0);
    }

    // ---- towers by tile ----

    /// <summary>The first tower on tile (row <paramref name="x"/>, column <paramref name="y"/>), or null when there is none or it is a bomb.</summary>
    public Tower? GetPosTower(int x, int y)
    {
        var tile = x * 100 + y;
        for (var i = 0; i < towerList.Count; i++)
        {
            if (towerList[i].PosIndex != tile) continue;
            return towerList[i].TowerType == ETowerType.ETowerType_bomb ? null : towerList[i];
        }
        return null;
    }

    /// <summary>The first tower whose tile index is <paramref name="posInt"/>.</summary>
    public Tower? GetTowerByPos(int posInt)
    {
        for (var i = 0; i < towerList.Count; i++)
            if (towerList[i].PosInt == posInt) return towerList[i];
        return null;
    }

    public Tower? GetTowerByPos(int x, int y) => GetTowerByPos(x * 100 + y);

    // ---- markers of AddTower ----

    /// <summary>The chosen kind's tip, and every tile marked blue (usable) or red, fading in as a wave from tile (5, 9).</summary>
    public void ShowAddTowerTip()
    {
        showBuildTowerTopTip();
        var map = MapMannager.Instance;
        var n = map.height * map.width - UnmarkedTiles;
        var world = Engine?.World;
        if (towerTipObjList.Count == 0 && n > 0 && world?.Find("MapRoot/map/select/item") is { } template && world.Find("MapRoot/map/topnode") is { } holder)
            for (var i = 0; i < n; i++) towerTipObjList.Add(CopyUnder(template, holder));
        var config = DataManager.Instance.GetTowerConfig(BuildTowerID);
        for (var i = 0; i < n && i < towerTipObjList.Count; i++) MarkTile(towerTipObjList[i], i / map.width, i % map.width, config);
    }

    void MarkTile(SceneObject marker, int row, int column, TowerConfig? config)
    {
        marker.SetActive(true);
        marker.Transform.LocalPosition = MapMannager.TileGround(row, column);
        var label = marker.FindChild("Label")?.GetComponent<Label>();
        if (label != null) label.Text = "";
        var usable = config != null && bPosCanAddTower(row, column, config);
        if (!usable && GetPosTower(row, column) is { ID: > 1 } tower && label != null) label.Text = "Lv." + tower.Level;
        // An empty label's own panel is hidden, so only the levels shown cost a draw.
        label?.Object.SetActive(label.Text.Length > 0);
        if (marker.GetComponentInChildren<Sprite>(true) is not { } sprite) return;
        sprite.SpriteName = usable ? "blue" : "red";
        sprite.Alpha = 0;
        if (sprite.GetComponent<TweenAlpha>() is not { } fade) return;
        fade.Delay = MathF.Sqrt((row - 5) * (row - 5) + (column - 9) * (column - 9)) * 0.05f;
        fade.ResetToBeginning();
        fade.PlayForward();
    }

    /// <summary>The popup's top part for the chosen kind, and the frame over its bar button.</summary>
    public void showBuildTowerTopTip()
    {
        var config = DataManager.Instance.GetTowerConfig(BuildTowerID);
        HudChild("uptower")?.SetActive(true);
        HudChild("uptower/tower")?.SetActive(false);
        SetHudLabel("uptower/top/name", config?.Name ?? "");
        SetHudLabel("uptower/top/desc", config?.Desc ?? "");
        SetHudLabel("uptower/top/att", Language.shanghai + ":" + KindAttackText(config));
        SetHudLabel("uptower/top/level", "");
        if (HudChild("right/tower/select") is { } frame && HudChild("right/tower/Grid/" + BuildTowerID) is { } button)
        {
            frame.Transform.Position = button.Transform.Position;
            frame.SetActive(true);
        }
        ShowPreview(BuildTowerID, Vector3.Zero);
    }

    // The attack a kind would have when built: a bomb's follows the layer.
    string KindAttackText(TowerConfig? config)
    {
        if (config == null) return "";
        var up = GameData.Instance.GetUpValue(BuildTowerID);
        if (config.Type != 2) return up > 0 ? config.Attack_base + "+" + up : config.Attack_base.ToString();
        var text = (Layer + config.Attack_base).ToString();
        return up > 0 ? text + "+" + Math.Max(1, (long)up * Layer / 2) : text;
    }

    void ShowPreview(int id, Vector3 at)
    {
        if (HudChild("uptower/top/item/model") is not { } holder) return;
        GlobalFunction.ClearChild(holder.Transform);
        if (HudChild("model/" + id) is not { } preview) return;
        var copy = preview.Clone(holder);
        copy.Name = id.ToString();
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = at;
        copy.SetActive(true);
    }

    /// <summary>Hides the popup, every tile marker and the frame over the bar button.</summary>
    public void HideTowerAddTip()
    {
        HudChild("uptower")?.SetActive(false);
        for (var i = 0; i < towerTipObjList.Count; i++)
            if (towerTipObjList[i].Exists()) towerTipObjList[i].SetActive(false);
        HudChild("right/tower/select")?.SetActive(false);
    }

    // ---- the tower popup ----

    /// <summary>Opens the popup of a tapped tower.</summary>
    public void UpdateTower(Tower tower)
    {
        selectTower = tower;
        ChangeState(EBattleState.EBattleState_UPTower);
        showSelectTowerUI(tower);
    }

    /// <summary>Fills the popup of a tower: stats, level, preview, and the upgrade price in red when the gold is short.</summary>
    public void showSelectTowerUI(Tower tower)
    {
        HudChild("uptower")?.SetActive(true);
        if (HudChild("uptower/tower") is { } panel)
        {
            var at = ScreenPosToUIPos(TowerScreenPoint(tower));
            panel.Transform.Position = new Vector3(at.X, at.Y, panel.Transform.Position.Z);
            panel.SetActive(true);
        }
        var config = tower.towerConfig;
        SetHudLabel("uptower/top/name", config?.Name ?? "");
        SetHudLabel("uptower/top/desc", config?.Desc ?? "");
        SetHudLabel("uptower/top/att", tower.ID == 1 ? "" : AttackText(tower));
        SetHudLabel("uptower/top/level", "Lv." + tower.Level);
        ShowPreview(tower.ID, new Vector3(0, 10, 0));
        HudChild("uptower/tower/l")?.SetActive(tower.ID != 1);
        if (HudChild("uptower/tower/l/jnum") is not { } jnum) return;
        var price = GetTowerUpGold(tower);
        if (jnum.GetComponent<Label>() is { } label)
        {
            label.Text = price.ToString();
            var x = GameData.Instance.GetGold() < price ? 0f : 1f;
            label.Color = new Color(1, x, x, 1);
        }
        jnum.Transform.LocalPosition = price < 100 ? new Vector3(-10, -29, 0) : new Vector3(-22, -29, 0);
    }

    static string AttackText(Tower tower)
    {
        var text = Language.shanghai + ":[FFB600]" + tower.GetAttack() + "[-]         " + Language.xiayiji + ":[FFB600]+" + "1";
        return tower.UpLevel > 0 ? text + "+" + tower.UpLevel : text;
    }

    Vector2 TowerScreenPoint(Tower tower)
    {
        if (Engine is not { } engine || GameCamera.Instance?.camera is not { } camera || !camera.IsAlive) return Vector2.Zero;
        var world = tower.ModelTrans.Exists() ? tower.ModelTrans!.Position : map_transform?.TransformPoint(tower.Position) ?? tower.Position;
        return camera.WorldToScreenPoint(world, engine.Screen);
    }

    /// <summary>A screen point as a point of the UI camera's space.</summary>
    public Vector3 ScreenPosToUIPos(Vector2 screenPos)
    {
        var camera = Engine?.World.Find("UIRoot_uipkg/Camera")?.GetComponent<UiCamera>();
        return camera?.ScreenToWorld(screenPos) ?? Vector3.Zero;
    }

    /// <summary>The upgrade price of a tower at its level: (gold_level_add × L + gold / 2) in whole tens.</summary>
    public static int GetTowerUpGold(Tower tower)
    {
        var config = tower.towerConfig;
        if (config == null) return 0;
        var price = ((long)config.Gold_level_add * tower.Level + config.Gold / 2) / 10 * 10;
        return (int)Math.Clamp(price, 0, int.MaxValue);
    }

    /// <summary>The popup's upgrade button: pays and raises the level, or opens the gold-shortage panel.</summary>
    public void ClickUpdateTower(SceneObject go)
    {
        if (selectTower is not { } tower) return;
        var price = GetTowerUpGold(tower);
        if (GameData.Instance.GetGold() < price)
        {
            ShowGoldless();
            return;
        }
        GameData.Instance.UseGold(price);
        tower.Level += 1;
        AudioTools.PlaySound("towerup_soundpkg", 0.7f, 1);
        showSelectTowerUI(tower);
        if (HudChild("uptower/tower/effect") is not { } effect) return;
        effect.SetActive(false);
        effect.SetActive(true);
    }

    /// <summary>Closes the tower popup.</summary>
    public void CloseTowerUpClick(SceneObject go)
    {
        HudChild("uptower")?.SetActive(false);
        ChangeState(EBattleState.EBattleState_Play);
        HudChild("uptower/tower/effect")?.SetActive(false);
    }

    /// <summary>The popup's sell button: the sale panel, over the open popup.</summary>
    public void ClickremoveTower(SceneObject go)
    {
        if (selectTower != null) Hooks.OpenRemoveTower(selectTower);
    }

    /// <summary>The sale panel paid the refund: the selected tower goes.</summary>
    public void RemoveTowerBack()
    {
        HudChild("uptower")?.SetActive(false);
        if (selectTower is { } tower)
        {
            RemoveTower(tower);
            UpdateBuildTowerGold(tower.ID);
            selectTower = null;
        }
        ChangeState(EBattleState.EBattleState_Play);
    }

    /// <summary>Takes a tower off the map (its tile freed when it blocked one) and redraws the path.</summary>
    public void RemoveTower(Tower tower)
    {
        tower.ReleaseResource();
        towerList.Remove(tower);
        ShowPathNode(false);
    }

    // ---- gold shortage ----

    /// <summary>Not enough gold: the gold-shortage panel over a paused choice; the map places nothing while it is open.</summary>
    public void ShowGoldless()
    {
        HudChild("uptower")?.SetActive(false);
        HudChild("uptower/tower/effect")?.SetActive(false);
        ChangeState(EBattleState.EBattleState_AddTower);
        goldLessOpen = true;
        Hooks.OpenGoldLess();
    }

    /// <summary>The gold-shortage panel closed.</summary>
    public void GoldLessBack()
    {
        goldLessOpen = false;
        ChangeState(EBattleState.EBattleState_Play);
    }

    /// <summary>The tutorial button goes once the tutorial's two steps (placing and holding) are done.</summary>
    public void TeachCheck()
    {
        if (GameData.Instance.TeachIndex == 11) HudChild("top/info/teachbtn")?.SetActive(false);
    }

    void SetHudLabel(string path, string text)
    {
        if (HudChild(path)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
