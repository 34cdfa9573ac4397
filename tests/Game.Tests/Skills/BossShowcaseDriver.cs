using Vorrandel.Engine.Raylib;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Skills;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// Drives the real game in a window: once layer 1 plays it places the heroes beside the road, a dragon and a giant on
/// it as the battle makes its enemies, arms them, and captures the dragon's fireballs falling on the heroes and the
/// giant's sandstorm across the field, then quits.
/// </summary>
internal sealed class BossShowcaseDriver : Component
{
    public string FireShot = "";
    public string StormShot = "";
    public readonly List<string> Notes = new();

    int stage;
    int wait;
    Enemy? dragon, giant;

    static Battlelogic Battle => Battlelogic.Instance;

    protected override void LateTick()
    {
        switch (stage)
        {
            case 0:
                if (Battle.battleState != EBattleState.EBattleState_Play) return;
                foreach (var unit in Battle.UnitList) unit.ReleaseUnit();
                Battle.UnitList.Clear();
                Battle.m_num_all = 1000;
                Battle.createMonsterCD = 1e9f;
                foreach (var (id, row, column) in SkillArena.HeroTiles)
                {
                    var hero = new BHero(id, Battle.GetAUid()) { startPosition = MapMannager.TileGround(row, column) };
                    hero.LoadAndInstance();
                    Battle.HeroList.Add(hero);
                }
                dragon = Spawn(201, 5, 12);
                giant = Spawn(202, 7, 13);
                stage = 1;
                return;
            case 1:
                if (Battle.HeroList.Any(h => h.RootTrans == null) || Battle.UnitList.Any(u => u.RootTrans == null)) return;
                foreach (var unit in Battle.UnitList) (unit.MoveSpeed, unit.HP, unit.MaxHp) = (0, 100_000_000, 100_000_000);
                foreach (var hero in Battle.HeroList) (hero.HP, hero.MaxHp) = (10_000_000, 10_000_000);
                SkillArming.Arm(dragon!, 500, 1100);
                SkillArming.Arm(giant!, 500, 1101);
                Next(20);
                return;
            case 2:
                if (--wait > 0) return;
                Cast(dragon!);
                Next(0);
                return;
            case 3:
                // A few frames after the drop the fireballs are halfway down onto the heroes' heads; the frames count at
                // most a 30th of a second each, so the balls, which live 0.38 s, are still falling then.
                if (Count("huofashi_ball") < 1 || wait++ < 6) return;
                Capture(FireShot);
                Next(0);
                return;
            case 4:
                if (dragon!.currentskill != null || Count("huofashi_ball_boom") > 0) return;
                Cast(giant!);
                Next(0);
                return;
            case 5:
                // The storm is at its thickest halfway through its life.
                if (Count("boss2") < 1 || wait++ < 20) return;
                Capture(StormShot);
                Next(3);
                return;
            case 6:
                if (--wait > 0) return;
                Engine.Platform.Publishing.Exit();
                stage = 7;
                return;
        }
    }

    static Enemy Spawn(int kind, int row, int column)
    {
        var enemy = new Enemy(kind, Battle.GetAUid()) { PosIndex = row * 100 + column, bBoss = true };
        enemy.LoadAndInstance(null);
        Battle.UnitList.Add(enemy);
        return enemy;
    }

    void Next(int frames)
    {
        Notes.Add($"stage {stage + 1} at frame {Engine.Time.FrameCount}");
        stage++;
        wait = frames;
    }

    void Cast(Enemy boss) => Notes.Add($"cast by {boss.modelstr}: {boss.CastSkill(boss.skillManager!.SkillList[^1])}");

    void Capture(string path)
    {
        (Engine.Renderer as RaylibRenderer)?.CaptureNextFrame(path);
        Notes.Add($"capture {Path.GetFileName(path)} at frame {Engine.Time.FrameCount}");
    }

    static int Count(string name)
    {
        var layer = Battle.map_transform?.Object;
        return layer == null ? 0 : CountUnder(layer, name);
    }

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
