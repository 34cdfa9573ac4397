using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// The real game in play on layer 1 with hero units beside the road and enemies standing on it, and a recorder of
/// what one cast does frame by frame: sounds, effects (where they appear and when they go), shakes, strikes and
/// the frame the caster is back to idle.
/// </summary>
internal sealed class SkillArena : IDisposable
{
    public const float Step = 1f / 30f;

    /// <summary>
    /// A hero of each profession (archer, mage, warrior, assassin), a priest and the volley's archer, by id and tile:
    /// on the hedges between the lanes.
    /// </summary>
    public static readonly (int Id, int Row, int Column)[] HeroTiles =
        [(1, 4, 6), (2, 4, 8), (7, 4, 10), (10, 6, 7), (21, 6, 9), (4, 6, 11)];

    /// <summary>Where the enemies stand: on the lanes beside the heroes.</summary>
    public static readonly (int Row, int Column)[] EnemyTiles = [(3, 7), (3, 9), (5, 8), (5, 10), (7, 8), (7, 10), (7, 11)];

    public readonly BattleGame Game;
    public readonly List<BHero> Heroes = new();
    public readonly List<Enemy> Enemies = new();

    SkillArena(BattleGame game) => Game = game;

    public static Battlelogic Battle => Battlelogic.Instance;

    /// <summary>
    /// The arena: with <paramref name="towers"/> the new game's towers keep shooting; without, the field is quiet.
    /// Spawning stops either way, so the enemies placed here are the only ones.
    /// </summary>
    public static SkillArena Open(bool towers = true, int enemyHp = 1_000_000)
    {
        var game = BattleGame.BootToBattle(Step);
        var arena = new SkillArena(game);
        try
        {
            arena.Populate(towers, enemyHp);
        }
        catch
        {
            game.Dispose();
            throw;
        }
        return arena;
    }

    void Populate(bool towers, int enemyHp)
    {
        if (towers) Game.RunToPlay();
        else Game.Quiet();
        foreach (var unit in Battle.UnitList) unit.ReleaseUnit();
        Battle.UnitList.Clear();
        Battle.m_num_all = 1000;
        Battle.createMonsterCD = 1e9f;
        foreach (var (id, row, column) in HeroTiles) Heroes.Add(PlaceHero(id, row, column));
        foreach (var (row, column) in EnemyTiles) Enemies.Add(PlaceEnemy(row, column, enemyHp));
        Battle.ChangeState(EBattleState.EBattleState_Play);
        Game.RunFrames(2);
    }

    /// <summary>A hero of that id on the tile, its model placed, full HP and MP.</summary>
    public BHero PlaceHero(int id, int row, int column) => PlaceHero(new BHero(id, Battle.GetAUid()), row, column);

    /// <summary>A hero made by the caller placed on the tile, its model placed, full HP and MP.</summary>
    public BHero PlaceHero(BHero hero, int row, int column)
    {
        hero.startPosition = MapMannager.TileGround(row, column);
        hero.LoadAndInstance();
        if (!Game.RunUntil(() => hero.RootTrans != null, 20)) throw new InvalidOperationException("hero model not placed: " + hero.modelstr);
        hero.MP = 100;
        Battle.HeroList.Add(hero);
        return hero;
    }

    /// <summary>An enemy standing still on the tile with that many hit points.</summary>
    public Enemy PlaceEnemy(int row, int column, int hp)
    {
        var enemy = Game.Place(BattleGame.Kind(false), row, column);
        enemy.MoveSpeed = 0;
        enemy.HP = enemy.MaxHp = hp;
        return enemy;
    }

    public BHero Hero(int id) => Heroes.First(h => h.ID == id);

    /// <summary>The skill of that id made through the caster's own list (the factory).</summary>
    public static SkillBase Make(BUnitbase caster, int id)
    {
        caster.skillManager ??= new SkillManager(caster);
        caster.skillManager.AddSKill(id);
        return caster.skillManager.SkillList[^1];
    }

    /// <summary>Casts through <see cref="BUnitbase.CastSkill"/> and records frames until the caster is out of its cast (at most <paramref name="frames"/>).</summary>
    public CastRecord Cast(BUnitbase caster, SkillBase skill, List<BUnitbase>? targets = null, int frames = 200, int after = 0, Action? started = null)
    {
        var record = new CastRecord(this, caster, skill);
        if (!caster.CastSkill(skill, targets)) throw new InvalidOperationException($"cast of {skill.SkillID} refused");
        started?.Invoke();
        record.Targets = skill.TargetList?.ToList() ?? new List<BUnitbase>();
        record.Sample(0);
        for (var frame = 1; frame <= frames; frame++)
        {
            Game.RunFrames(1);
            record.Sample(frame);
            if (record.EndFrame == null && caster.currentskill != skill) record.EndFrame = frame;
            if (record.EndFrame is { } end && frame >= end + after) break;
        }
        return record;
    }

    /// <summary>Runs frames, sampling the record on, so that effects left by the cast can be seen to go.</summary>
    public void RunOn(CastRecord record, int frames)
    {
        var last = record.LastFrame;
        for (var i = 1; i <= frames; i++)
        {
            Game.RunFrames(1);
            record.Sample(last + i);
        }
    }

    /// <summary>The play time after <paramref name="frames"/> steps, summed in floats as the cast sums it.</summary>
    public static float TimeAt(int frames)
    {
        var t = 0f;
        for (var i = 0; i < frames; i++) t += Step;
        return t;
    }

