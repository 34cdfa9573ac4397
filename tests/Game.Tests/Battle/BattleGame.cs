using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// The real game on the headless host, on a copy of the packed resources in which every model and effect the
/// battle loads exists: the game's own where it has them, else a small stand-in that has the structure the battle
/// expects (see src/Game/battle/MODELS.md), drawn from a test atlas with the crystal's and the units' frames.
/// </summary>
internal sealed class BattleGame : IDisposable
{
    const string ModelFolder = "BuildResData/ResModel/ModelPKG";
    const string EffectFolder = "BuildResData/ResEffect/EffectPKG";
    const string AtlasFolder = "BuildResData/ResUI/Atlas";
    public const string TestAtlas = "BattleTest_atlaspkg";

    static readonly Lazy<string> Root = new(MakeRoot);

    BattleGame(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public EngineLoop Engine => Host.Engine;

    public static Battlelogic Battle => Battlelogic.Instance;

    /// <summary>The real panels, except the tutorial, which would pause the first battle of a new game.</summary>
    sealed class PlayOnHooks : BattleHooks
    {
        public override void OpenTeach(int index) { }
    }

    /// <summary>
    /// Boots the game and runs start-up until the battle HUD has set the battle up. Without <paramref name="hooks"/>
    /// the battle's panels are the real ones, the tutorial left out.
    /// </summary>
    public static BattleGame BootToBattle(float stepSeconds = 1f / 30f, BattleHooks? hooks = null, int width = 1280, int height = 720)
    {
        GameProcess.Reset();
        Battlelogic.Instance.Hooks = hooks ?? new PlayOnHooks();
        var host = new HeadlessHost(new HeadlessOptions
        {
            StepSeconds = stepSeconds, ResourceRoot = Root.Value, Draw = false, Width = width, Height = height,
        });
        var game = new BattleGame(host);
        try
        {
            GameEntry.Start(host.Engine);
            if (!host.RunUntil(() => Battle.battleState != EBattleState.EBattleState_null, 600))
                throw new InvalidOperationException("the battle was not set up");
        }
        catch
        {
            game.Dispose();
            throw;
        }
        return game;
    }

    /// <summary>
    /// A new game's battle, seeded, playing with ten towers beside the road and its banners closed as they open; step
    /// it with <see cref="RunLayers"/>.
    /// </summary>
    public static BattleGame BootSeededTowerBattle()
    {
        var game = BootToBattle(hooks: new RecordingBattleHooks());
        BattleFuncion.SetRandomSeed(2024);
        game.RunToPlay();
        int[] kinds = { 6, 7, 8, 9, 10, 12 };
        for (var i = 0; i < 10; i++) game.Build(kinds[i % kinds.Length], i < 5 ? 4 : 6, 5 + i % 5);
        return game;
    }

    /// <summary>One frame; a cleared layer goes on to the next at once, its record noted, as its banner would.</summary>
    public void RunLayers()
    {
        RunFrames();
        if (Battle.battleState != EBattleState.EBattleState_NewLayer) return;
        var data = GameData.Instance;
        if (Battle.Layer > data.MaxLayer) data.MaxLayer = Battle.Layer;
        Battle.ChangeState(EBattleState.EBattleState_Start);
    }

    /// <summary>Runs until the Start countdown has ended and the layer plays.</summary>
    public void RunToPlay()
    {
        if (!Host.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Play, 120)) throw new InvalidOperationException("no Play");
    }

    public void RunFrames(int count = 1) => Host.RunFrames(count);

    public bool RunUntil(Func<bool> condition, int maxFrames = 3000) => Host.RunUntil(condition, maxFrames);

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// An enemy of that kind placed now on tile (row, column) and listed, its model loaded first; the battle is paused
    /// so that nothing moves until the test lets it.
    /// </summary>
    public Enemy Place(int kind, int row, int column, bool boss = false)
    {
        Battle.ChangeState(EBattleState.EBattleState_Pause);
        var enemy = new Enemy(kind, ++Battle.enemyUidIndex) { PosIndex = row * 100 + column, bBoss = boss };
        ResourceManager.Instance.CreateResource(enemy.modelstr, null, null, null);
        if (!RunUntil(() => ResourceManager.Instance.GetResource(enemy.modelstr) != null && ResourceManager.Instance.GetResource(BUnitbase.UnitBaseName) != null, 10))
            throw new InvalidOperationException("model not loaded: " + enemy.modelstr);
        enemy.Instance();
        Battle.UnitList.Add(enemy);
        return enemy;
    }

