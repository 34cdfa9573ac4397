/*
 * Casts all eight boss skills one after another in a single running battle and compares each with
 * its row in the Skills table. The bosses are placed and armed first, then the battle is set to
 * play, and each row is cast by the boss of its kind. Deviations are collected as text instead of
 * asserted on the spot, so one run reports every skill that went wrong. The bosses carry over from
 * cast to cast, so a caster left in a bad state can affect the rows after it.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// Layer 1 in play with its towers shooting: a dragon, a giant and a dark knight made as the battle makes its enemies,
/// armed with the eight boss skills, cast each at the heroes beside the road.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class BossArenaTests
{
    /// <summary>Per skill: its caster kind, its effects, how often each hero is struck and the animation it leaves playing.</summary>
    static readonly (int Id, int Kind, string[] Effects, int Hits, string? After)[] Skills =
    [
        (1100, 201, ["huofashi_ball", "huofashi_ball_boom"], 1, "idle"),
        (1102, 201, ["boss_zhangyu"], 1, "skill_1"),
        (1105, 201, ["boss_bingdu"], 0, "idle"),
        (1106, 201, ["b207"], 3, null),
        (1101, 202, ["boss2"], 3, "idle"),
        (1103, 202, ["boss_shuyao"], 3, "skill_2"),
        (1104, 202, ["boss_bing_1", "boss_bing_2"], 1, "idle"),
        (1107, 112, ["b315"], 3, "b315_idle"),
    ];

    [Fact]
    public void ArmedBossesCastEveryBossSkillAtTheHeroesInTheRunningBattleAndGoBackToIdle()
    {
        using var arena = SkillArena.Open(towers: true);
        using var log = new LogCapture();
        var bosses = new Dictionary<int, Enemy>();
        foreach (var (kind, column) in new[] { (201, 12), (202, 13), (112, 14) })
        {
            // Kind 112 is the only one not placed as a boss, though it is armed and cast in the
            // same way.
            var boss = arena.Game.Place(kind, 5, column, boss: kind != 112);
            (boss.MoveSpeed, boss.HP, boss.MaxHp) = (0, 100_000_000, 100_000_000);
            SkillArming.Arm(boss, 500, Skills.Where(s => s.Kind == kind).Select(s => s.Id).ToArray());
            bosses[kind] = boss;
        }
        SkillArena.Battle.ChangeState(EBattleState.EBattleState_Play);
        var failures = new List<string>();
        foreach (var (id, kind, effects, hits, after) in Skills)
        {
            // Health is refilled before each cast, so damage from towers or earlier skills cannot
            // add up and kill a hero midway through the table.
            foreach (var hero in arena.Heroes) (hero.HP, hero.MaxHp) = (10_000_000, 10_000_000);
            var boss = bosses[kind];
            // A boss carries several skills, four in the case of kind 201, so the one to cast is
            // looked up by its id.
            var skill = boss.skillManager!.SkillList.First(s => s.SkillID == id);
            var record = arena.Cast(boss, skill, frames: 150, after: 20);
            void Fail(string what) => failures.Add($"{id} ({skill.GetType().Name}): {what}");
            if (record.EndFrame == null) Fail("never ended");
            foreach (var name in effects)
                if (!record.Named(name).Any()) Fail($"no {name}");
            foreach (var effect in record.Effects.Where(e => e.GoneFrame == null)) Fail($"{effect} stays");
            // Only losses of health count as hits, and a skill listed with 0 must not hurt
            // anybody.
            foreach (var hero in arena.Heroes)
                if (record.Strikes(hero).Count(s => s.Change < 0) != hits) Fail($"hero {hero.ID} struck {record.Strikes(hero).Count()} times, not {hits}");
            if (record.Shakes.Count == 0) Fail("no shake");
            if (boss.currentskill != null || boss.AIState == EAIState.EAIState_playskill) Fail($"caster left in {boss.AIState}");
            // Reads the animation on track 0 after the extra frames. Skills 1102 and 1103 are
            // expected to leave their own animation there, and a null in the table skips the
            // check.
            var playing = boss.skeletalAnimation!.AnimationState.GetCurrent(0)?.Name;
            if (after != null && playing != after) Fail($"caster plays {playing}, not {after}");
        }
        // Joining the failures puts the whole list into the assertion message.
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.All(bosses.Values, b => Assert.False(b.BDie()));
        Assert.Empty(log.At(LogLevel.Exception));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }
}
