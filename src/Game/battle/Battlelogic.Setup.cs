using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Battle;

/// <summary>The set-up of a battle on the map, from the snapshot, and the making of towers and hero towers.</summary>
public sealed partial class Battlelogic
{
    internal const string BornModel = "born_modelpkg";
    const string BattleMusic = "bg_main_soundpkg";
    const int TipCopies = 45;
    const int PathMarkerCopies = 8;

    // Made once and reused by every set-up, so a second set-up replaces the first one's pending timer.
    TimerTickCallback? musicTimer;

    // The spawn portal of the current set-up, and the number of that set-up, so a portal arriving late for an
    // earlier one is not placed.
    SceneObject? spawnPortal;
    int setups;

    /// <summary>Sets the battle up on the map: map, markers, crystal, towers from the snapshot and the HUD; ends in Start.</summary>
    public void InitBattle()
    {
        var engine = Engine;
        if (engine == null)
        {
            Log.Error("InitBattle: no engine");
            return;
        }
        var world = engine.World;
        stageConfig = StageRow(mapID);
        RoundNum = 0;
        score = -10;
        bSuccess = false;
        MapMannager.Instance.LoadMapData(mapID);
        towerList.Clear();
        ResourceManager.Instance.CreateResource(GlobalVariable.FlitmarkName, null, null, null);
        ResourceManager.Instance.CreateResource(BUnitbase.UnitBaseName, null, null, null);
        GameEventMgr.Instance.CleanAllEvent();
        MapMannager.Instance.SetMapMask(false);
        map_transform = world.Find("MapRoot/map/unit")?.Transform;
        cameraTrans = world.Find("MapRoot/Camera")?.Transform;
        UITransform = BattleUI.Instance.transform;
        if (map_transform == null) Log.Error("InitBattle: the scene has no \"MapRoot/map/unit\"");
        HeroList.Clear();
        ReleaseEnemies();
        towerTipObjList.Clear();
        MapBuffManager.Instance.Clean();
        SpriteAnimation.BattleGate = bBulletPlay;

        var map = world.Find("MapRoot/map");
        if (map != null) BattleMapMarkers.Ensure(map);
        selectTrans = world.Find("MapRoot/map/select/select")?.Transform;
        if (selectTrans != null) selectTrans.LocalPosition = new Vector3(-1000, -1000, 0);
        PlaceCameraTarget();
        CopyTemplates(world, "MapRoot/map/tips", "MapRoot/map/select/item", TipCopies, TipsObjList);
        CopyTemplates(world, "MapRoot/map/mapnode", "MapRoot/map/select/node", PathMarkerCopies, nodeObjList);
        ZxTrans = map?.FindChild("zx")?.Transform;
        ZxTrans?.Object.SetActive(false);

        enemyBornVector2 = MapMannager.Instance.GetDataInfoPos(MapMannager.MarkerSpawn);
        EnemyBornPosInt = (int)enemyBornVector2.X * 100 + (int)enemyBornVector2.Y;
        AimTargetVector2 = MapMannager.Instance.GetDataInfoPos(MapMannager.MarkerCrystal);
        PlaceSpawnPortal();
        // A set-up replaces the objects of the one before it: one crystal, one portal, one camera target.
        shuijing?.Release();
        shuijing = new ShuiJing();
        shuijing.InstanceModel();
        TimerManager.Instance.Schedule(0.7f, musicTimer ??= OnMusicTimer, true);
        InitHandModel();
        monsternum_current = 0;
        InitLoadData();
        InitUIShow();
        ChangeState(EBattleState.EBattleState_Start);
    }

    static void OnMusicTimer(Timer timer)
    {
        TimerManager.Instance.Dispose(timer.onTimerTick);
        AudioTools.PlayMusic(BattleMusic, 0.3f, true);
    }

    /// <summary>A new "CameraTraget" just below the middle of the camera marker's tile, followed at once by the map camera.</summary>
    void PlaceCameraTarget()
    {
        if (map_transform == null) return;
        if (cameraTarget.Exists()) cameraTarget!.Object.DestroyImmediate();
        var target = new SceneObject("CameraTraget", map_transform.Object) { Layer = map_transform.Object.Layer };
        target.Transform.LocalScale = Vector3.One;
        cameraTarget = target.Transform;
        var tile = MapMannager.Instance.GetDataInfoPos(MapMannager.MarkerCamera);
        if (tile == Vector2.Zero) Log.Error("not find 100");
        cameraTarget.LocalPosition = new Vector3(tile.Y * 64 + 12, -tile.X * 64 - 58, 0);
        if (GameCamera.Instance is not { } camera) return;
        camera.size = 0.75f;
        camera.SetTarget(cameraTarget, true);
    }