    /// <summary>A monster kind of the real table that walks, or one that flies.</summary>
    public static int Kind(bool flies) =>
        DataManager.Instance.GetStageList().SelectMany(r => r.Monster_id ?? new List<int>())
            .First(id => DataManager.Instance.GetMonsterConfig(id) is { } m && (m.Bfly == "1") == flies && m.Type == 0);

    /// <summary>Every enemy of the list whose model has been placed.</summary>
    public static List<BUnitbase> PlacedEnemies() => Battle.UnitList.Where(u => u.RootTrans != null).ToList();

    // ---- the resource copy ----

    static string MakeRoot()
    {
        var root = Path.Combine(Path.GetTempPath(), "vorrandel-battle-res-" + Guid.NewGuid().ToString("N"));
        Copy(PackedStore.DefaultRoot, root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(root, true); }
            catch (IOException) { }
        };
        File.WriteAllText(Path.Combine(root, AtlasFolder, TestAtlas), AtlasJson());
        foreach (var model in MonsterModels()) AddIfMissing(root, ModelFolder, model, MonsterJson(model));
        AddIfMissing(root, ModelFolder, BUnitbase.UnitBaseName, UnitBaseJson);
        AddIfMissing(root, ModelFolder, ShuiJing.ModelName, CrystalJson);
        AddIfMissing(root, ModelFolder, "born_modelpkg", MarkJson("born", "8040FF80"));
        AddIfMissing(root, EffectFolder, Enemy.BossRingName, MarkJson("ring", "FFD04A80"));
        AddIfMissing(root, EffectFolder, GlobalVariable.FlitmarkName, FlitmarkJson);
        foreach (var kind in TowerKinds) AddIfMissing(root, ModelFolder, $"t_{kind}_modelpkg", TowerJson(kind));
        foreach (var shot in new[] { "j_jian_modelpkg", "j_jian2_modelpkg", "j_ball_modelpkg", "j_para_modelpkg" })
            AddIfMissing(root, ModelFolder, shot, MarkJson(shot, "FFFFFF"));
        AddIfMissing(root, ModelFolder, "shandian_modelpkg", BoltJson);
        AddIfMissing(root, ModelFolder, TowerLastSkill.BeamModel, BeamJson);
        for (var hero = 1; hero <= 3; hero++)
        {
            AddIfMissing(root, ModelFolder, $"hero_{hero}_modelpkg", HeroJson(hero));
            AddIfMissing(root, EffectFolder, $"hero_{hero}_effectpkg", MarkJson("hero_shot", "FFD040"));
        }
        foreach (var effect in new[] { "hit1", "hit2", "gongjianhit", "hitbing", "hitjiguang", "hitpaota2", "bomb_eff", "jiazi", "refresh_monster", "buff_liuxue", "buff_zhongdu" })
            AddIfMissing(root, EffectFolder, effect + "_effectpkg", MarkJson(effect, "FF804080"));
        return root;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    static void AddIfMissing(string root, string folder, string name, string json)
    {
        var dir = Path.Combine(root, folder);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        if (!File.Exists(path)) File.WriteAllText(path, json);
    }

