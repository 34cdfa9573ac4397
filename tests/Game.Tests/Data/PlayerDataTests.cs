/*
 * Checks the player's saved progress in memory: currencies, tower unlocks, upgrade and hero
 * levels, and the marks a restart leaves. The tests share the GameData singleton, so the
 * constructor resets the process state and then subscribes to the gold change event, collecting
 * each payload in _moneyEvents. Tests that need starting values go through NewGame, which fixes
 * the random base before Init; the unlock tests use the reset singleton directly.
 */
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Data;

[Collection(GameProcessCollection.Name)]
public class PlayerDataTests
{
    readonly List<object?> _moneyEvents = new();

    public PlayerDataTests()
    {
        GameProcess.Reset();
        GameEventMgr.Instance.RegisterEvent(BattleConfig.GoldChange_event, p => _moneyEvents.Add(p));
    }

    static GameData Data => GameData.Instance;

    /// <summary>
    /// The random source has to be in place before Init, which draws the base number from it. The
    /// assertion inside the delegate also fails the test if Init asks for another range than 100 to
    /// 1000.
    /// </summary>
    static GameData NewGame(int baseRandom)
    {
        Data.BaseRandomSource = (min, max) =>
        {
            Assert.Equal((100, 1000), (min, max));
            return baseRandom;
        };
        Data.Init();
        return Data;
    }

    [Theory]
    [InlineData(100)]
    [InlineData(999)]
    public void A_new_game_has_500_gold_record_layer_1_hero_tower_1_and_the_starting_battle(int baseRandom)
    {
        var data = NewGame(baseRandom);

        Assert.Equal((500, 0, 0), (data.GetGold(), data.GetDiamond(), data.GetBone()));
        Assert.Equal(baseRandom, data.BaseRandom);
        // Init raises the gold change exactly once, with a null payload.
        Assert.Equal(new object?[] { null }, _moneyEvents);
        Assert.Equal(1, data.MaxLayer);
        Assert.Equal(-10, data.monsternum);
        Assert.Equal([1], data.haveHeroID);
        Assert.Equal([1], data.haveHeroLevel);
        var snapshot = Battlelogic.Instance.bdata;
        Assert.Equal(1, snapshot.layer);
        Assert.Equal([6, 405, 1, 6, 407, 1, 2, 506, 1, 2, 508, 1], snapshot.dataList);
    }

    [Fact]
    public void Every_add_and_use_raises_the_gold_change_spending_stops_at_0_and_setting_raises_nothing()
    {
        var data = NewGame(437);
        // Drops the event that Init raised, so the count below covers this test's own calls.
        _moneyEvents.Clear();

        // Spending 800 out of 500 is not refused: the balance ends at 0.
        data.UseGold(800);
        Assert.Equal(0, data.GetGold());
        data.AddGold(120);
        data.AddDiamond(30);
        data.UseDiamond(12);
        data.AddBone(5);
        data.UseBone(9);
        Assert.Equal((120, 18, 0), (data.GetGold(), data.GetDiamond(), data.GetBone()));
        // One event for each of the six add and use calls, including the two that were cut off at
        // 0.
        Assert.Equal(6, _moneyEvents.Count);

        data.SetGold(1200);
        Assert.Equal(1200, data.GetGold());
        Assert.Equal(6, _moneyEvents.Count);
    }

    [Fact]
    public void Currencies_stop_at_the_32_bit_limits_instead_of_wrapping()
    {
        var data = NewGame(999);
        data.AddGold(int.MaxValue);
        data.AddGold(int.MaxValue);
        Assert.Equal(int.MaxValue, data.GetGold());
        // Subtracting int.MinValue amounts to adding 2147483648, which would wrap in 32 bits; the
        // balance has to stay at the upper limit.
        data.UseGold(int.MinValue);
        Assert.Equal(int.MaxValue, data.GetGold());
        data.UseGold(int.MaxValue);
        Assert.Equal(0, data.GetGold());
        // The opposite case: a huge negative addition to 0 must stop at 0.
        data.AddGold(int.MinValue);
        Assert.Equal(0, data.GetGold());
        data.SetGold(int.MaxValue);
        Assert.Equal(int.MaxValue, data.GetGold());
        data.AddDiamond(int.MaxValue);
        data.AddDiamond(1);
        Assert.Equal(int.MaxValue, data.GetDiamond());
    }

    /// <summary>
    /// Kind 4 opens at layer 5 and kind 14 at layer 80, one layer below being still locked. Kinds
    /// 1, 2 and 6 are open at layer 0, and kind 3 opens at 100.
    /// </summary>
    [Theory]
    [InlineData(4, 4, false)]
    [InlineData(4, 5, true)]
    [InlineData(1, 0, true)]
    [InlineData(6, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(14, 79, false)]
    [InlineData(14, 80, true)]
    [InlineData(3, 99, false)]
    [InlineData(3, 100, true)]
    public void Tower_kinds_unlock_at_their_record_layer_and_all_from_100(int kind, int maxLayer, bool unlocked)
    {
        Data.MaxLayer = maxLayer;
        Assert.Equal(unlocked, Data.BTowerUNLock(kind));
    }

    [Fact]
    public void Unlock_layers_come_from_the_tower_kind_table()
    {
        Assert.Equal(5, Data.GetTowerUnLockLayer(4));
        Assert.Equal(80, Data.GetTowerUnLockLayer(14));
        // A table value of 0 does not mean open from the start: kind 3 has 0 here and is still
        // locked at record layer 99.
        Assert.Equal(0, Data.GetTowerUnLockLayer(3));
    }

    [Fact]
    public void Upgrades_and_hero_towers_start_at_level_1_and_grow_by_one_in_paired_lists()
    {
        var data = NewGame(200);
        Assert.Equal(0, data.GetUpValue(7));
        data.UpTowerID(7);
        data.UpTowerID(9);
        data.UpTowerID(7);
        Assert.Equal((2, 1), (data.GetUpValue(7), data.GetUpValue(9)));
        // The two lists are paired by index: 7 stands first with level 2, 9 second with level 1.
        // Raising 7 again changes its value in place and adds no entry.
        Assert.Equal([7, 9], data.UpIdList);
        Assert.Equal([2, 1], data.UpValueList);

        Assert.Equal(0, data.GetHeroLevel(2));
        data.UpdateHero(2);
        Assert.Equal(1, data.GetHeroLevel(2));
        data.UpdateHero(2);
        // Hero 1 is already owned at level 1 in a new game, so one update takes it to 2.
        data.UpdateHero(1);
        Assert.Equal([1, 2], data.haveHeroID);
        Assert.Equal([2, 2], data.haveHeroLevel);
    }

    [Fact]
    public void A_restart_marks_the_new_run_segment_at_the_current_play_time()
    {
        var data = NewGame(300);
        data.lastKillnum = 37;
        // The fraction is dropped, not rounded: 59.9 becomes 59.
        Battlelogic.Instance.GameTime = 59.9f;

        data.ReStart(21);

        Assert.Equal((21, 59, 0), (data.lastStarLayer, data.lastStarTime, data.lastKillnum));
        Assert.Equal(59, data.GetGameTime());
    }
}
