/*
 * Runs a scripted showcase as a small state machine: LateTick looks at stage once a frame, and a
 * case either returns to try again next frame or does its work and moves on. Stages 0 and 1 set up
 * the field and wait for the models, 2 and 3 cast and capture the volley, 4 and 5 the fireballs,
 * and 6 quits. The two capture paths have to be set before their stages come up, and Notes logs
 * the casts, the captures and the steps made through Next.
 */
using Vorrandel.Engine.Raylib;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Battle;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// Drives the real game in a window frame by frame: once layer 1 plays, it places heroes beside the road and enemies
/// on it, casts the volley and captures it while arrows fly, then the fireballs and captures them with the aura,
/// and quits.
/// </summary>
internal sealed class ShowcaseDriver : Component
{
    public string VolleyShot = "";
    public string FireShot = "";
    public readonly List<string> Notes = new();

    int stage;
    /// <summary>
    /// Counts down in stages 2 and 6 but up in stage 5; Next sets its starting value.
    /// </summary>
    int wait;
    BHero? archer, mage;

    static Battlelogic Battle => Battlelogic.Instance;

    public static readonly (int Id, int Row, int Column)[] Heroes = SkillArena.HeroTiles;
    public static readonly (int Row, int Column)[] Foes = SkillArena.EnemyTiles;

    // After the frame's updates, so a capture asked for here shows what this frame made.
    protected override void LateTick()
    {
        switch (stage)
        {
            case 0:
                if (Battle.battleState != EBattleState.EBattleState_Play) return;
                // Units are released before the list is cleared, since Clear only drops the
                // references.
                foreach (var unit in Battle.UnitList) unit.ReleaseUnit();
                Battle.UnitList.Clear();
                Battle.m_num_all = 1000;
                Battle.createMonsterCD = 1e9f;
                foreach (var (id, row, column) in Heroes)
                {
                    var hero = new BHero(id, Battle.GetAUid()) { startPosition = MapMannager.TileGround(row, column) };
                    hero.LoadAndInstance();
                    Battle.HeroList.Add(hero);
                }
                foreach (var (row, column) in Foes)
                {
                    // PosIndex packs the tile into one number: row 3, column 7 gives 307.
                    var enemy = new Enemy(BattleGame.Kind(false), Battle.GetAUid()) { PosIndex = row * 100 + column };
                    enemy.LoadAndInstance(null);
                    Battle.UnitList.Add(enemy);
                }
                stage = 1;
                return;
            case 1:
                // Models can take some frames to be placed, and RootTrans is null until then.
                if (Battle.HeroList.Any(h => h.RootTrans == null) || Battle.UnitList.Any(u => u.RootTrans == null)) return;
                foreach (var unit in Battle.UnitList)
                {
                    // Enemies must stay on their tiles, because At finds the targets by tile, and
                    // outlive the volley to be there for the fireballs.
                    unit.MoveSpeed = 0;
                    unit.HP = unit.MaxHp = 1_000_000;
                }
                foreach (var hero in Battle.HeroList) hero.MP = 100;
                archer = Battle.HeroList.First(h => h.ID == 21);
                mage = Battle.HeroList.First(h => h.ID == 2);
                Next(20);
                return;
            case 2:
                // With wait at 20, the first 19 frames return and the 20th casts.
                if (--wait > 0) return;
                Cast(archer!, 92, At((3, 7), (3, 9), (7, 11)));
                Next(0);
                return;
            case 3:
                if (Count("jian2") < 2) return;
                Capture(VolleyShot);
                Next(0);
                return;
            case 4:
                // The mage waits until the archer is idle again, so the two casts do not overlap.
                if (archer!.AIState != EAIState.EAIState_idle) return;
                Cast(mage!, 44, At((5, 8), (5, 10)));
                Next(0);
                return;
            // The || stops at the first true test, so wait only rises on frames that show both
            // nodes: the first returns and leaves it at 1, the second captures.
            case 5:
                // One frame after a fireball appears it is on its way down.
                if (Count("huofashishifa") < 1 || Count("huofashi_ball") < 1 || wait++ < 1) return;
                Capture(FireShot);
                Next(2);
                return;
            case 6:
                // The capture is taken on the next frame, so quitting is held back to the second
                // frame after the request.
                if (--wait > 0) return;
                Engine.Platform.Publishing.Exit();
                // No case handles 7, so later ticks do nothing.
                stage = 7;
                return;
        }
    }

    void Next(int frames)
    {
        Notes.Add($"stage {stage + 1} at frame {Engine.Time.FrameCount}");
        stage++;
        wait = frames;
    }

    void Cast(BHero caster, int id, List<BUnitbase> targets)
    {
        caster.skillManager!.AddSKill(id);
        var skill = caster.skillManager.SkillList[^1];
        // The cast happens inside this string, so dropping the note would drop the cast. Its parts
        // are evaluated left to right, so the target count is read after casting.
        Notes.Add($"cast {id} by hero {caster.ID}: {caster.CastSkill(skill, targets)} at {skill.TargetList?.Count} targets");
    }

    /// <summary>The enemies standing on those tiles.</summary>
    static List<BUnitbase> At(params (int Row, int Column)[] tiles) =>
        Battle.UnitList.Where(u => tiles.Contains((u.GetPos().x, u.GetPos().y))).ToList();

    void Capture(string path)
    {
        (Engine.Renderer as RaylibRenderer)?.CaptureNextFrame(path);
        Notes.Add($"capture {Path.GetFileName(path)} at frame {Engine.Time.FrameCount}: arrows {Count("jian2")}, fireballs {Count("huofashi_ball")}");
    }

    static int Count(string name)
    {
        var layer = Battle.map_transform?.Object;
        return layer == null ? 0 : CountUnder(layer, name);
    }

    /// <summary>
    /// Walks the whole subtree, as effects may hang at any depth, and counts active nodes whose
    /// full name matches; the starting node itself is not counted.
    /// </summary>
    static int CountUnder(SceneObject node, string name)
    {
        var n = 0;
        foreach (var child in node.Children)
        {
            if (child.Name == name && child.ActiveInHierarchy) n++;
            n += CountUnder(child, name);
        }
        return n;
    }
}
