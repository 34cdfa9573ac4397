/*
 * Checks BattleSkillManager, the singleton holding the perks chosen in a battle, and the one perk
 * that acts through the basic attack. Each test opens a SkillArena without towers and expects the
 * perk list to be empty then. AddBattleSkill either lists a perk, raises its level or applies it
 * at once, while the attribute sums appear only after init. Two tests rewrite configuration rows
 * in place to get known numbers, and must do so before the code under test reads them.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The battle perks: levels, the current-HP heal, the attribute sums, lookups, and the gold-on-hit perk of the basic attack.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class BattlePerkTests
{
    static BattleSkillManager Perks => BattleSkillManager.Instance;

    [Fact]
    public void APerkChosenThreeTimesIsOneItemOfLevelThreeAndLookupsMissQuietly()
    {
        using var arena = SkillArena.Open(towers: false);
        Perks.AddBattleSkill(5);
        Perks.AddBattleSkill(1);
        Perks.AddBattleSkill(5);
        Perks.AddBattleSkill(5);

        // Items keep the order in which they were first chosen, so perk 5 stays ahead of perk 1
        // however often it is raised.
        Assert.Equal([(5, 3), (1, 1)], Perks.BattleSkillList.Select(i => (i.ID, i.Level)));
        Assert.Equal(3, Perks.GetBattleSkillNum(5));
        Assert.Equal(0, Perks.GetBattleSkillNum(9));
        // Perks 5 and 1 are both of this kind; the single lookup returns the first listed, and the
        // list lookup below returns both in order.
        Assert.Equal(5, Perks.GetBattleSkillItem(EBattleSkillType.EBattleSkillType_heroatt)!.ID);
        Assert.Null(Perks.GetBattleSkillItem(EBattleSkillType.EBST_crit_addhp));
        Assert.Equal([5, 1], Perks.GetBattleSkillItemList(EBattleSkillType.EBattleSkillType_heroatt).Select(i => i.ID));
        Assert.Empty(Perks.GetBattleSkillItemList(EBattleSkillType.EBST_kill_addatt));
        Perks.Clear();
        Assert.Empty(Perks.BattleSkillList);
    }

    [Fact]
    public void TheCurrentHpPerkHealsEveryLivingHeroAtOnceAndIsNeverListed()
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(4);
        hero.MaxHp = 1234;
        hero.HP = 100;
        var fallen = arena.Hero(7);
        fallen.HP = 0;

        Perks.AddBattleSkill(11);

        // The heal of 246 is 20 percent of the maximum 1234, which is 246.8, with the fraction
        // dropped; the hero goes from 100 to 346.
        Assert.Equal(100 + 246, hero.HP);
        Assert.Equal(0, fallen.HP);
        Assert.Empty(Perks.BattleSkillList);
        SkillArena.Battle.HeroList.Clear();
        // With no heroes on the field the perk heals nobody, does not fail and is still not
        // listed.
        Perks.AddBattleSkill(11);
        Assert.Empty(Perks.BattleSkillList);
    }

    [Fact]
    public void InitSumsTheAttributeKindsByLevelAndSkipsEmptyEntries()
    {
        using var arena = SkillArena.Open(towers: false);
        // The types pair with the values by position. Type 0 marks an empty entry, so its 9 must
        // not turn up in any sum.
        var row = DataManager.Instance.GetBattleSkillConfig(23)!;
        (row.Att_type, row.Att_value) = ([1, 0, 3], [5, 9, 7]);
        Perks.AddBattleSkill(23);
        Perks.AddBattleSkill(23);
        Perks.AddBattleSkill(9);
        Perks.AddBattleSkill(8);
        Assert.Null(Perks.heroAtt);

        Perks.init();

        // Perk 23 has level 2, so type 1 gives 2 x 5 = 10 and type 3 gives 2 x 7 = 14.
        Assert.Equal((10, 0, 14), (Perks.heroAtt![1], Perks.heroAtt[0], Perks.heroAtt[3]));
        Assert.Equal(-5, Perks.enemyAtt![2]);
        Assert.Equal(30, Perks.heroAtt.Length);
        // 10 + 14 = 24 leaves no room for the skipped 9 or for anything from perks 8 and 9.
        Assert.Equal(24, Perks.heroAtt.Sum());
    }

    [Fact]
    public void AnIdWithoutARowIsLoggedAndChangesNothing()
    {
        using var arena = SkillArena.Open(towers: false);
        using var log = new LogCapture();
        Perks.AddBattleSkill(5);

        Perks.AddBattleSkill(777);

        Assert.Equal([(5, 1)], Perks.BattleSkillList.Select(i => (i.ID, i.Level)));
        Assert.True(log.Has(LogLevel.Error, "777"));
    }

    [Fact]
    public void TheBasicAttackHitsTheNearestEnemyAndOnlyAHerosHitDrawsTheGoldPerk()
    {
        using var arena = SkillArena.Open(towers: false);
        // The counting component must exist before the first cast, so that gold paid by mistake
        // without the perk would be noticed.
        var fly = arena.Game.Engine.World.CreateRoot("goldfly").AddComponent<CountingGoldFly>();
        var hero = arena.Hero(7);
        var row = DataManager.Instance.GetBattleSkillConfig(8)!;
        (row.Att_type, row.Att_value) = ([101], [5]);
        var plain = new Skill_normal(1004, hero);
        Assert.True(plain.bnormalskill);

        var record = arena.Cast(hero, plain);
        Assert.Equal(SkillArena.FrameOf(1, reached: true), record.EndFrame);
        var hit = Assert.Single(record.HpChanges);
        Assert.Equal(SkillArena.FrameOf(0.2f), hit.Frame);
        Assert.Equal(0, fly.Calls);

        Perks.AddBattleSkill(8);
        Perks.AddBattleSkill(8);
        arena.Cast(hero, plain);
        // One hit pays once, and the amount grows with the level: 2 x 5 = 10.
        Assert.Equal((1, 10), (fly.Calls, fly.Last));

        var enemy = arena.Enemies[0];
        enemy.skillManager = new SkillManager(enemy);
        arena.Cast(enemy, new Skill_normal(1004, enemy));
        // The perk is still listed at level 2, so the unchanged count is due to the caster being
        // an enemy.
        Assert.Equal(1, fly.Calls);
    }

    /// <summary>A gold-flight component that counts the gold it is asked to fly.</summary>
    sealed class CountingGoldFly : BattleGoldFlyManager
    {
        public int Calls, Last;

        /// <summary>
        /// Does not call the base method, so the request is recorded without starting a flight.
        /// </summary>
        public override void AddGold(System.Numerics.Vector3 startPosition, int num, int shownum)
        {
            Calls++;
            Last = num;
        }
    }
}
