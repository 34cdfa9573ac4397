/*
 * Boots the game through GameHarness and runs its frames from table loading, through the choice
 * between local and cloud save, until the battle HUD opens, start-up stalls or the game quits.
 * Each test goes through Boot, whose callback can place files or faults before the test runs any
 * frame. PanelSeams records the panel calls, so a test can wait for OpenBattleUI and then compare
 * the singletons and the files on disk. Those singletons are shared by the whole process, hence
 * the common test collection.
 */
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

    /// <summary>
    /// Four bytes for each int in the machine's byte order, so word n of a save starts at byte 4n;
    /// the 48 words of SavedGame become 192 bytes.
    /// </summary>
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
    public void Without_any_save_start_up_loads_the_tables_begins_a_new_game_and_opens_the_battle()
    {
        var (game, seams) = Boot();
        using var _ = game;

        Assert.True(game.Host.RunUntil(() => seams.Calls.Contains("OpenBattleUI"), 300));

        // RunUntil waits only for OpenBattleUI, yet CloseLoadingPanel must be in the list too, so
        // the closing has to follow before control comes back to the test.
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
        // The words 1, 6, 2 of the save read as one entry, key 6 with value 2. The words 2, 1, 2,
        // 3, 1 read the same way: two heroes, hero 1 at level 2 and hero 3 at level 1.
        Assert.Equal((57, 2000, 2), (data.MaxLayer, data.GetGold(), data.GetUpValue(6)));
        Assert.Equal((2, 1), (data.GetHeroLevel(1), data.GetHeroLevel(3)));
        Assert.Equal(57, Battlelogic.Instance.bdata.layer);
        Assert.Equal([9, 610, 3], Battlelogic.Instance.bdata.dataList);
        Assert.Equal(Bytes(SavedGame), File.ReadAllBytes(LocalSave(game)));
    }

    // The saved game at another record layer (also the battle's layer) and play time.
    static byte[] Saved(int layer, int playTime)
    {
        var words = (int[])SavedGame.Clone();
        (words[4], words[5], words[21]) = (layer, playTime, layer);
        return Bytes(words);
    }

    /// <summary>
    /// Static fields initialise in the order they are written, so both of these must stay below
    /// SavedGame, which Saved clones.
    /// </summary>
    static readonly byte[] Older = Saved(57, 3600);
    static readonly byte[] Newer = Saved(58, 3700);

    /// <summary>
    /// The descriptions are also keys: the test's switch and its later conditions compare them word
    /// for word. A text without an arm of its own falls to the default, a newer local file and no
    /// copy, so reword a case in both places.
    /// </summary>
    public static TheoryData<string, int> NewestOfTwo => new()
    {
        // What the folder holds beside the local file, and the record layer that start-up loads.
        { "a newer local file: a kill came before the upload", 58 },
        { "a newer copy, from another device", 58 },
        { "a copy of the same play time", 57 },
        { "a copy cut short", 58 },
        { "no copy", 58 },
        { "a file named cloud", 58 },
        { "a folder in place of the copy", 58 },
        { "a copy with a negative gold", 58 },
        { "a copy with a negative layer", 58 },
        { "a newer copy beside a cut local file", 58 },
    };

    [Theory]
    [MemberData(nameof(NewestOfTwo))]
    public void Start_up_loads_the_newest_intact_save_of_the_local_file_and_the_cloud_copy(string beside, int loads)
    {
        var cloudFolder = "";
        byte[]? local = null, copy = null;
        var (game, seams) = Boot(g =>
        {
            // Play time decides, and a tie goes to the copy: with 3600 on both sides the copy's
            // layer 57 wins over the local 58. The copy with layer -1 has play time 9000 against
            // the local 3700, so it would win if it were not rejected. Cuts at 60 and 40 bytes
            // leave 15 and 10 of the 48 words.
            cloudFolder = g.Engine.Platform.Publishing.Cloud.Folder;
            (local, copy) = beside switch
            {
                "a newer local file: a kill came before the upload" => (Newer, Older),
                "a newer copy, from another device" => (Older, Newer),
                "a copy of the same play time" => (Saved(58, 3600), Older),
                "a copy cut short" => (Newer, Newer[..60]),
                "a copy with a negative gold" => (Newer, Impossible(Older, 2, -1000)),
                "a copy with a negative layer" => (Newer, Impossible(Saved(58, 9000), 21, -1)),
                "a newer copy beside a cut local file" => (Older[..40], Newer),
                _ => (Newer, null),
            };
            FileUtils.SaveFileByteArray(LocalSave(g), local);
            if (copy != null) DataTestGame.SetCloudCopy(g, copy);
            // A plain file at the folder's path makes Directory.Exists false below and leaves the
            // upload no folder to write to; the next case instead blocks the copy's own name with
            // a directory.
            if (beside == "a file named cloud") File.WriteAllText(cloudFolder, "not a folder");
            if (beside == "a folder in place of the copy") Directory.CreateDirectory(Path.Combine(cloudFolder, GameData.FileName));
        });
        using var _ = game;
        using var log = new LogCapture();

        Assert.True(game.Host.RunUntil(() => seams.Calls.Contains("OpenBattleUI"), 300));
        game.RunFrames(3);

        Assert.Equal(loads, GameData.Instance.MaxLayer);
        Assert.Equal(loads, Battlelogic.Instance.bdata.layer);
        Assert.Contains(log.Entries, e => e.Message == "load");
        // Tells a rejected copy by its length, 60 bytes against 192 for a whole one, or by its
        // description. The cut local file does not count: the copy beside it is intact, and no
        // .corrupt file is expected there.
        var damaged = copy != null && (copy.Length < 100 || beside.Contains("negative"));
        Assert.Equal(damaged, File.Exists(LocalSave(game) + ".corrupt"));
        if (damaged) Assert.Equal(copy, File.ReadAllBytes(LocalSave(game) + ".corrupt"));
        var copyWon = beside is "a newer copy, from another device" or "a copy of the same play time" or "a newer copy beside a cut local file";
        // The save that was loaded is in both places now, as far as the cloud can take it.
        Assert.Equal(copyWon ? copy : local, File.ReadAllBytes(LocalSave(game)));
        if (Directory.Exists(cloudFolder) && !beside.StartsWith("a folder", StringComparison.Ordinal))
            Assert.Equal(copyWon ? copy : local, File.ReadAllBytes(Path.Combine(cloudFolder, GameData.FileName)));
        else Assert.True(log.Has(LogLevel.Error, "upload of gamedata3_1 failed"));
    }

    /// <summary>
    /// Replaces one int and keeps the length, so only the content makes the save impossible. Word 2
    /// starts at byte 8 and word 21 at byte 84. The clone leaves Older unchanged for the other
    /// cases.
    /// </summary>
    static byte[] Impossible(byte[] save, int word, int value)
    {
        var bytes = (byte[])save.Clone();
        BitConverter.TryWriteBytes(bytes.AsSpan(word * 4), value);
        return bytes;
    }

    [Fact]
    public void A_temporary_file_that_a_kill_left_beside_the_save_is_removed_at_start_up()
    {
        string? leftover = null;
        var (game, seams) = Boot(g =>
        {
            // The name is a dot, the save's name, a process id, a random part and .tmp, in the
            // save's own folder. The id is that of the running process, so the removal must not
            // spare such names.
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
        // Two more seconds of running show that the panels stay unopened, not merely that they had
        // not opened yet.
        game.Host.RunSeconds(2);

        Assert.Empty(seams.Calls);
        Assert.True(MainStep!.bshowLoading);
        // Still 0, which is neither a loaded save nor the 1 of a new game: a failed check must not
        // be taken for a missing save.
        Assert.Equal(0, GameData.Instance.MaxLayer);
        Assert.True(log.Has(LogLevel.Exception, "existence check failed"));
    }

    [Fact]
    public void A_failed_download_reads_the_local_file_and_then_quits()
    {
        // Both places hold the same save, so with the download failing, layer 57 must come from
        // the local file. The test waits for HasQuit because the HUD is not expected to open.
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
