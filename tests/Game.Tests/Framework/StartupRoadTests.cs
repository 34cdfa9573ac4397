/*
 * Follows the game from boot to the first battle panel, with the real framework running and its
 * calls out to tables, player data and panels replaced by recording hooks. Most tests boot until
 * the tables are asked for, then let them arrive by hand and compare the recorded calls with the
 * order start-up must keep. Others change the logic step, or load a scene with no step active. Two
 * tests need no running game: they read the packed resources and check the lists of prefabs and
 * atlases read ahead against them.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class StartupRoadTests
{
    /// <summary>The real framework, with the calls into the tables, the player data and the panels recorded.</summary>
    sealed class SeamHooks : FrameworkHooks
    {
        /// <summary>
        /// Kept in call order, because the tests compare whole sequences and not just presence.
        /// </summary>
        public List<string> Calls { get; } = new();
        public int TableRequests { get; private set; }
        public Action<object?>? TablesLoaded { get; private set; }

        /// <summary>
        /// Keeps the finish callback instead of running it, so start-up stands still until a test
        /// calls TablesArrive.
        /// </summary>
        public override void LoadAllData(Action<object?> loadFinish)
        {
            TableRequests++;
            TablesLoaded = loadFinish;
        }

        public override void OpenLoadingPanel() => Calls.Add("OpenLoadingPanel");
        public override void CloseLoadingPanel() => Calls.Add("CloseLoadingPanel");
        public override void InitGameData() => Calls.Add("InitGameData");
        public override void ReadAheadBattle() => Calls.Add("ReadAheadBattle");
        public override void OpenPopWord() => Calls.Add("OpenPopWord");
        public override void OpenChangeDayEffect(float time) => Calls.Add("OpenChangeDayEffect " + time);
        public override void OpenBattleUI() => Calls.Add("OpenBattleUI");
        public override void StopMusic() => Calls.Add("StopMusic");

        /// <summary>
        /// Already complete when returned, so loading a save adds no wait to the sequence.
        /// </summary>
        public override Task LoadGameData()
        {
            Calls.Add("LoadGameData");
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Runs until the first table request, which is the point where start-up waits. The caller owns
    /// the returned game and must dispose it.
    /// </summary>
    static (GameHarness Game, SeamHooks Hooks) BootToTables()
    {
        var hooks = new SeamHooks();
        var game = GameHarness.Boot(hooks: hooks);
        Assert.True(game.Host.RunUntil(() => hooks.TableRequests > 0, 300));
        return (game, hooks);
    }

    // The table registry answers inside the loader's tick, on the main thread.
    static void TablesArrive(GameHarness game, SeamHooks hooks) => game.Engine.MainThread.Post(() => hooks.TablesLoaded!(null));

    [Fact]
    public void Start_up_switches_to_the_main_step_loads_the_main_scene_and_asks_for_the_tables()
    {
        var (game, hooks) = BootToTables();
        // A deconstructed variable cannot be declared with using, so the game is bound a second
        // time to have it disposed at the end of the test.
        using var _ = game;
        var world = game.Engine.World;

        Assert.Equal(eLogicStep.Logic_Main, GameManager.Instance.GetCurrntStep());
        var main = Assert.IsType<LogicMainScene>(GameManager.Instance.CurScene);
        Assert.True(main.isInit);
        Assert.True(main.bshowLoading);
        Assert.Equal("MainScene", game.Engine.Scenes.CurrentName);
        Assert.Equal(2, hooks.Calls.Count(c => c == "OpenLoadingPanel"));

        Assert.NotNull(world.Find("AppMain"));
        foreach (var path in new[] { "MainRoot/EffectRoot", "MapRoot/map/unit", "MapRoot/map/info", "MapRoot/map/select", "MapRoot/map/zx" })
            Assert.NotNull(world.Find(path));
        var camera = world.Find("MapRoot/Camera")?.GetComponent<Camera>();
        Assert.NotNull(camera);
        Assert.True(camera.SeesLayer(Layers.Map));
        // The map camera must leave the UI layer out, or panels would be drawn by it too.
        Assert.False(camera.SeesLayer(Layers.UI));
        Assert.Same(camera, GlobalScripts.Instance.mGameCamera?.GetCamera());

        // The two resources start-up keeps for the whole run were asked for.
        Assert.NotNull(ResourceManager.Instance.GetResource(EAssetType.Effect, GlobalVariable.FlitmarkName));
        Assert.NotNull(ResourceManager.Instance.GetResource(EAssetType.Model, "unitbase_modelpkg"));

        // More frames must not make the waiting scene ask for the tables again.
        game.RunFrames(30);
        Assert.Equal(1, hooks.TableRequests);
    }

    [Fact]
    public void The_prefabs_read_ahead_at_start_up_are_prefab_resources_of_the_game()
    {
        // The real packed resources are used, so a renamed or missing prefab fails here and not at
        // start-up.
        var store = new PackedStore(PackedStore.DefaultRoot);
        Assert.All(GameStartLogic.StartupPrefabs, name =>
        {
            var kind = FilePath.GetAssetType(name);
            Assert.True(kind is EAssetType.UI or EAssetType.Model or EAssetType.Effect, name);
            Assert.True(store.Exists(GlobalFunction.GetPackedFolder(kind), name), name);
        });
    }

    [Fact]
    public void The_atlases_read_ahead_are_the_ones_the_start_up_prefabs_and_the_battles_models_draw_from()
    {
        var store = new PackedStore(PackedStore.DefaultRoot);
        var library = new PrefabLibrary(store);
        library.Components.RegisterAssembly(typeof(GameEntry).Assembly);
        var defaultAtlas = new AtlasLibrary(store).DefaultAtlas;
        // Inactive children are included, since they may be shown later, and a sprite that names
        // no atlas counts as drawing from the default one.
        HashSet<string> AtlasesOf(string name) =>
            library.Load(GlobalFunction.GetPackedFolder(FilePath.GetAssetType(name)), name)
                .GetComponentsInChildren<Sprite>(true).Select(s => s.Atlas ?? defaultAtlas).ToHashSet();

        var drawn = GameStartLogic.StartupPrefabs.SelectMany(AtlasesOf).ToHashSet();
        // The first argument is the larger set: each atlas the prefabs draw from must be in the
        // read-ahead list, which may hold more.
        Assert.Subset(GameStartLogic.StartupAtlases.ToHashSet(), drawn);
        Assert.All(GameStartLogic.StartupAtlases, a => Assert.True(store.Exists(AtlasLibrary.Folder, a), a));

        // A tower's or a hero's model draws from its own atlas only.
        var models = Directory.GetFiles(store.PathOf(GlobalFunction.GetPackedFolder(EAssetType.Model), "t_1_modelpkg")[..^"t_1_modelpkg".Length]);
        // Takes the kind and number out of the file name: hero_3_modelpkg gives (true, 3) and
        // t_12_modelpkg gives (false, 12), while other models are skipped.
        var owners = models.Select(Path.GetFileName).Select(f => System.Text.RegularExpressions.Regex.Match(f!, @"^(t|hero)_(\d+)_modelpkg$"))
            .Where(m => m.Success).Select(m => (Hero: m.Groups[1].Value == "hero", Id: int.Parse(m.Groups[2].Value))).ToList();
        // Assert.All passes on an empty list, so these two lines make sure that heroes and towers
        // were both found.
        Assert.Contains(owners, o => o.Hero);
        Assert.Contains(owners, o => !o.Hero);
        Assert.All(owners, o =>
        {
            var (model, atlas) = o.Hero ? (TowerHero.ModelOf(o.Id), TowerHero.AtlasOf(o.Id)) : (Tower.ModelOf(o.Id), Tower.AtlasOf(o.Id));
            Assert.Equal([atlas], AtlasesOf(model));
            Assert.True(store.Exists(AtlasLibrary.Folder, atlas), atlas);
        });
    }

    /// <summary>
    /// Either copy of the save is enough to load it; a new game is set up just when both are
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(false, false, "InitGameData")]
    [InlineData(true, false, "LoadGameData")]
    [InlineData(false, true, "LoadGameData")]
    [InlineData(true, true, "LoadGameData")]
    public void Once_the_tables_are_in_a_save_is_loaded_when_there_is_one_and_the_battle_opens_after_the_fade(
        bool cloudCopy, bool localFile, string dataStep)
    {
        var (game, hooks) = BootToTables();
        using var _ = game;
        if (localFile) FileUtils.SaveStringFile(FilePath.GetDataFilePath("gamedata3_1", false), "local");
        if (cloudCopy) FileUtils.SaveStringFile(Path.Combine(game.Engine.Platform.Publishing.Cloud.Folder, "gamedata3_1"), "copy");
        // Drops the calls made while booting, so the sequence below starts when the tables arrive.
        hooks.Calls.Clear();

        TablesArrive(game, hooks);
        Assert.True(game.Host.RunUntil(() => hooks.Calls.Contains("OpenChangeDayEffect 1.1"), 30));
        Assert.Equal(new[] { dataStep, "ReadAheadBattle", "OpenPopWord", "OpenChangeDayEffect 1.1" }, hooks.Calls);
        var fadeAt = game.Engine.Time.Time;

        Assert.True(game.Host.RunUntil(() => hooks.Calls.Contains("OpenBattleUI"), 60));
        // The battle opens while the day change effect of 1.1 is still under way, between 0.4 and
        // 0.5 seconds after it was started.
        Assert.InRange(game.Engine.Time.Time - fadeAt, 0.4, 0.5);
        // Skips the four calls checked above. The loading panel closes after the battle panel has
        // opened, so there is no gap between them.
        Assert.Equal(new[] { "OpenBattleUI", "CloseLoadingPanel" }, hooks.Calls.Skip(4));
        Assert.False(((LogicMainScene)GameManager.Instance.CurScene!).bshowLoading);
    }

    [Fact]
    public void A_failed_existence_check_stops_start_up_with_the_loading_panel_shown()
    {
        var (game, hooks) = BootToTables();
        using var _ = game;
        using var log = new LogCapture();
        // Makes the question whether a save exists fail, which is different from the answer that
        // there is none.
        game.Engine.Platform.Publishing.Cloud.Faults.FailExists = true;
        hooks.Calls.Clear();

        TablesArrive(game, hooks);
        game.Host.RunSeconds(1);

        // Neither data step runs: a failed check must not be taken for a missing save, or a player
        // with a save would be given a new game.
        Assert.Empty(hooks.Calls);
        Assert.True(log.Has(LogLevel.Exception, "existence check failed"));
        Assert.True(((LogicMainScene)GameManager.Instance.CurScene!).bshowLoading);
    }

    [Fact]
    public void Requesting_the_active_step_restarts_it_and_another_step_takes_over_after_it()
    {
        var (game, hooks) = BootToTables();
        using var _ = game;
        var manager = GameManager.Instance;
        var main = manager.CurScene!;
        // Kept to show that a restart destroys the old map and builds another under the same path.
        var oldMap = game.Engine.World.Find("MapRoot");

        manager.RequestChangeLogic(eLogicStep.Logic_Main, false);
        // The step is closed at once inside the request, while its set-up follows some frames
        // later.
        Assert.False(main.isInit);
        Assert.Contains("StopMusic", hooks.Calls);
        Assert.True(game.Host.RunUntil(() => hooks.TableRequests == 2, 10));
        Assert.True(main.isInit);
        Assert.False(oldMap.Exists());
        Assert.NotNull(game.Engine.World.Find("MapRoot/map/unit"));

        // The scene request reports its finish before the scene is there; the step's set-up waits for the load.
        var battle = (LogicBattleScene)manager.GetLogicScene(eLogicStep.Logic_Battle);
        // Set to values the step change must overwrite, so the checks below cannot pass on
        // defaults.
        battle.count = 5;
        battle.isLoading = false;
        manager.ChangeLogicStep(eLogicStep.Logic_Battle);
        Assert.True(battle.isLoading);
        Assert.Equal(0, battle.count);
        Assert.False(battle.isInit);
        Assert.False(main.isInit);
        Assert.Equal(eLogicStep.Logic_Main, manager.GetLastScene());

        Assert.True(game.Host.RunUntil(() => battle.isInit, 10));
        Assert.Equal("BattleScene", game.Engine.Scenes.CurrentName);
        Assert.True(game.Host.RunUntil(() => !battle.isLoading, 45));
        Assert.Equal(1f, battle.fprogress);
        // Still the two requests of the main step: entering the battle step asks for no tables.
        Assert.Equal(2, hooks.TableRequests);
    }

    [Fact]
    public void A_scene_load_while_no_step_is_active_sets_nothing_up()
    {
        var hooks = new QuietSeamHooks();
        using var game = GameHarness.BootPastStartup(hooks: hooks);
        // The scene is loaded directly, without a step having asked for it, so its arrival must
        // not start the main scene's set-up.
        game.Engine.Scenes.LoadAsync("MainScene");
        game.RunFrames(2);

        Assert.Equal("MainScene", game.Engine.Scenes.CurrentName);
        Assert.Null(GameManager.Instance.CurScene);
        Assert.Equal(0, hooks.TableRequests);
    }

    sealed class QuietSeamHooks : FrameworkHooks
    {
        public int TableRequests { get; private set; }
        /// <summary>
        /// Does nothing, so the main step is not entered and no step becomes active; a table
        /// request would then show that set-up ran anyway.
        /// </summary>
        public override void RequestMainLogic() { }
        public override void LoadAllData(Action<object?> loadFinish) => TableRequests++;
    }
}
