/*
 * Checks that an enemy object serving a second time cannot be told from a new one. One test renews
 * a used enemy and compares it field by field with a fresh one. The other plays the same seeded
 * battle twice, without and with reuse, writes each frame down as text and compares the two runs
 * line by line. During the reusing run it also searches the heap for references to the enemy that
 * would be taken next. The runs depend on the static switch Battlelogic.ReuseEnemies, which Play
 * sets and puts back.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class EnemyReuseTests
{
    static Battlelogic Battle => BattleGame.Battle;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReleasedOrSpareEnemyMadeNewHasEveryFieldANewEnemyHas(bool spare)
    {
        using var game = BattleGame.BootToBattle();
        game.Quiet();
        var kind = BattleGame.Kind(flies: false);
        var other = BattleGame.Kind(flies: true);
        // One that lived: placed, walked, struck, buffed, flagged and released.
        var used = game.Place(other, 2, 5, boss: true);
        used.spawned = true;
        Battle.ChangeState(EBattleState.EBattleState_Play);
        game.RunFrames(20);
        // Takes the lowest buff id that has data; First throws if none of the thousand has any.
        used.buffManager!.AddBuff(Enumerable.Range(1, 1000).First(id => DataManager.Instance.GetBuffData(id) != null), null, false);
        used.DecHp(new DamageResult(EDamageType.Normal, 1), default, null, 0);
        used.ChangAtt(EAttID.EAID_Attack, 7);
        used.baseAtt[1] = 3;
        used.m_movebackAction = () => { };
        used.heldMark = 9;
        used.ReleaseUnit();
        // The spare case drops the enemy that lived and starts from one made without a kind, which
        // must reach the same state through Renew alone.
        if (spare) used = new Enemy { free = true };
        // Kind and number are the same as in the constructor call below, so any difference found
        // is something left over or something Renew failed to set.
        used.Renew(kind, 77);

        var fresh = new Enemy(kind, 77);
        var differences = new List<string>();
        CompareFields(typeof(Enemy), used, fresh, differences);
        Assert.Empty(differences);
    }

    // Every instance field of the unit, its base classes' included: values equal, arrays equal item by item, the
    // buff manager empty and the unit's own.
    static void CompareFields(Type type, Enemy used, Enemy fresh, List<string> differences)
    {
        // Reflection on a derived type leaves out the private fields of its base classes. Climbing
        // the chain with DeclaredOnly reaches those too and visits each field once.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                object? a = field.GetValue(used), b = field.GetValue(fresh);
                // Two buff managers are different objects even when both are right, so they are
                // judged by carrier and empty list. A null against a manager or array falls
                // through to Equals and counts as a difference, as do two separate objects without
                // an Equals of their own.
                var same = (a, b) switch
                {
                    (BuffManager x, BuffManager y) => x.carrier == used && y.carrier == fresh && x.buffList.Count == 0 && y.buffList.Count == 0,
                    (int[] x, int[] y) => x.SequenceEqual(y),
                    _ => Equals(a, b),
                };
                if (!same) differences.Add($"{t.Name}.{field.Name}: {a} against {b}");
            }
    }

    [Fact]
    public void ASeededBattlePlaysFrameForFrameAlikeWithReleasedEnemiesServingAgainAndWithNewOnes()
    {
        var withNew = Play(reuse: false, out _);
        var withReuse = Play(reuse: true, out var seen);

        // These minimums show that the run really met the cases in question. Two equal logs would
        // prove little if hardly any enemy had been reused or no tower had held a released one.
        Assert.True(seen.Layers >= 2, $"{seen.Layers} layer changes");
        Assert.True(seen.Spawns >= 60, $"{seen.Spawns} spawns");
        Assert.True(seen.Reused >= seen.Spawns / 2, $"{seen.Reused} of {seen.Spawns} spawns reused an enemy");
        // Each layer starts with as many free enemies as its wave spawns, so no spawn makes one.
        Assert.Equal(0, seen.Made);
        Assert.True(seen.StaleHolds >= 20, $"{seen.StaleHolds} frames with a tower or shot on a released enemy");
        Assert.True(seen.Walks >= 30, $"{seen.Walks} searches of the heap");
        // Equal lengths come first, so the loop can index both lists. It stops at the first
        // differing frame, since later ones would mostly follow from it.
        Assert.Equal(withNew.Count, withReuse.Count);
        for (var i = 0; i < withNew.Count; i++)
            if (withNew[i] != withReuse[i]) Assert.Fail($"frame {i} differs:\nnew:   {withNew[i]}\nreuse: {withReuse[i]}");
    }

    sealed class Seen
    {
        /// <summary>
        /// Spawns counts frames in which the spawn number rose. Reused counts spawns whose object
        /// had served before, Made those whose object was not waiting in the released list just
        /// before the frame. StaleHolds counts frames, not holders, and Walks counts heap searches
        /// that had a candidate.
        /// </summary>
        public int Layers, Spawns, Reused, Made, StaleHolds, Walks;
    }

    // The battle from a new game with towers beside the road, seeded, its banners closed as they open.
    static List<string> Play(bool reuse, out Seen seen)
    {
        seen = new Seen();
        Battlelogic.ReuseEnemies = reuse;
        try
        {
            using var game = BattleGame.BootSeededTowerBattle();
            var digests = new List<string>();
            // Compared by reference, because the question is whether the same object comes back,
            // not whether two enemies look equal.
            var made = new HashSet<BUnitbase>(ReferenceEqualityComparer.Instance);
            var waiting = new HashSet<BUnitbase>(ReferenceEqualityComparer.Instance);
            var layer = Battle.Layer;
            for (var frame = 0; frame < 2400; frame++)
            {
                // The search runs before the frame, while the candidate is still waiting. It is
                // limited to 40 walks; the test asks for at least 30.
                if (reuse && seen.Walks < 40 && SpawnComes()) seen.Walks += CheckNothingReaches();
                var spawns = Battle.monsternum_current;
                waiting.Clear();
                // Copied before the frame runs, because a spawn during the frame can change the
                // list itself.
                waiting.UnionWith(Battle.ReleasedEnemies);
                game.RunLayers();
                if (Battle.monsternum_current > spawns && Battle.UnitList.Count > 0)
                {
                    seen.Spawns++;
                    // The newest unit is last in the list. Add returns false for an object already
                    // in the set, which marks a reuse.
                    if (!made.Add(Battle.UnitList[^1])) seen.Reused++;
                    if (!waiting.Contains(Battle.UnitList[^1])) seen.Made++;
                }
                if (Battle.Layer != layer) (seen.Layers, layer) = (seen.Layers + 1, Battle.Layer);
                digests.Add(Digest(seen));
            }
            return digests;
        }
        finally
        {
            // The switch is static, so it must go back on even when an assertion throws, or later
            // tests would run without reuse.
            Battlelogic.ReuseEnemies = true;
        }
    }

    static bool SpawnComes() =>
        Battle.battleState == EBattleState.EBattleState_Play && Battle.createMonsterCD <= 0.1f && Battle.monsternum_current < Battle.m_num_all;

    // What a player sees and what is kept: the enemies, gold and layer, each tower's and live shot's target (its
    // spawn number, whether released, its hit points and place) and the head texts.
    static string Digest(Seen seen)
    {
        // Units are written by number and values, not by object identity, so a reused enemy and a
        // new one give the same text when they behave alike.
        var text = new StringBuilder();
        text.Append($"L{Battle.Layer} {Battle.battleState} g{GameData.Instance.GetGold()} n{Battle.monsternum_current} |");
        foreach (var unit in Battle.UnitList)
        {
            text.Append($" {unit.UID}:{unit.ID} {unit.HP}/{unit.MaxHp} {unit.AIState} {unit.Position} {unit.spriteIndex} {unit.faceType} {unit.brelease}");
            if (unit.m_FlitmarkComponent is { } texts)
                foreach (var entry in texts.mList)
                    text.Append($" [{entry.label?.Text} {entry.offsetX} {entry.offsetY} {entry.time}]");
        }
        text.Append(" | towers");
        var stale = false;
        foreach (var tower in Battle.towerList)
        {
            text.Append(' ').Append(Target(tower.Target, ref stale));
            if (tower.towerSkill is { } skill) text.Append('/').Append(Target(skill.Target, ref stale));
        }
        text.Append(" | shots");
        foreach (var obj in BulletManager.Instance.Objects)
        {
            // Shots waiting in the pool are inactive and are left out.
            if (!obj.ActiveInHierarchy) continue;
            text.Append($" {obj.Name} {obj.Transform.LocalPosition}");
            foreach (var component in obj.Components)
                if (component is BulletBase shot) text.Append(' ').Append(Target(shot.Target, ref stale));
        }
        if (stale) seen.StaleHolds++;
        return text.ToString();
    }

    static string Target(BUnitbase? unit, ref bool stale)
    {
        if (unit == null) return "-";
        // Or-ed in, so one released target marks the whole frame, whatever the later targets are.
        // Such a target is written with an "r": number 12 with 0 hit points starts "12r:0@".
        stale |= unit.brelease;
        return $"{unit.UID}{(unit.brelease ? "r" : "")}:{unit.HP}@{unit.Position}";
    }

    // The enemy the next spawn would take is reachable from no static field of the game, its host's included, but
    // through the list of released enemies itself.
    static int CheckNothingReaches()
    {
        var index = Battle.ReusableEnemy();
        // Nothing can be reused yet, so the walk is not counted.
        if (index < 0) return 0;
        var candidate = Battle.ReleasedEnemies[index];
        // The released list has to be skipped, since it holds the candidate itself and would be
        // found as a path each time.
        var path = HeapWalk.PathTo(candidate, skip: Battle.ReleasedEnemies);
        Assert.True(path == null, $"released enemy {candidate.UID} is still held: {path}");
        // The walk does find what the battle holds: a standing enemy.
        if (Battle.UnitList.Count > 0) Assert.NotNull(HeapWalk.PathTo(Battle.UnitList[0], skip: Battle.ReleasedEnemies));
        return 1;
    }
}
