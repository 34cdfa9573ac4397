/*
 * Checks the skill rules on a quiet arena: whom a skill may aim at, what a strike takes and what
 * hits and heals do to HP. A test opens the arena, makes a skill from its row id for a hero,
 * arranges HP, positions or attributes, and then calls the battle or the skill directly. Target
 * choice is read from GetSkillTarget, while damage runs from GetDamage through DecHp, SkillEffect
 * or HitBack to the unit. The battle is shared by the whole process, so the class joins the game
 * process collection and a test disposes its arena before another opens one.
 */
using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>Whom a skill of each kind aims at, how much a strike takes, and what a skill's hit and heal do to a unit.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillRulesTests
{
    /// <summary>
    /// Read anew at each use and not kept, so a test sees the battle its own arena opened.
    /// </summary>
    static Battlelogic Battle => SkillArena.Battle;

    [Fact]
    public void FriendsAreTheCastersSideAndEnemiesTheOther()
    {
        using var arena = SkillArena.Open(towers: false);
        var mage = arena.Hero(2);
        var skill = SkillArena.Make(mage, 26);
        // Hero 7 at a quarter of its maximum is the friend that the choice of one should find.
        // Hero 4 falls through ChangDie, while enemy 3 below only has its HP set to 0: either way
        // a unit must drop out of the living.
        arena.Hero(7).HP = arena.Hero(7).MaxHp / 4;
        arena.Hero(4).ChangDie();
        // The order of HeroList is kept on purpose, because Assert.Equal compares the lists
        // element by element.
        var living = Battle.HeroList.Where(h => h.ID != 4).Cast<BUnitbase>().ToList();

        Assert.Equal([mage], Battle.GetSkillTarget(mage, ETargetType.ETarget_self, skill));
        Assert.Equal(living, Battle.GetSkillTarget(mage, ETargetType.ETarget_friend_all, skill));
        Assert.Equal([arena.Hero(7)], Battle.GetSkillTarget(mage, ETargetType.ETarget_friend_one, skill));
        Assert.Equal([arena.Hero(4)], Battle.GetSkillTarget(mage, ETargetType.ETarget_die_friend, skill));
        // Seen from an enemy the sides turn about: its friends are the monsters and its enemies
        // the heroes. The null skill sets no range.
        var enemy = arena.Enemies[0];
        arena.Enemies[3].HP = 0;
        Assert.Equal(arena.Enemies.Where(e => e != arena.Enemies[3]).Cast<BUnitbase>(), Battle.GetSkillTarget(enemy, ETargetType.ETarget_friend_all, null));
        Assert.Equal(living, Battle.GetSkillTarget(enemy, ETargetType.ETarget_enemy_all, null));
    }

    /// <summary>Of friends equally low, or enemies equally near, the first in list order is the one; finding it makes only its list.</summary>
    [Fact]
    public void OfUnitsAlikeTheFirstIsTheOneAndFindingItMakesOnlyItsList()
    {
        using var arena = SkillArena.Open(towers: false);
        var mage = arena.Hero(2);
        var skill = SkillArena.Make(mage, 26);
        // Both stand at 100 of 400, equal in HP and in share of the maximum, so neither measure
        // can break the tie.
        var low = Battle.HeroList.Where(h => h != mage).Take(2).ToList();
        foreach (var h in low) (h.MaxHp, h.HP) = (400, 100);
        var archer = arena.Hero(21);
        var twins = Battle.UnitList.Take(2).ToList();
        foreach (var e in twins) e.Position = archer.Position + new Vector3(1, 0, 0);
        // One call goes unmeasured, so that whatever only a first call allocates is not counted.
        Battle.GetSkillTarget(mage, ETargetType.ETarget_friend_one, skill);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var friend = Battle.GetSkillTarget(mage, ETargetType.ETarget_friend_one, skill);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([low[0]], friend);
        Assert.Equal([twins[0]], Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_one, null));
        // On a 64-bit runtime a List takes 32 bytes and an array of one reference another 32,
        // which fills the bound. A list grown by Add would bring an array of four, 56 bytes, and
        // fail with 88.
        Assert.True(allocated <= 64, $"{allocated} B to find one friend");
    }

    [Fact]
    public void OneEnemyIsTheNearestWithinTheChoiceRangeAndAllAreEveryOneWithinIt()
    {
        using var arena = SkillArena.Open(towers: false);
        var archer = arena.Hero(21);
        var skill = SkillArena.Make(archer, 251);
        // Measures in the X and Y plane and leaves Z out; the expected lists below rest on this
        // measure.
        float Distance(BUnitbase u) => Vector2.Distance(new Vector2(u.Position.X, u.Position.Y), new Vector2(archer.Position.X, archer.Position.Y));
        var nearest = arena.Enemies.OrderBy(Distance).First();

        Assert.Equal([nearest], Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_one, skill));
        // The range is written to the row the skill already holds, so these calls also show that
        // it is read at each choice, not once when the skill is made.
        skill.skillConfig!.Choice_range = 100;
        Assert.Equal(arena.Enemies.Where(e => Distance(e) <= 100).Cast<BUnitbase>(), Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_all, skill));
        skill.skillConfig.Choice_range = 10;
        // With nobody in range the answer is an empty list and not null.
        Assert.Empty(Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_one, skill));
        // No range, or no skill, reaches any distance; released enemies are never aimed at.
        skill.skillConfig.Choice_range = 0;
        // A released enemy still counts in arena.Enemies, hence the one less in the expected
        // numbers.
        nearest.ReleaseUnit();
        Assert.Equal(arena.Enemies.Count - 1, Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_all, skill).Count);
        Assert.Equal(arena.Enemies.Count - 1, Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_all, null).Count);
        // Each of the two calls makes its own list, so changing one skill's targets does not
        // change another's.
        Assert.NotSame(Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_all, null), Battle.GetSkillTarget(archer, ETargetType.ETarget_enemy_all, null));
    }

    /// <summary>
    /// The first row traced: (40 + 10) * 150 / 100 = 75, less 5 is 70. The second gives 5 - 20 =
    /// -15, which is raised to 1, and the last gives 23.1, which becomes 23.
    /// </summary>
    [Theory]
    [InlineData(40, 10, 150, 5, 70)]
    [InlineData(10, 0, 50, 20, 1)]
    [InlineData(36, 0, 100, 0, 36)]
    [InlineData(33, 0, 70, 0, 23)]
    public void AStrikeIsTheCastersAttackTimesThePercentLessDefenceAtLeastOne(int attack, int bonus, int pct, int defence, int damage)
    {
        using var arena = SkillArena.Open(towers: false);
        var hero = arena.Hero(1);
        hero.baseAtt[(int)EAttID.EAID_Attack] = attack;
        // The bonus joins the attack before the percent is taken; added afterwards, the first row
        // would give 60 + 10 - 5 = 65.
        hero.TempAddAttack = bonus;
        var target = arena.Enemies[0];
        target.baseAtt[(int)EAttID.EAID_Defence] = defence;
        var skill = SkillArena.Make(hero, 251);

        var result = skill.GetDamage(target, pct);

        Assert.Equal((EDamageType.Normal, damage), (result.Type, result.Damage));
        Assert.Same(skill, result.skill);
    }

    [Theory]
    [InlineData(92, 70)]
    [InlineData(213, 100)]
    [InlineData(1001, 100)]
    public void AHitThatNamesNoPercentUsesTheRowsFirstValue(int id, int pct)
    {
        using var arena = SkillArena.Open(towers: false);
        // Hero 1 can make all three skills, since the expected percent depends on the skill id
        // alone.
        Assert.Equal(pct, SkillArena.Make(arena.Hero(1), id).DefaultPct());
    }

    [Fact]
    public void AnEffectHookStrikesTheLivingTargetsWithItsOwnPercentAndAnIndexWithoutOneStrikesNothing()
    {
        using var arena = SkillArena.Open(towers: false);
        var mage = arena.Hero(2);
        var skill = SkillArena.Make(mage, 26);
        var (alive, dead) = (arena.Enemies[0], arena.Enemies[1]);
        dead.HP = 0;
        skill.TargetList = [alive, dead];
        var hp = alive.HP;
        // GetDamage only works out the number: HP was read before it and is still the same after
        // the empty hook below.
        var expected = skill.GetDamage(alive, 90).Damage;

        // The index without a percent goes first, while the target is still untouched, so any loss
        // would show.
        skill.SkillEffect(1);
        Assert.Equal(hp, alive.HP);
        skill.SkillEffect(0);
        Assert.Equal(hp - expected, alive.HP);
        Assert.Equal(0, dead.HP);
        Assert.Contains(alive.m_FlitmarkComponent!.mList, e => e.label?.Text == expected.ToString());
    }

    /// <summary>Every road of a skill's hit, on a living and a fallen target: a hook, an arrow's or a ball's arrival, the stabs.</summary>
    [Theory]
    [InlineData(26, "hook")]
    [InlineData(302, "arrival")]
    [InlineData(86, "arrival")]
    [InlineData(301, "arrival")]
    [InlineData(201, "cast")]
    public void EveryHitRoadStrikesAStandingTargetAndPassesOverAFallenOne(int id, string road)
    {
        using var arena = SkillArena.Open(towers: false);
        var (alive, fallen) = (arena.Enemies[0], arena.Enemies[1]);
        fallen.HP = 0;
        var caster = arena.Hero(id is 26 or 301 ? 2 : id == 201 ? 7 : 1);
        var skill = SkillArena.Make(caster, id);
        // The count of numbers over the fallen unit is taken beforehand, so a strike that showed a
        // number without changing HP would be caught too.
        var (hp, numbers) = (alive.HP, fallen.m_FlitmarkComponent!.mList.Count);

        List<BUnitbase> targets = [alive, fallen];
        switch (road)
        {
            case "hook":
                skill.TargetList = targets;
                skill.SkillEffect(0);
                break;
            case "arrival":
                // GetMethod with a bare name finds public methods only, and the compiler does not
                // check the name: renaming or hiding HitBack breaks this road only when the test
                // runs.
                var hit = skill.GetType().GetMethod("HitBack")!;
                foreach (var target in targets) hit.Invoke(skill, [target]);
                break;
            default:
                arena.Cast(caster, skill, targets);
                break;
        }

        Assert.True(alive.HP < hp, $"{id} left its living target at {alive.HP}");
        Assert.Equal(0, fallen.HP);
        Assert.Equal(numbers, fallen.m_FlitmarkComponent.mList.Count);
    }

    [Fact]
    public void ASkillsKillTakesTheBattlesDeathRoadAndPaysTheKillOnlyForAMonster()
    {
        using var arena = SkillArena.Open(towers: false);
        var assassin = arena.Hero(7);
        var enemy = arena.Enemies[0];
        // A strike takes at least 1, so with 1 HP left the blow kills whatever the enemy's
        // defence.
        enemy.HP = 1;
        var gold = GameData.Instance.GetGold();
        var skill = SkillArena.Make(assassin, 2);

        enemy.DecHp(skill.GetDamage(enemy, 200), true, "shouji1_effectpkg");

        Assert.Equal(EAIState.EAIState_die, enemy.AIState);
        // State and gold are checked with no frame run since DecHp, so both must change within
        // that call.
        Assert.Equal(gold + Battle.addgold + GameData.Instance.GoldAdd, GameData.Instance.GetGold());
        // Leaving UnitList may need further frames, so it is waited for.
        Assert.True(arena.Game.RunUntil(() => !Battle.UnitList.Contains(enemy), 40));
        var hero = arena.Hero(1);
        hero.HP = 1;
        // Gold is read again because the first kill has already raised it.
        gold = GameData.Instance.GetGold();
        hero.DecHp(new DamageResult(EDamageType.Normal, 5), true, "");
        Assert.Equal(EAIState.EAIState_die, hero.AIState);
        Assert.Equal(gold, GameData.Instance.GetGold());
    }

    [Fact]
    public void AHealRaisesALivingUnitUpToItsMaximumWithAGreenNumberAndThePriestsAttackOnlySoundsItsHeal()
    {
        using var arena = SkillArena.Open(towers: false);
        var priest = arena.Hero(10);
        var wounded = arena.Hero(4);
        // Only 30 HP are missing, so of the 50 healed 30 count, and the number shows the 30
        // gained.
        wounded.HP = wounded.MaxHp - 30;

        wounded.IncHp(50, priest, true, "");
        Assert.Equal(wounded.MaxHp, wounded.HP);
        var entry = wounded.m_FlitmarkComponent!.mList[^1];
        Assert.Equal("+30", entry.label!.Text);
        wounded.HP = 0;
        // A heal does not raise the fallen: at 0 HP it changes nothing.
        wounded.IncHp(50, priest, true, "");
        Assert.Equal(0, wounded.HP);

        // The priest's attack is the mage's: it aims at the weakest friend, and its ball lands with the heal's sound alone.
        wounded.HP = 1;
        var record = arena.Cast(priest, SkillArena.Make(priest, 1003));
        Assert.Equal([wounded], record.Targets);
        Assert.Equal(1, wounded.HP);
        Assert.True(record.Played("healone_soundpkg"));
    }

    [Fact]
    public void AFriendAimedHitHealsTheWholeAttackTimesThePercentWhateverTheFriendsDefence()
    {
        using var arena = SkillArena.Open(towers: false);
        var priest = arena.Hero(10);
        // The healing prayer: every friend at 100 % of the priest's attack of 44.
        var prayer = SkillArena.Make(priest, 74);
        var (mage, knight) = (arena.Hero(2), arena.Hero(4));
        // Pins the data the test rests on. If defence were taken off, the mage would gain 40 and
        // the knight 32 instead of 44 each.
        Assert.Equal((44, 4, 12), (priest.GetAtt(EAttID.EAID_Attack), mage.GetAtt(EAttID.EAID_Defence), knight.GetAtt(EAttID.EAID_Defence)));
        (mage.HP, knight.HP) = (100, 100);
        prayer.TargetList = [mage, knight];

        // The same hook that strikes enemies heals here, because the row aims at friends: 100 + 44
        // = 144.
        prayer.SkillEffect(0);

        Assert.Equal((144, 144), (mage.HP, knight.HP));
        Assert.Equal(["+44", "+44"], new[] { mage, knight }.Select(h => h.m_FlitmarkComponent!.mList[^1].label!.Text));
    }
}
