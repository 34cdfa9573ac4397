using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Data.Reserve;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Data;

/// <summary>The real start-up road from the tables through the player data to the opening of the battle HUD.</summary>
[Collection(GameProcessCollection.Name)]
public class StartupDataTests
{
    /// <summary>The real tables and player data; only the panels are watched.</summary>
    sealed class PanelSeams : FrameworkHooks
    {
        public List<string> Calls { get; } = new();
        public override void OpenPopWord() => Calls.Add("OpenPopWord");
        public override void OpenChangeDayEffect(float time) => Calls.Add("OpenChangeDayEffect");
        public override void OpenBattleUI() => Calls.Add("OpenBattleUI");
        public override void CloseLoadingPanel() => Calls.Add("CloseLoadingPanel");
    }

    // A saved game at record layer 57 with 2000 gold, two hero towers and one tower on the map.
    static readonly int[] SavedGame =
    [
        400, -400, 1600, -400, 57, 3600, 500, 1, 51, 3000, 20, 40, 11,
        1, 6, 2,
        2, 1, 2, 3, 1,
        57, 1, 9, 610, 3,
        2, 1, .. new int[20],
    ];

    static byte[] Bytes(int[] words) => words.SelectMany(BitConverter.GetBytes).ToArray();

    static (GameHarness Game, PanelSeams Seams) Boot(Action<GameHarness>? beforeTables = null)
    {
        var seams = new PanelSeams();
        var game = GameHarness.Boot(hooks: seams);
        beforeTables?.Invoke(game);
        return (game, seams);
    }

    // The engine's data folder is known before the game has taken it over on its first frame.
    static string LocalSave(GameHarness game) => Path.Combine(game.Host.DataDirectory, "android", GameData.FileName);

    static LogicMainScene? MainStep => GameManager.Instance.CurScene as LogicMainScene;

    [Fact]
    public void Without_a_cloud_copy_start_up_loads_the_tables_begins_a_new_game_and_opens_the_battle()
    {
        var (game, seams) = Boot(g =>
        {
            // A local file alone never decides.
            FileUtils.SaveFileByteArray(LocalSave(g), Bytes(SavedGame));
        });
        using var _ = game;

        Assert.True(game.Host.RunUntil(() => seams.Calls.Contains("OpenBattleUI"), 300));

        Assert.Equal(["OpenPopWord", "OpenChangeDayEffect", "OpenBattleUI", "CloseLoadingPanel"], seams.Calls);
        Assert.Equal(13, DataManager.Instance.LoadCount);
        Assert.NotNull(DataManager.Instance.GetTowerConfig(6));
        Assert.NotNull(DataManager.Instance.GetLanguageTable());
        Assert.Equal((1, 500), (GameData.Instance.MaxLayer, GameData.Instance.GetGold()));

        // The loader was asked for the thirteen live tables and for no reserve table, which have no registry entry.
        Assert.All(DataManager.TXT_NAME_ARRAY, name => Assert.NotNull(ResourceManager.Instance.GetResource(EAssetType.Txt, name)));
        Assert.All(ReserveTables.ResourceNames, name =>
        {
            Assert.Null(ResourceManager.Instance.GetResource(EAssetType.Txt, name));
            Assert.Equal(ETXT_NAME.Max, DataManager.FindEnum(name));
        });
        // A reserve table read on request comes from the loader's store and leaves the loader and registry alone.
        Assert.Equal(7, ((ConstDataBase)ReserveTables.Load("ConstConfig_txtpkg")).GetData()!.Data!.Count);
        Assert.Null(ResourceManager.Instance.GetResource(EAssetType.Txt, "ConstConfig_txtpkg"));
        Assert.Equal(13, DataManager.Instance.LoadCount);
        Assert.Equal(12, Battlelogic.Instance.bdata.dataList.Count);
        Assert.False(MainStep!.bshowLoading);
    }

    [Fact]
    public void With_a_cloud_copy_start_up_takes_it_over_the_local_file_and_opens_the_battle()
    {
        var (game, seams) = Boot(g => DataTestGame.SetCloudCopy(g, Bytes(SavedGame)));
        using var _ = game;

        Assert.True(game.Host.RunUntil(() => seams.Calls.Contains("OpenBattleUI"), 300));

        var data = GameData.Instance;
        Assert.Equal((57, 2000, 2), (data.MaxLayer, data.GetGold(), data.GetUpValue(6)));
        Assert.Equal((2, 1), (data.GetHeroLevel(1), data.GetHeroLevel(3)));
        Assert.Equal(57, Battlelogic.Instance.bdata.layer);
        Assert.Equal([9, 610, 3], Battlelogic.Instance.bdata.dataList);
        Assert.Equal(Bytes(SavedGame), File.ReadAllBytes(LocalSave(game)));
    }

    [Fact]
    public void A_temporary_file_that_a_kill_left_beside_the_save_is_removed_at_start_up()
    {
        string? leftover = null;
        var (game, seams) = Boot(g =>
        {
            leftover = Path.Combine(Path.GetDirectoryName(LocalSave(g))!, $".{GameData.FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
            FileUtils.SaveFileByteArray(leftover, Bytes(SavedGame));
        });
        using var _ = game;

        Assert.True(game.Host.RunUntil(() => seams.Calls.Contains("OpenBattleUI"), 300));

        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void A_failed_existence_check_stops_start_up_with_the_loading_panel_shown()
    {
        var (game, seams) = Boot(g => g.Engine.Platform.Publishing.Cloud.Faults.FailExists = true);
        using var _ = game;
        using var log = new LogCapture();

        Assert.True(game.Host.RunUntil(() => DataManager.Instance.LoadCount == 13, 300));
        game.Host.RunSeconds(2);

        Assert.Empty(seams.Calls);
        Assert.True(MainStep!.bshowLoading);
        Assert.Equal(0, GameData.Instance.MaxLayer);
        Assert.True(log.Has(LogLevel.Exception, "existence check failed"));
    }

    [Fact]
    public void A_failed_download_reads_the_local_file_and_then_quits()
    {
        var (game, seams) = Boot(g =>
        {
            DataTestGame.SetCloudCopy(g, Bytes(SavedGame));
            FileUtils.SaveFileByteArray(LocalSave(g), Bytes(SavedGame));
            g.Engine.Platform.Publishing.Cloud.Faults.FailDownload = true;
        });
        using var _ = game;

        Assert.True(game.Host.RunUntil(() => game.HasQuit, 300));

        Assert.Equal(57, GameData.Instance.MaxLayer);
        Assert.DoesNotContain("OpenBattleUI", seams.Calls);
    }
}
