using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// Layer 1 in play with its towers shooting, heroes of every profession beside the road at full MP and enemies on
/// it: every skill the factory makes is cast through the caster's own cast, the heroes' at the enemies and the
/// monsters' by an enemy at a hero.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillArenaTests
{
    static readonly int[] MonsterSkills = [311, 316, 319, 322, 323, 1005];

    /// <summary>Skills whose timeline plays no sound of its own (the monster attacks sound their owner's, which is none here).</summary>
    static readonly int[] Silent = [311, 319];

    /// <summary>
    /// Skills that strike their targets (named hits, effect hooks with a percent, the arrivals of the spells' arrows and
    /// balls); the normal attacks of mages and archers land without damage.
    /// </summary>
    static readonly int[] Striking =
    [
        2, 98, 104, 110, 253, 260, 8, 204, 14, 207, 20, 210, 26, 214, 32, 36, 216, 56, 231, 86, 247, 92, 250, 116, 263, 122, 201, 301, 303, 302,
    ];

    /// <summary>The hero of the arena whose profession fits the skill.</summary>
    static int CasterFor(int id) => id switch
    {
        86 or 247 or 251 or 1001 or 302 => 1,
        92 or 250 => 21,
        2 or 98 or 104 or 110 or 253 or 260 or 116 or 263 or 122 or 201 or 56 or 231 or 1004 => 7,
        8 or 204 or 14 or 207 or 300 or 1002 => 4,
        68 or 74 or 238 or 241 or 69 or 239 or 304 or 1003 => 10,
        _ => 2,
    };

    [Fact]
    public void EveryFactorySkillCastInTheBattleShowsItsEffectsSoundsStrikesAndEndsOnTime()
    {
        using var arena = SkillArena.Open(towers: true);
        using var log = new LogCapture();
        var ids = SkillManager.Factory.Keys.Where(id => id < 1100).Order().ToList();
        var failures = new List<string>();
        foreach (var id in ids)
        {
            var monster = MonsterSkills.Contains(id);
            BUnitbase caster = monster ? MonsterCaster(arena) : arena.Hero(CasterFor(id));
            if (id is 69 or 239) arena.Hero(1).ChangDie();
            var skill = SkillArena.Make(caster, id);
            var targets = monster ? new List<BUnitbase> { arena.Hero(7) } : null;
            var record = arena.Cast(caster, skill, targets, frames: 200, after: 80);
            Check(id, record, failures);
            foreach (var enemy in arena.Enemies.Where(e => !e.brelease)) (enemy.HP, enemy.MoveSpeed) = (1_000_000, 0);
            ReviveAll(arena);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Empty(log.At(LogLevel.Exception));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("failed") || e.Message.Contains("not loaded") || e.Message.Contains("GetPointShoot error"));
    }

    // A fresh monster beside the assassin for each monster skill: the self-destruct ends its caster.
    static Enemy MonsterCaster(SkillArena arena)
    {
        var enemy = arena.PlaceEnemy(3, 11, 1_000_000);
        enemy.skillManager = new SkillManager(enemy);
        SkillArena.Battle.ChangeState(EBattleState.EBattleState_Play);
        return enemy;
    }

    static void Check(int id, CastRecord record, List<string> failures)
    {
        void Fail(string what) => failures.Add($"{id} ({record.Skill.GetType().Name}): {what}");
        if (record.EndFrame == null) Fail("never ended");
        if (record.Caster is BHero && record.Caster.AIState != EAIState.EAIState_idle && id is not (322 or 323)) Fail($"caster left in {record.Caster.AIState}");
        if (!Silent.Contains(id) && record.Sounds.Count == 0) Fail("no sound requested");
        foreach (var effect in record.Effects)
        {
            if (effect.GoneFrame == null) Fail($"{effect} stays");
            if (effect.Kind == "other") Fail($"{effect} under no unit or layer");
        }
        if (!Striking.Contains(id)) return;
        var hits = record.Targets.SelectMany(t => record.Strikes(t)).Where(s => s.Change < 0 && s.Frame <= record.EndFrame).ToList();
        if (hits.Count == 0) Fail("no target lost HP");
        var numbers = record.Targets.Sum(t => t.m_FlitmarkComponent?.mList.Count ?? 0);
        if (numbers == 0) Fail("no head text on the targets");
    }

    static void ReviveAll(SkillArena arena)
    {
        foreach (var hero in arena.Heroes)
        {
            if (hero.BDie()) hero.ReviveHero(1);
            hero.HP = hero.MaxHp;
            hero.MP = 100;
            hero.bfuhuoshufuhuo = false;
        }
    }

    [Fact]
    public void AKillByASkillInTheBattlePaysTheLayersGold()
    {
        using var arena = SkillArena.Open(towers: true);
        var assassin = arena.Hero(7);
        var victim = arena.PlaceEnemy(5, 12, 1);
        SkillArena.Battle.ChangeState(EBattleState.EBattleState_Play);
        var gold = GameData.Instance.GetGold();

        arena.Cast(assassin, SkillArena.Make(assassin, 2), [victim]);

        Assert.Equal(EAIState.EAIState_null, victim.AIState);
        Assert.DoesNotContain(victim, SkillArena.Battle.UnitList);
        Assert.Equal(gold + SkillArena.Battle.addgold + GameData.Instance.GoldAdd, GameData.Instance.GetGold());
    }
}
