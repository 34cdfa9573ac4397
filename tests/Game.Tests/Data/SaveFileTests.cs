/*
 * Checks how the game's state becomes a save of little-endian 32-bit words, how the save and its
 * cloud copy are written, and how a load treats damaged, implausible or unreachable data. Most
 * tests boot a harness, build a state with NewGameInBattle or RichGame and take its bytes, then
 * reset with FreshData and load through LoadFromCloud. A load leaves the battle as a snapshot in
 * bdata, so BuildBattleFromSnapshot has to run before the bytes are compared again. The state
 * lives in process-wide singletons, so each test resets it before relying on it.
 */
using System.Buffers.Binary;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Data;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, since they
/// change the same GameData and Battlelogic instances and write to the same save path.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class SaveFileTests
{
    /// <summary>
    /// The file stores some values relative to the base: a new game's 500 gold is written as 500 -
    /// 321 = 179, and loading adds the 321 back.
    /// </summary>
    const int Base = 321;

    static GameData Data => GameData.Instance;
    static Battlelogic Battle => Battlelogic.Instance;

    /// <summary>
    /// Fixes the byte order of expected files whatever the machine's own: each int takes four
    /// bytes, lowest first, so 53 words make 212 bytes.
    /// </summary>
    static byte[] Words(params int[] words)
    {
        var bytes = new byte[words.Length * 4];
        for (var i = 0; i < words.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), words[i]);
        return bytes;
    }

    static int[] Zeros(int n) => new int[n];

    // What battle set-up does with the snapshot: the layer, and one tower per triple on its tile.
    static void BuildBattleFromSnapshot()
    {
        Battle.Layer = Battle.bdata.layer;
        // Clearing first lets a test rebuild the battle repeatedly without towers piling up.
        Battle.towerList.Clear();
        var list = Battle.bdata.dataList;
        // A tower is three ints in the order kind, tile, level, so 12 ints give 4 towers; the
        // integer division ignores an incomplete last triple.
        var k = list.Count / 3;
        for (var i = 0; i < k; i++)
            Battle.towerList.Add(new Tower(k + i, list[3 * i]) { PosIndex = list[3 * i + 1], PosInt = list[3 * i + 1], Level = list[3 * i + 2] });
    }

    static void AddTower(int kind, int tile, int level) =>
        Battle.towerList.Add(new Tower(Battle.towerList.Count, kind) { PosIndex = tile, PosInt = tile, Level = level });

    // A fresh process: the data singletons as constructed, new games drawing the given base.
    static void FreshData(int baseRandom = Base)
    {
        // Both resets come before the source is assigned, so they cannot undo it. The source
        // ignores its two arguments, which makes the drawn base predictable.
        Data.ResetState();
        Battle.ResetState();
        Data.BaseRandomSource = (_, _) => baseRandom;
    }

    /// <summary>
    /// The order matters: the fixed base must be in place before Init begins the game, and the
    /// battle is then built from the snapshot Init leaves.
    /// </summary>
    static void NewGameInBattle()
    {
        FreshData();
        Data.Init();
        BuildBattleFromSnapshot();
    }

    // A game further on: upgrades, two hero towers, a trap with a bomb on its tile, bonuses and counters.
    static void RichGame()
    {
        // Starts from the new game's 500 gold, hero 1 at level 1 and four towers, so the result
        // has 1734 gold, hero 1 at level 2, hero 2 at level 1 and seven towers. Upgrading 6 twice
        // and 9 once gives two upgrade entries, not three.
        NewGameInBattle();
        Data.UpTowerID(6);
        Data.UpTowerID(6);
        Data.UpTowerID(9);
        Data.UpdateHero(1);
        Data.UpdateHero(2);
        Data.AddGold(1234);
        Data.MaxLayer = 57;
        Data.TeachIndex = 11;
        Data.monsternum = 880;
        Data.ResetTimes = 2;
        Data.lastStarLayer = 51;
        Data.lastStarTime = 700;
        Data.lastKillnum = 44;
        Data.TowerAllNum = 19;
        Data.GoldAdd = 3;
        Data.CritAdd = 2;
        Battle.Layer = 58;
        // The fraction is deliberate: the file keeps whole seconds, so this is stored as 812.
        Battle.GameTime = 812.7f;
        AddTower(9, 610, 4);
        // Kind 14 goes in before kind 13 on tile 709, because a load accepts this pair only in
        // that order.
        AddTower(14, 709, 2);
        AddTower(13, 709, 1);
    }

    /// <summary>
    /// Does not reset anything: call FreshData first, or values left from the earlier game could
    /// pass for loaded ones. The load has finished when this returns, so callers assert at once
    /// without running frames.
    /// </summary>
    static Task LoadFromCloud(GameHarness game, byte[] copy)
    {
        DataTestGame.SetCloudCopy(game, copy);
        return DataTestGame.LoadGameData(game);
    }

    /// <summary>
    /// Thirteen header words come first, in which -10 stands for zero kills. Then follow the
    /// upgrade count 0; the hero count 1 with its id and level; layer 1, tower count 4 and four
    /// triples; and last the gold and crit bonuses with 20 zero words. That is 13 + 1 + 3 + 14 + 22
    /// = 53 words.
    /// </summary>
    static readonly byte[] NewGameFile = Words([
        Base, -Base, 500 - Base, -Base, 1, 0, -10, 0, 1, 1, 0, 0, 0,
        0,
        1, 1, 1,
        1, 4, 6, 405, 1, 6, 407, 1, 2, 506, 1, 2, 508, 1,
        0, 0, .. Zeros(20)]);

    [Fact]
    public void A_new_games_first_save_is_the_212_bytes_of_the_layout_replacing_the_whole_file()
    {
        using var game = DataTestGame.BootWithTables();
        using var log = new LogCapture();
        NewGameInBattle();
        // The old file is longer than the new save, so a write that only overwrote its start would
        // leave 1000 bytes and fail the comparison.
        File.WriteAllBytes(DataTestGame.SavePath, new byte[1000]);

        Data.Save();

        Assert.Equal(212, NewGameFile.Length);
        Assert.Equal(NewGameFile, File.ReadAllBytes(DataTestGame.SavePath));
        // A successful save also logs at Error level, so it is the text "save", not the level,
        // that tells it from a failure.
        Assert.True(log.Has(LogLevel.Error, "save"));
        // The upload completes only as frames run, so the cloud copy is read after them.
        game.RunFrames(2);
        Assert.Equal(NewGameFile, File.ReadAllBytes(DataTestGame.CloudCopyPath(game)));
    }

    /// <summary>
    /// The rich save takes 272 bytes and the new game's 212, so 60 stale bytes would show if any
    /// step kept the earlier length.
    /// </summary>
    [Fact]
    public void A_save_after_a_longer_one_writes_only_its_own_bytes_to_the_file_and_the_cloud_copy()
    {
        using var game = DataTestGame.BootWithTables();
        RichGame();
        Data.Save();
        var rich = File.ReadAllBytes(DataTestGame.SavePath);
        NewGameInBattle();

        Data.Save();
        game.RunFrames(2);

        Assert.True(rich.Length > NewGameFile.Length, $"{rich.Length} bytes");
        Assert.Equal(NewGameFile, File.ReadAllBytes(DataTestGame.SavePath));
        Assert.Equal(NewGameFile, File.ReadAllBytes(DataTestGame.CloudCopyPath(game)));
        Assert.Equal(NewGameFile, Data.SaveBytes());
    }

    [Fact]
    public void Once_warm_a_save_allocates_only_its_file_handle_and_its_upload_sends_the_bytes_of_the_file()
    {
        using var game = DataTestGame.BootWithTables();
        RichGame();
        // This first save and its upload warm the path up, so that one-time allocations fall
        // outside the measurement.
        Data.Save();
        game.RunFrames(2);
        // The least of three saves of a change each: a save that allocates more does so each time, while a one-off
        // of the runtime (a method compiled anew under load) shows in one at most.
        var allocated = long.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            // The change makes each measured save differ from the last. It stays before the first
            // reading so that its own allocations are not counted.
            Data.AddGold(5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Data.Save();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        game.RunFrames(2);

        Assert.Equal(Data.SaveBytes(), File.ReadAllBytes(DataTestGame.SavePath));
        Assert.Equal(File.ReadAllBytes(DataTestGame.SavePath), File.ReadAllBytes(DataTestGame.CloudCopyPath(game)));
        // Saving refreshes the snapshot from the live towers: the new game's four triples, then
        // the three RichGame added.
        Assert.Equal([6, 405, 1, 6, 407, 1, 2, 506, 1, 2, 508, 1, 9, 610, 4, 14, 709, 2, 13, 709, 1], Battle.bdata.dataList);
        Assert.True(allocated <= 96, $"{allocated} bytes");
    }

    [Fact]
    public void Save_and_load_give_back_the_same_state_and_play_time_accumulates_across_launches()
    {
        using var game = DataTestGame.BootWithTables();
        RichGame();
        Data.Save();
        var saved = File.ReadAllBytes(DataTestGame.SavePath);
        // The fixed part is 39 words, or 156 bytes; two upgrades and two heroes add 8 bytes each,
        // and seven towers 12 bytes each: 272 in all.
        Assert.Equal(156 + 8 * 2 + 8 * 2 + 12 * 7, saved.Length);
        game.RunFrames(2);

        // A base other than 321 proves that the loaded base comes from the file and is not drawn
        // anew.
        FreshData(baseRandom: 555);
        var task = LoadFromCloud(game, saved);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(Base, Data.BaseRandom);
        Assert.Equal(1734, Data.GetGold());
        Assert.Equal((2, 1, 0), (Data.GetUpValue(6), Data.GetUpValue(9), Data.GetUpValue(7)));
        Assert.Equal((2, 1), (Data.GetHeroLevel(1), Data.GetHeroLevel(2)));
        Assert.Equal((3, 2, 57), (Data.GoldAdd, Data.CritAdd, Data.MaxLayer));
        Assert.Equal(58, Battle.bdata.layer);
        Assert.Equal([6, 405, 1, 6, 407, 1, 2, 506, 1, 2, 508, 1, 9, 610, 4, 14, 709, 2, 13, 709, 1], Battle.bdata.dataList);

        // The stored play time is this process's starting point: 812 s before, plus the new battle clock.
        Battle.GameTime = 59.9f;
        Assert.Equal(871, Data.GetGameTime());
        // With the clock back at zero, the total is again the stored 812 s, and the rebuilt towers
        // match the snapshot, so the bytes must equal the first save exactly.
        Battle.GameTime = 0;
        BuildBattleFromSnapshot();
        Assert.Equal(saved, Data.SaveBytes());
    }

    [Fact]
    public void A_file_cut_anywhere_loads_whole_or_begins_a_new_game_and_keeps_the_damaged_file()
    {
        using var game = DataTestGame.BootWithTables();
        using var log = new LogCapture();
        RichGame();
        var full = Data.SaveBytes();
        // The last 88 bytes are 22 words: the gold bonus, the crit bonus and 20 more. For this
        // 272-byte save the battle part therefore ends at byte 184.
        var battleEnd = full.Length - 88;
        NewGameInBattle();
        var newGame = Data.SaveBytes();
        var damaged = DataTestGame.SavePath + ".corrupt";

        for (var cut = 0; cut <= full.Length; cut++)
        {
            FreshData();
            // Deleted on each pass, so that a damaged copy kept for one length cannot satisfy the
            // check for the next.
            File.Delete(damaged);
            log.Clear();
            var task = LoadFromCloud(game, full[..cut]);

            Assert.True(task.IsCompletedSuccessfully, $"cut at {cut}");
            // "load" only for a save that was loaded, not for the new game a damaged one began.
            Assert.Equal(cut >= battleEnd, log.Entries.Any(e => e.Message == "load"));
            BuildBattleFromSnapshot();
            var now = Data.SaveBytes();
            if (cut < battleEnd)
            {
                Assert.Equal(newGame, now);
                Assert.Equal(full[..cut], File.ReadAllBytes(damaged));
                Assert.True(log.Has(LogLevel.Error, "load error"), $"cut at {cut}");
                continue;
            }
            // From byte 184 on the save counts as loaded. A cut at 187 gives neither bonus, 188
            // gives the gold bonus 3, and 192 also gives the crit bonus 2. Below 192 an error is
            // still logged, while the 20 words after the bonuses may be absent without one.
            Assert.False(File.Exists(damaged));
            Assert.Equal(full[..battleEnd], now[..battleEnd]);
            Assert.Equal(cut >= battleEnd + 4 ? 3 : 0, Data.GoldAdd);
            Assert.Equal(cut >= battleEnd + 8 ? 2 : 0, Data.CritAdd);
            Assert.Equal(cut < battleEnd + 8, log.Has(LogLevel.Error, "load error"));
        }
    }

    /// <summary>
    /// Each row spoils one value. After the 13 header words come the upgrade count, the hero count,
    /// the layer and the tower count, each count followed by its entries. Offsets apply: gold of
    /// -Base - 1 means -1 once the base is added, and kills of -11 mean -1 once ten is added. The
    /// hero row claims three pairs but holds two.
    /// </summary>
    public static TheoryData<string, int[]> Impossible => new()
    {
        { "upgrade count beyond the file", [Base, 0, 0, 0, 1, 0, -10, 0, 1, 1, 0, 0, 0, int.MaxValue, 1, 1] },
        { "hero count beyond the file", [Base, 0, 0, 0, 1, 0, -10, 0, 1, 1, 0, 0, 0, 0, 3, 1, 1, 2, 1] },
        { "tower count beyond the file", [Base, 0, 0, 0, 1, 0, -10, 0, 1, 1, 0, 0, 0, 0, 0, 1, 1_000_000, 6, 405, 1, 0, 0] },
        { "negative record layer", [Base, 0, 0, 0, -1, 0, -10, 0, 1, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0] },
        { "negative gold", [Base, 0, -Base - 1, 0, 1, 0, -10, 0, 1, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0] },
        { "negative play time", [Base, 0, 0, 0, 1, -1, -10, 0, 1, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0] },
        { "negative kills", [Base, 0, 0, 0, 1, 0, -11, 0, 1, 1, 0, 0, 0, 0, 0, 1, 0, 0, 0] },
        { "negative layer", [Base, 0, 0, 0, 1, 0, -10, 0, 1, 1, 0, 0, 0, 0, 0, -3, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_copy_whose_counts_or_words_cannot_be_true_is_kept_as_damaged_and_without_a_local_save_a_new_game_begins(string _, int[] words)
    {
        using var game = DataTestGame.BootWithTables();
        FreshData();
        using var log = new LogCapture();
        LoadFromCloud(game, Words(words));
        BuildBattleFromSnapshot();
        Assert.Equal(NewGameFile, Data.SaveBytes());
        Assert.Equal(Words(words), File.ReadAllBytes(DataTestGame.SavePath + ".corrupt"));
        Assert.True(log.Has(LogLevel.Error, "load error"));
        // Lines about dropped towers begin with "Saved", so this shows that the file was rejected
        // as a whole and not mended tower by tower.
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows cover, in order: valid towers; a kind that is refused; tiles that are refused, one
    /// of them negative; levels below 1; a second tower on a taken tile; kind 13 joining 14 on a
    /// tile, with a third tower refused; and the same pair in reverse, where only the first stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 6, 413, 1, 9, 604, 3 }, new[] { 6, 413, 1, 9, 604, 3 })]
    [InlineData(new[] { 3, 405, 1 }, new int[0])]
    [InlineData(new[] { 6, 403, 1, 6, 414, 1, 6, -405, 1 }, new int[0])]
    [InlineData(new[] { 6, 405, 0, 6, 407, -2 }, new int[0])]
    [InlineData(new[] { 6, 405, 1, 7, 405, 2 }, new[] { 6, 405, 1 })]
    [InlineData(new[] { 14, 709, 1, 13, 709, 1, 5, 709, 1 }, new[] { 14, 709, 1, 13, 709, 1 })]
    [InlineData(new[] { 13, 709, 1, 14, 709, 1 }, new[] { 13, 709, 1 })]
    public void Saved_towers_the_battle_could_not_have_built_are_dropped_with_a_log_line(int[] saved, int[] kept)
    {
        using var game = DataTestGame.BootWithTables();
        using var log = new LogCapture();
        FreshData();
        // The words end after the two bonuses, which is enough for a load. Layer 7 shows that
        // dropping towers leaves the rest of the battle as saved.
        LoadFromCloud(game, Words([Base, 0, 0, 0, 1, 0, -10, 0, 1, 1, 0, 0, 0, 0, 0, 7, saved.Length / 3, .. saved, 0, 0]));

        Assert.Equal(kept, Battle.bdata.dataList);
        Assert.Equal(7, Battle.bdata.layer);
        Assert.Equal((saved.Length - kept.Length) / 3, log.Entries.Count(e => e.Message.StartsWith("Saved tower dropped", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 12)]
    public void A_saved_layer_of_0_starts_at_layer_1_and_a_count_of_0_or_less_reads_no_towers(int layer, int startsAt)
    {
        using var game = DataTestGame.BootWithTables();
        FreshData();
        // The counts -1, -5 and -2 take up one word each and no entries, so the reader must still
        // arrive at 4 and 1 as the two bonuses.
        LoadFromCloud(game, Words([Base, 0, 0, 0, 1, 0, -10, 0, 1, 1, 0, 0, 0, -1, -5, layer, -2, 4, 1]));

        Assert.Equal(startsAt, Battle.bdata.layer);
        Assert.Empty(Battle.bdata.dataList);
        Assert.Empty(Data.UpIdList);
        Assert.Empty(Data.haveHeroID);
        Assert.Equal((4, 1), (Data.GoldAdd, Data.CritAdd));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_told_once_with_a_red_toast_uploads_nothing_and_play_goes_on()
    {
        using var game = DataTestGame.BootWithTables();
        using var log = new LogCapture();
        PopWordUI.Instance.Open();
        // The toast layer has to be open before the save fails, or there would be nowhere to read
        // the toast from.
        Assert.True(game.Host.RunUntil(() => PopWordUI.Instance.itemObj != null, 120), "the toast layer opens");
        NewGameInBattle();
        var cloud = game.Engine.Platform.Publishing.Cloud;
        // A folder where the file should be: the replacing rename fails, as on a full disk.
        Directory.CreateDirectory(DataTestGame.SavePath);

        Data.Save();

        Assert.True(log.Has(LogLevel.Error, "Save of"));
        Assert.DoesNotContain(log.Entries, e => e.Message == "save");
        Assert.Equal([(GameData.SaveFailedText, new Color(1, 0, 0, 1))], UiTaps.Toasts());
        Assert.Equal(0, cloud.PendingUploads);
        // GetFiles does not list the folder standing in the way, so an empty result means the
        // failed save left no temporary file behind.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(DataTestGame.SavePath)!));
        Data.AddGold(10);
        Assert.Equal(510, Data.GetGold());

        // Once a run: a second failure is only logged.
        game.Host.RunSeconds(PopWordUI.LifeSeconds + 0.5f);
        Data.Save();
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("Save of", StringComparison.Ordinal)));
        Assert.Empty(UiTaps.Toasts());

        // With the obstacle gone, the next save works and uploads. The extra 10 gold changes a
        // word but not the length, which stays at 212.
        Directory.Delete(DataTestGame.SavePath);
        Data.Save();
        Assert.Equal(1, cloud.PendingUploads);
        Assert.Equal(212, new FileInfo(DataTestGame.SavePath).Length);
    }

    [Fact]
    public void A_failed_download_still_reads_the_local_file_and_then_quits()
    {
        using var game = DataTestGame.BootWithTables();
        RichGame();
        var saved = Data.SaveBytes();
        File.WriteAllBytes(DataTestGame.SavePath, saved);
        FreshData();
        game.Engine.Platform.Publishing.Cloud.Faults.FailDownload = true;

        var task = DataTestGame.LoadGameData(game);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(57, Data.MaxLayer);
        Assert.False(game.HasQuit);
        // The load itself succeeds and the quit follows only once frames run, hence the check on
        // either side of them.
        game.RunFrames(2);
        Assert.True(game.HasQuit);
    }

    [Fact]
    public void A_cloud_copy_that_cannot_be_written_over_the_local_file_is_read_as_it_came_and_play_goes_on()
    {
        using var game = DataTestGame.BootWithTables();
        using var log = new LogCapture();
        RichGame();
        var saved = Data.SaveBytes();
        FreshData();
        // A folder where the file should be: the download's replacing rename fails, as on a full or read-only disk.
        Directory.CreateDirectory(DataTestGame.SavePath);

        var task = LoadFromCloud(game, saved);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal((57, 1734, 58), (Data.MaxLayer, Data.GetGold(), Battle.bdata.layer));
        Assert.True(log.Has(LogLevel.Error, "could not be written"));
        Assert.Contains(log.Entries, e => e.Message == "load");
        // In contrast to a failed download, a failed local write must not end the game, even after
        // more frames than that quit needs.
        game.RunFrames(3);
        Assert.False(game.HasQuit);
        Data.Save();
        Assert.True(log.Has(LogLevel.Error, "Save of"));
    }

    [Fact]
    public void Loading_without_any_file_faults()
    {
        using var game = DataTestGame.BootWithTables();
        FreshData();
        game.Engine.Platform.Publishing.Cloud.Faults.FailDownload = true;

        var task = DataTestGame.LoadGameData(game);

        // Task.Exception wraps the failure in an AggregateException, so the real type is on the
        // inner one.
        Assert.IsType<FileNotFoundException>(task.Exception?.InnerException);
        Assert.Equal(0, Data.MaxLayer);
    }
}