    /// <summary>The model names of the monster table, read from the packed table through the game's own registry.</summary>
    static IEnumerable<string> MonsterModels()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var source = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "tables", "MonsterConfig.json"));
        foreach (var row in System.Text.Json.JsonDocument.Parse(source).RootElement.EnumerateArray())
            if (row.TryGetProperty("model", out var model)) names.Add(model.GetString() + "_modelpkg");
        return names;
    }

    /// <summary>The tower kinds of the build bar.</summary>
    public static readonly int[] TowerKinds = { 1, 2, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14 };

    static string TowerJson(int kind) => $$"""
        { "name": "t_{{kind}}", "layer": "Map", "components": [ { "type": "Panel", "sortingOrder": 4 } ],
          "children": [
            { "name": "base", "components": [ { "type": "Sprite", "atlas": "{{TestAtlas}}", "spriteName": "idle_0", "size": [60, 60] } ] },
            { "name": "t", "pos": [0, 40],
              "children": [
                { "name": "m", "components": [
                    { "type": "Sprite", "atlas": "{{TestAtlas}}", "spriteName": "idle_0", "size": [40, 40] },
                    { "type": "SpriteAnimation", "namePrefix": "idle_", "framesPerSecond": 10, "loop": true, "bBattlePlay": true, "ignoreTimeScale": false } ] },
                { "name": "fire", "pos": [0, 20] } ] } ] }
        """;

    static string HeroJson(int hero) => $$"""
        { "name": "hero_{{hero}}", "layer": "Map", "components": [ { "type": "Panel", "sortingOrder": 4 } ],
          "children": [
            { "name": "Sprite", "components": [ { "type": "Sprite", "atlas": "{{TestAtlas}}", "spriteName": "64x_01_32", "size": [64, 64] } ] },
            { "name": "point", "pos": [-20, 40] } ] }
        """;

    const string BoltJson = """
        { "name": "shandian", "layer": "Map", "components": [ { "type": "LineRenderer", "width": 3, "glowWidth": 9 } ] }
        """;

    const string BeamJson = """
        { "name": "Laser6", "layer": "Map", "components": [ { "type": "LineRenderer", "width": 4 } ],
          "children": [
            { "name": "start", "children": [ { "name": "glow", "components": [ { "type": "ParticleEmitter", "rate": 10, "loop": true } ] } ] },
            { "name": "end", "children": [ { "name": "glow", "components": [ { "type": "ParticleEmitter", "rate": 10, "loop": true } ] } ] } ] }
        """;

    static string MonsterJson(string name) => $$"""
        { "name": "{{name}}", "layer": "Map",
          "components": [ { "type": "Panel" }, { "type": "BoxCollider", "center": [0, 24, 0], "size": [36, 44, 1] } ],
          "children": [
            { "name": "Sprite", "components": [ { "type": "Sprite", "atlas": "{{TestAtlas}}", "spriteName": "64x_01_4", "size": [56, 56] } ] },
            { "name": "point_tou", "pos": [0, 56] }
          ] }
        """;

    const string UnitBaseJson = """
        { "name": "unitbase", "layer": "Map",
          "children": [
            { "name": "bar", "pos": [0, 66], "components": [ { "type": "Panel", "sortingOrder": 6 } ],
              "children": [
                { "name": "hp", "pos": [-20, 0],
                  "components": [
                    { "type": "Sprite", "spriteName": "white_square", "size": [40, 6], "pivot": "Left", "color": "000000A0" },
                    { "type": "Slider", "foreground": "@bar/hp/Foreground", "value": 1 } ],
                  "children": [
                    { "name": "Foreground",
                      "components": [
                        { "type": "Sprite", "spriteName": "white_square", "spriteType": "Filled", "fillDirection": "Horizontal",
                          "size": [40, 6], "pivot": "Left", "depth": 1 },
                        { "type": "TweenColor", "enabled": false, "from": "FFFFFF", "to": "FF4040", "duration": 0.2 } ] } ] },
                { "name": "boss", "active": false, "pos": [0, 14],
                  "components": [ { "type": "Sprite", "spriteName": "red_point", "size": [18, 18] } ] }
              ] }
          ] }
        """;

    const string CrystalJson = $$"""
        { "name": "shuijing", "layer": "Map",
          "children": [
            { "name": "Sprite",
              "components": [
                { "type": "Sprite", "atlas": "{{TestAtlas}}", "spriteName": "shuijing_0", "size": [64, 96] },
                { "type": "SpriteAnimation", "namePrefix": "shuijing_", "framesPerSecond": 10, "loop": false, "bBattlePlay": true } ] }
          ] }
        """;

    const string FlitmarkJson = """
        { "name": "eff_ui_Flitmark", "layer": "Map", "components": [ { "type": "Panel", "sortingOrder": 10 }, { "type": "Flitmark" } ] }
        """;

    static string MarkJson(string name, string colour) => $$"""
        { "name": "{{name}}", "layer": "Map",
          "components": [ { "type": "ShapeRenderer", "shapes": [ { "shape": "circle", "r": 24, "fill": "{{colour}}" } ] } ] }
        """;

    // Six crystal frames and every walking and death frame a unit shows.
    static string AtlasJson()
    {
        var sprites = new List<string>();
        for (var i = 0; i < 6; i++) sprites.Add($"\"shuijing_{i}\": {{ \"size\": [16, 24], \"shapes\": [ {{\"shape\": \"roundRect\", \"x\": -8, \"y\": -12, \"w\": 16, \"h\": 24, \"r\": 3, \"fill\": \"40C0FF\"}} ] }}");
        foreach (var frame in new[] { "idle_0", "idle_1", "attack_0", "attack_1", "attack_2", "jiazi_attack_0", "jiazi_attack_1" })
            sprites.Add($"\"{frame}\": {{ \"size\": [16, 16], \"shapes\": [ {{\"shape\": \"circle\", \"r\": 7, \"fill\": \"C08040\"}} ] }}");
        for (var i = 4; i <= 64; i++) sprites.Add($"\"64x_01_{i}\": {{ \"size\": [16, 16], \"shapes\": [ {{\"shape\": \"circle\", \"r\": 7, \"fill\": \"60D060\"}} ] }}");
        return "{ \"name\": \"" + TestAtlas + "\", \"sprites\": {\n" + string.Join(",\n", sprites) + "\n} }";
    }

    // ---- a quiet field for tower tests ----

    /// <summary>
    /// In Play with no towers, no enemies and no more spawns: the wave never ends, so enemies a test places and
    /// kills leave the layer running.
    /// </summary>
    public void Quiet()
    {
        RunToPlay();
        for (var i = 0; i < Battle.towerList.Count; i++) Battle.towerList[i].ReleaseResource();
        Battle.towerList.Clear();
        for (var i = 0; i < Battle.UnitList.Count; i++) Battle.UnitList[i].ReleaseUnit();
        Battle.UnitList.Clear();
        Battle.m_num_all = 1000;
        Battle.createMonsterCD = 1e9f;
        RunFrames(2);
    }

    /// <summary>A tower built through the battle on tile (row, column), its model placed.</summary>
    public Tower Build(int kind, int row, int column, int level = 1)
    {
        Battle.BuildTower(++Battle.enemyUidIndex, kind, row * 100 + column, level);
        var tower = Battle.towerList[^1];
        if (!RunUntil(() => tower.ModelTrans != null, 10)) throw new InvalidOperationException("tower model not placed: " + kind);
        return tower;
    }

    /// <summary>An enemy that stands still with its middle point at a map point, its hit points set.</summary>
    public Enemy Stand(Vector3 middle, int hp = 1000, bool flies = false)
    {
        var enemy = Place(Kind(flies), 2, 5);
        enemy.MoveSpeed = 0;
        enemy.Position = middle - new Vector3(0, enemy.MiddleY, 0);
        enemy.HP = enemy.MaxHp = hp;
        Battle.ChangeState(EBattleState.EBattleState_Play);
        return enemy;
    }

    /// <summary>The window pixel showing a map point.</summary>
    public Vector2 Pixel(Vector3 mapPoint)
    {
        var camera = GameCamera.Instance!.camera!;
        return Window(camera.WorldToScreenPoint(Battle.map_transform!.TransformPoint(mapPoint), Engine.Screen));
    }

    /// <summary>The window pixel over a UI object's origin, as the UI camera draws it.</summary>
    public Vector2 UiPixel(SceneObject ui)
    {
        var camera = Engine.World.Find("UIRoot_uipkg/Camera")!.GetComponent<Camera>()!;
        return Window(camera.WorldToScreenPoint(ui.Transform.Position, Engine.Screen));
    }

    // Screen pixels as window pixels: the screen sits inside the window's letterbox.
    Vector2 Window(Vector2 screen) => screen + new Vector2(Engine.Screen.OffsetX, Engine.Screen.OffsetY);

    /// <summary>The stage rows of the real table, by id.</summary>
    public static StageConfig Stage(int id) => DataManager.Instance.GetStageConfig(id) ?? throw new InvalidOperationException("no stage row " + id);

    public static Vector3 Ground(int row, int column) => MapMannager.TileGround(row, column);
}