    /// <summary>The first frame whose play time is past <paramref name="time"/> (or at it, when <paramref name="reached"/>).</summary>
    public static int FrameOf(float time, bool reached = false)
    {
        var t = 0f;
        for (var frame = 1; ; frame++)
        {
            t += Step;
            if (reached ? t >= time : t > time) return frame;
        }
    }

    public void Dispose() => Game.Dispose();
}

/// <summary>What one cast did, frame by frame.</summary>
internal sealed class CastRecord
{
    readonly SkillArena arena;
    readonly Dictionary<SceneObject, EffectSeen> tracked = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<BUnitbase, int> lastHp = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, float> soundTimes = new();
    float lastShake;

    public readonly BUnitbase Caster;
    public readonly SkillBase Skill;
    public List<BUnitbase> Targets = new();
    public readonly List<EffectSeen> Effects = new();
    public readonly List<(int Frame, string Name)> Sounds = new();
    public readonly List<(int Frame, float Time, int Amplitude)> Shakes = new();
    public readonly List<(int Frame, BUnitbase Unit, int Change)> HpChanges = new();
    public int? EndFrame;
    public int LastFrame;

    public CastRecord(SkillArena arena, BUnitbase caster, SkillBase skill)
    {
        this.arena = arena;
        Caster = caster;
        Skill = skill;
        foreach (var entry in AudioTools.soundList) soundTimes[entry.name] = entry.time;
        foreach (var unit in Units()) lastHp[unit] = unit.HP;
        lastShake = Shaker()?.ShakeTime ?? 0;
    }

    static IEnumerable<BUnitbase> Units() => SkillArena.Battle.HeroList.Cast<BUnitbase>().Concat(SkillArena.Battle.UnitList);

    static UIShakeMono? Shaker() => MainGame.Instance.Engine?.World.Find("MapRoot/map")?.GetComponent<UIShakeMono>();

    public void Sample(int frame)
    {
        LastFrame = frame;
        foreach (var entry in AudioTools.soundList)
        {
            if (soundTimes.TryGetValue(entry.name, out var t) && t == entry.time) continue;
            soundTimes[entry.name] = entry.time;
            Sounds.Add((frame, entry.name));
        }
        var shaker = Shaker();
        if (shaker != null && shaker.ShakeTime > lastShake + 1e-4f) Shakes.Add((frame, shaker.maxtime, shaker.shakex));
        lastShake = shaker?.ShakeTime ?? 0;
        foreach (var unit in Units())
        {
            var before = lastHp.TryGetValue(unit, out var hp) ? hp : unit.HP;
            if (unit.HP != before) HpChanges.Add((frame, unit, unit.HP - before));
            lastHp[unit] = unit.HP;
        }
        if (SkillArena.Battle.map_transform?.Object is { } layer) Scan(layer, frame);
        foreach (var seen in Effects)
            if (seen.GoneFrame == null && (!seen.Object.IsAlive || !seen.Object.ActiveInHierarchy)) seen.GoneFrame = frame;
    }

    void Scan(SceneObject node, int frame)
    {
        foreach (var child in node.Children)
        {
            var name = child.Name.EndsWith("_effectpkg", StringComparison.Ordinal) ? child.Name[..^"_effectpkg".Length] : child.Name;
            if (SkillEffectNames.All.Contains(name) && child.ActiveInHierarchy && !tracked.ContainsKey(child))
            {
                var seen = new EffectSeen(name, child, frame, Where(child.Parent));
                tracked[child] = seen;
                Effects.Add(seen);
            }
            Scan(child, frame);
        }
    }

    /// <summary>The node an effect went under, by kind: "head", "root" or "model" of a unit, with that unit, or "layer".</summary>
    static (string Kind, BUnitbase? Unit) Where(SceneObject? parent)
    {
        foreach (var unit in Units())
        {
            if (unit.RootTrans?.Object is not { } root) continue;
            if (parent == root) return ("root", unit);
            if (parent == unit.GetPointTou()?.Object) return ("head", unit);
            if (parent == unit.ModelTrans?.Object) return ("model", unit);
        }
        return (parent == SkillArena.Battle.map_transform?.Object ? "layer" : "other", null);
    }

    public IEnumerable<EffectSeen> Named(string name) => Effects.Where(e => e.Name == name);

    public bool Played(string sound) => Sounds.Any(s => s.Name == sound);

    public int? SoundFrame(string sound) => Sounds.Where(s => s.Name == sound).Select(s => (int?)s.Frame).FirstOrDefault();

    /// <summary>Frames at which some unit's HP changed by the skill's doing, for units other than the caster's own tower damage.</summary>
    public IEnumerable<(int Frame, BUnitbase Unit, int Change)> Strikes(BUnitbase unit) => HpChanges.Where(c => c.Unit == unit);
}

internal sealed class EffectSeen(string name, SceneObject obj, int frame, (string Kind, BUnitbase? Unit) where)
{
    public readonly string Name = name;
    public readonly SceneObject Object = obj;
    public readonly int Frame = frame;
    public readonly string Kind = where.Kind;
    public readonly BUnitbase? Unit = where.Unit;
    public int? GoneFrame;

    /// <summary>Where it was placed when first seen: local scale and position, and world position.</summary>
    public readonly Vector3 Scale = obj.Transform.LocalScale;
    public readonly Vector3 LocalPosition = obj.Transform.LocalPosition;
    public readonly Vector3 Position = obj.Transform.Position;

    public override string ToString() => $"{Name} under {Kind} at frame {Frame}, gone {GoneFrame?.ToString() ?? "never"}";
}
