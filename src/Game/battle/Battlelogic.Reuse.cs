using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Battle;

/// <summary>
/// Released enemies of the spawn serve later spawns, each once nothing can reach it any more: no list, tower, shot,
/// buff or cache of the battle holds it and no load is waiting to be delivered. Whatever held a released enemy so
/// sees it released for as long as it looks, as it would a new enemy's predecessor.
/// </summary>
public sealed partial class Battlelogic
{
    /// <summary>Released enemies serve later spawns; off, every spawn makes a new enemy.</summary>
    internal static bool ReuseEnemies = true;

    // Beyond this many waiting, the oldest is let go: a battle in which most stay held gains nothing from more.
    const int MostReleasedKept = 256;

    // The spawn's released enemies, oldest first.
    readonly List<Enemy> releasedEnemies = new();
    int holdSearch;

    /// <summary>The enemy a spawn places: a released one that nothing holds, made new, or a new one.</summary>
    Enemy NewEnemy(int kind, int uid)
    {
        var enemy = TakeReleased();
        if (enemy == null) enemy = new Enemy(kind, uid);
        else enemy.Renew(kind, uid);
        enemy.spawned = true;
        return enemy;
    }

    // Only an enemy of the spawn waits: enemies placed otherwise may be held by whoever placed them.
    void KeepReleased(BUnitbase unit)
    {
        if (!ReuseEnemies || unit is not Enemy { spawned: true, brelease: true } enemy) return;
        if (releasedEnemies.Count >= MostReleasedKept) releasedEnemies.RemoveAt(0);
        releasedEnemies.Add(enemy);
    }

    /// <summary>
    /// At a layer's start, spare enemies join the released ones until as many as the wave spawns are free, so no spawn
    /// of the layer makes an enemy.
    /// </summary>
    void KeepSpareEnemies()
    {
        if (!ReuseEnemies || HeroList.Count > 0 || SkillBase.Armed) return;
        var free = NoteFree();
        var wanted = Math.Min(m_num_all, MostReleasedKept - (releasedEnemies.Count - free));
        for (; free < wanted; free++) releasedEnemies.Add(new Enemy { free = true });
    }

    Enemy? TakeReleased()
    {
        var index = ReusableEnemy();
        if (index < 0) return null;
        var enemy = releasedEnemies[index];
        releasedEnemies.RemoveAt(index);
        return enemy;
    }

    /// <summary>The place among the released enemies of the oldest that nothing holds now, or -1.</summary>
    internal int ReusableEnemy()
    {
        if (releasedEnemies.Count == 0) return -1;
        NoteFree();
        return releasedEnemies.FindIndex(static enemy => enemy.free);
    }

    /// <summary>
    /// Notes as free each released enemy that nothing holds while no load waits: nothing can reach it again, so it
    /// stays free, also while loads wait later. Returns how many are free.
    /// </summary>
    int NoteFree()
    {
        var free = 0;
        var mark = MayReuseEnemies() ? MarkHeldUnits() : 0;
        for (var i = 0; i < releasedEnemies.Count; i++)
        {
            var enemy = releasedEnemies[i];
            if (mark != 0 && !enemy.free && enemy.heldMark != mark && !failedSteps.Contains(enemy)) enemy.free = true;
            if (enemy.free) free++;
        }
        return free;
    }

    internal IReadOnlyList<Enemy> ReleasedEnemies => releasedEnemies;

    // Skills keep targets in timelines, timers and flights of their own, and heroes cast them: with either about,
    // nothing is reused. Loads not yet delivered keep what their callbacks will read.
    bool MayReuseEnemies() => HeroList.Count == 0 && !SkillBase.Armed && !ResourceManager.Instance.HasPendingCallbacks();

    /// <summary>Notes every unit that a list, tower, shot, buff or kept box of the battle holds, under a new search mark.</summary>
    int MarkHeldUnits()
    {
        var mark = ++holdSearch;
        for (var i = 0; i < UnitList.Count; i++)
        {
            var unit = UnitList[i];
            unit.heldMark = mark;
            BUnitbase.Hold(unit.lastAttackUnit, mark);
            BUnitbase.Hold(unit.AttackDieUnit, mark);
            BUnitbase.Hold(unit.Enemy, mark);
        }
        BUnitbase.Hold(ActionList, mark);
        BUnitbase.Hold(CurrentActionUnit, mark);
        BUnitbase.Hold(boxing, mark);
        for (var i = 0; i < hitBoxUnits.Length; i++) BUnitbase.Hold(hitBoxUnits[i], mark);
        for (var i = 0; i < towerList.Count; i++) towerList[i].HoldUnits(mark);
        var shots = BulletManager.Instance.Objects;
        for (var i = 0; i < shots.Count; i++)
        {
            var components = shots[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is BulletBase shot) shot.HoldUnits(mark);
                else if (components[c] is JianMono arrow) BUnitbase.Hold(arrow.target, mark);
            }
        }
        BuffManager.HoldCarriers(mark);
        var mapBuffs = MapBuffManager.Instance.buffList;
        for (var i = 0; i < mapBuffs.Count; i++) BUnitbase.Hold(mapBuffs[i].AddUnit, mark);
        return mark;
    }
}
