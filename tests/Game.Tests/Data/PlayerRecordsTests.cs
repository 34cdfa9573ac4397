/*
 * Checks the records that make up a player's save: heroes, items, bosses, the free recruit and
 * opened stages, both their rules and their binary form. The constructor resets the process state
 * and then parses the packed tables into DataManager, so the records find their configuration.
 * Write and Reader turn a record's Save and Load into a round trip through a byte array, which
 * also lets tests cut the bytes short or write a save by hand.
 */
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Data;

[Collection(GameProcessCollection.Name)]
public class PlayerRecordsTests
{
    public PlayerRecordsTests()
    {
        GameProcess.Reset();
        foreach (var name in DataManager.TXT_NAME_ARRAY) DataManager.Instance.ParseTable(name, DataTestGame.TableBytes(name));
    }

    /// <summary>
    /// The inner using closes the writer, and so flushes it, before the bytes are taken; ToArray
    /// still works on a MemoryStream that is closed.
    /// </summary>
    static byte[] Write(Action<BinaryWriter> save)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream)) save(writer);
        return stream.ToArray();
    }

    static BinaryReader Reader(byte[] bytes) => new(new MemoryStream(bytes));

    [Fact]
    public void Spent_points_are_cut_to_the_budget_from_the_first_attribute_on()
    {
        var hero = new HeroData(1) { Level = 3, Star = 1, AddPoint = [6, 6, 6] };

        // GetLeftPoint also trims AddPoint, so it has to run before the list is checked. The
        // budget here is 10: of 6, 6, 6 the first keeps 6, the second gets the remaining 4 and the
        // third 0. Spending 2 and 3 leaves 5.
        Assert.Equal(0, hero.GetLeftPoint());
        Assert.Equal([6, 4, 0], hero.AddPoint);
        hero.AddPoint = [2, 3, 0];
        Assert.Equal(5, hero.GetLeftPoint());
    }

    [Fact]
    public void A_hero_record_is_read_back_with_stars_and_level_capped_and_never_half_a_book()
    {
        var hero = new HeroData(2) { Level = 75, Star = 7, Exp = 40, EquipUID = [5, 0, 0, 0, 0, 9], TrainData = [1, 2, 3, 4, 5] };
        hero.ReadBookList.AddRange([4, 4]);
        hero.ReadBookLevel.AddRange([1, 2]);
        var bytes = Write(hero.Save);
        // A record takes 96 bytes plus 8 for each book read, here 112.
        Assert.Equal(96 + 8 * 2, bytes.Length);

        var back = new HeroData();
        back.Load(Reader(bytes));
        // The caps show after loading: level 75 comes back as 60 and 7 stars as 5.
        Assert.Equal((2, 60, 5, 40), (back.ID, back.Level, back.Star, back.Exp));
        Assert.Equal([5, 0, 0, 0, 0, 9], back.EquipUID);
        Assert.Equal([1, 2, 3, 4, 5], back.TrainData);
        Assert.Equal([1, 2], back.ReadBookLevel);

        var cut = new HeroData();
        // Dropping the last four bytes ends the data inside the book entries. The load throws, yet
        // both book lists must keep equal lengths, since they are paired by index.
        Assert.Throws<EndOfStreamException>(() => cut.Load(Reader(bytes[..^4])));
        Assert.Equal(cut.ReadBookList.Count, cut.ReadBookLevel.Count);
    }

    /// <summary>
    /// The step per level is a fifth of the value, rounded down but at least 1, and is then
    /// multiplied by the level. So 12 at level 3 gives 12 + 3 * 2 = 18, and 4 at level 3 gives 4 +
    /// 3 * 1 = 7.
    /// </summary>
    [Theory]
    [InlineData(12, 3, 18)]
    [InlineData(4, 3, 7)]
    [InlineData(12, 0, 12)]
    public void An_items_main_attribute_grows_a_fifth_per_level_and_at_least_one(int value, int level, int added)
    {
        var item = new ItemData { Level = level, Config = new ItemConfig { Att_type = [2], Att_value = [value] } };
        Assert.Equal(added, item.GetAddAtt()[2]);
    }

    [Fact]
    public void A_new_item_counts_1_and_stores_it_masked()
    {
        var item = new ItemData(4);
        var bytes = Write(item.Save);

        Assert.Equal(1, item.GetNum());
        Assert.Equal(21, bytes.Length);
        // The saved number is not the plain count, so Save and Load have to undo each other; a
        // change to one alone would break existing saves.
        Assert.Equal(-9, BitConverter.ToInt32(bytes, 4));
        var back = new ItemData();
        back.Load(Reader(bytes));
        Assert.Equal((4, 1, EItemType.EItemType_book), (back.ID, back.GetNum(), back.Type));
    }

    [Fact]
    public void Weapons_never_stack_while_other_kinds_do()
    {
        var data = GameData.Instance;
        data.AddItem(2, 1);
        data.AddItem(2, 1);
        data.AddItem(4, 2);
        data.AddItem(4, 3);
        data.AddItem(99, 1);

        // Item 2 gets two entries, the two additions of item 4 merge into one, and 99 adds none.
        // UIDs follow the order in which entries were created.
        Assert.Equal([2, 2, 4], data.ItemList.Select(i => i.ID));
        Assert.Equal([0, 1, 2], data.ItemList.Select(i => i.UID));
        Assert.Equal(5, data.GetItemNum(4));
        // Changing by the full count of 5 removes the entry itself instead of leaving one with 0.
        data.ChangeItemNum(4, 5);
        Assert.Null(data.GetItemDataByID(4));
    }

    [Fact]
    public void A_boss_grows_five_levels_per_kill_and_cools_down_for_thirty_minutes()
    {
        var boss = new BossData(1, 1, 0);
        boss.Init();
        Assert.Equal(4082, boss.GetBossMaxHP());

        boss.KillBoss();
        Assert.Equal(6, boss.GetLevel());
        Assert.Equal(boss.GetBossMaxHP(), boss.getBossCurrentHP());
        // The range leaves room for the clock to tick once between the kill and the check.
        Assert.InRange(boss.GetBossLefeCDTime(), 1799, 1800);
        // Moves the kill half an hour into the past instead of waiting for it.
        boss.killTime -= 1800;
        Assert.Equal(0, boss.GetBossLefeCDTime());
    }

    [Fact]
    public void The_free_recruit_waits_two_hours_and_is_due_four_seconds_early()
    {
        var recruit = ZhaomuData.Instance;
        recruit.SetFreeTime();
        Assert.InRange(recruit.GetFreeTime(), 7199, 7200);

        // Hand-written save: three hero ids, then the start time. With 7196 of 7200 seconds gone,
        // four are left, and that already counts as due.
        recruit.Load(Reader(Write(w => { w.Write(1); w.Write(2); w.Write(3); w.Write(CooldownClock.Now() - 7196); })));
        Assert.Equal(0, recruit.GetFreeTime());
        Assert.Equal([1, 2, 3], recruit.HeroIDs);
    }

    [Fact]
    public void A_stage_opens_once_and_counts_its_openings()
    {
        var map = MapData.Instance;
        Assert.True(map.AddStageOpen(6));
        // A repeated opening returns false but is still counted, hence the 2 below.
        Assert.False(map.AddStageOpen(6));
        Assert.Equal(2, map.GetStageNum(6));
        Assert.Equal(0, map.GetStageNum(7));
    }
}