    /// <summary>Empties a node of the map and fills it with copies of a template, listed in <paramref name="into"/>.</summary>
    static void CopyTemplates(SceneWorld world, string parentPath, string templatePath, int count, List<SceneObject> into)
    {
        var parent = world.Find(parentPath);
        GlobalFunction.ClearChild(parent?.Transform);
        into.Clear();
        var template = world.Find(templatePath);
        if (parent == null || template == null)
        {
            Log.Error($"InitBattle: the scene lacks \"{parentPath}\" or \"{templatePath}\"");
            return;
        }
        for (var i = 0; i < count; i++) into.Add(CopyUnder(template, parent));
    }

    static SceneObject CopyUnder(SceneObject template, SceneObject parent)
    {
        var copy = template.Clone(parent);
        copy.Transform.LocalScale = Vector3.One;
        return copy;
    }

    void PlaceSpawnPortal()
    {
        var tile = enemyBornVector2;
        var setup = ++setups;
        if (spawnPortal.Exists()) spawnPortal!.DestroyImmediate();
        spawnPortal = null;
        ResourceManager.Instance.CreateResource(BornModel, (_, _) =>
        {
            if (setup != setups || !map_transform.Exists() || ResourceManager.Instance.GetResource(BornModel) is not SceneObject template) return;
            var portal = PrefabLibrary.Instantiate(template, map_transform!.Object);
            portal.Transform.LocalScale = Vector3.One;
            portal.Transform.LocalPosition = MapMannager.TileCentre((int)tile.X, (int)tile.Y);
            spawnPortal = portal;
        }, null, null);
    }

    /// <summary>
    /// Starts reading what <see cref="InitLoadData"/> will draw on worker threads: the models of the snapshot's towers
    /// and of the owned heroes, and their atlases.
    /// </summary>
    public void ReadAheadSetup(EngineLoop engine)
    {
        var towers = new List<int>();
        for (var i = 0; i + 2 < bdata.dataList.Count; i += 3) towers.Add(bdata.dataList[i]);
        var heroes = GameData.Instance.haveHeroID;
        var towerKinds = towers.Distinct().ToList();
        AssetManager.ReadAhead(engine, towerKinds.Select(Tower.ModelOf).Concat(heroes.Select(TowerHero.ModelOf)));
        _ = engine.Ui.Atlases.ReadAhead(towerKinds.Select(Tower.AtlasOf).Concat(heroes.Select(TowerHero.AtlasOf)).Select(AtlasNeed.ReadOnly));
    }

    /// <summary>The layer and the towers of the snapshot, then the hero towers.</summary>
    public void InitLoadData()
    {
        Layer = bdata.layer;
        var data = bdata.dataList;
        if (data.Count > 0)
        {
            towerList.Clear();
            var k = data.Count / 3;
            for (var i = 0; i < k; i++) BuildTower(k + i, data[3 * i], data[3 * i + 1], data[3 * i + 2]);
        }
        BildTowerHero();
    }

    /// <summary>Makes one tower on a tile; a blocking tower closes its tile to the path. Callers test tile and gold.</summary>
    public void BuildTower(int uid, int id, int posIndex, int level)
    {
        var row = DataManager.Instance.GetTowerConfig(id);
        if (row == null || row.Type is < 0 or > 2)
        {
            Log.Error($"Tower kind {id} has no usable tower row; the tower on tile {posIndex} is not built");
            return;
        }
        Tower tower = row.Type switch
        {
            2 => new Tower_bomb(uid, id),
            1 => new Tower_Trap(uid, id),
            _ => new Tower(uid, id),
        };
        if (row.Type == 0) MapMannager.Instance.UpdateTileState(posIndex / 100, posIndex % 100, false);
        tower.PosIndex = posIndex;
        tower.Level = level;
        tower.UpLevel = GameData.Instance.GetUpValue(id);
        tower.LoadAndInstance(null);
        towerList.Add(tower);
    }

    /// <summary>One hero tower per owned hero, on the terrace behind the crystal.</summary>
    public void BildTowerHero()
    {
        var heroes = GameData.Instance.haveHeroID;
        int[] tiles = heroes.Count switch
        {
            1 => [515],
            2 => [615, 415],
            _ => [515, 415, 615],
        };
        for (var i = 0; i < TowerHeroList.Count; i++) TowerHeroList[i].ReleaseResource();
        TowerHeroList.Clear();
        for (var i = 0; i < heroes.Count && i < tiles.Length; i++)
        {
            var hero = new TowerHero(heroes[i]) { PosIndex = tiles[i] };
            hero.LoadAndInstance(null);
            TowerHeroList.Add(hero);
        }
    }
}
