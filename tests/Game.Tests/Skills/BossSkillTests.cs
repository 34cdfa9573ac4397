using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// The eight boss skills at 1/30 s on a quiet field, cast by armed bosses placed on the road at the heroes beside it:
/// the frames of their effects (node, scale, place, life), shakes and strikes, the skeletal animation set and queued
/// at the start and its speed at start and end, the end frame; and the same casts by bosses without a skeletal
/// animation.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class BossSkillTests
{
    const int Attack = 1000;

    /// <summary>The monster kinds whose models carry the boss rigs.</summary>
    const int Dragon = 201, Giant = 202, Knight = 112;

    /// <summary>
    /// Skill id, caster kind, and the timeline: "anim A B C~" (set A, then queue B and C, "~" looping; "-" no call),
    /// "speed S E" (speed right after the start and at the end, the caster's own being 0.8), "fx T name node scale
    /// pos|over life" (node: layer, caster, target or head; pos "x,y" local, "over" on the target's root),
    /// "shake T seconds amplitude", "hit T pct" (each target struck once at T), "end T"; T is the first frame past
    /// it, "~" a fireball's arrival, 0.35 s after its drop.
    /// </summary>
    public static TheoryData<int, int, string> Casts => new()
    {
        { 1100, Dragon, "anim skill_1 skill_2 idle~; speed 1.6 1; shake 0.5 0.3 10; fx 1.9 huofashi_ball head 1 0,-10 0.38; fx ~ huofashi_ball_boom head 1 0,-10 0.2; hit ~ 150; shake ~ 0.3 15; end 2.5" },
        { 1101, Giant, "anim skill_1 skill_2 idle~; speed 1.6 1; hit 0.6 120; shake 0.6 0.3 20; fx 1.5 boss2 layer 330,330,0 -219,97 1.5; hit 2.0 120; shake 2.0 0.3 15; hit 2.5 120; shake 2.5 0.3 15; end 3.3" },
        { 1102, Dragon, "anim skill_1; speed 0.8 1; fx 1.0 boss_zhangyu layer 300,300,0 over 1; shake 1.0 0.3 20; hit 1.1 160; shake 1.1 0.3 15; end 2.1" },
        { 1103, Giant, "anim skill_2; speed 0.8 1; fx 1.0 boss_shuyao layer 300,300,0 over 1.4; shake 1.0 0.3 20; hit 1.4 100; hit 1.6 100; hit 1.8 100; end 2.6" },
        { 1104, Giant, "anim skill_3 idle~; speed 0.8 0.8; fx 0.6 boss_bing_1 caster 150,150,0 -200,143 1; fx 1.0 boss_bing_2 caster 300,300,0 over 1.4; shake 1.0 0.3 10; hit 1.4 170; end 2.6" },
        { 1105, Dragon, "anim skill_1 idle~; speed 1.3 1; fx 0.7 boss_bingdu layer 200 -224,139 1; shake 0.7 0.3 20; end 2.1" },
        { 1106, Dragon, "anim -; speed 0.8 1; fx 0.6 b207 target 300 0,30 1.7; shake 0.8 0.3 10; hit 0.8 110; shake 1.5 0.3 10; hit 1.5 110; shake 2.0 0.3 10; hit 2.0 110; end 2.9" },
        { 1107, Knight, "anim b315_skill_1 b315_idle~; speed 0.8 0.8; fx 0.6 b315 layer 180 -238,165 2; shake 0.8 0.3 10; hit 0.8 70; shake 1.0 0.3 10; hit 1.0 70; shake 1.2 0.4 20; hit 1.2 90; end 2.2" },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void ABossCastRunsItsTimelineOnItsFramesWithItsSkeletalAnimation(int id, int kind, string timeline) => Run(id, kind, timeline, skeleton: true);

    [Theory]
    [MemberData(nameof(Casts))]
    public void ABossWithoutASkeletalAnimationCastsTheSameAndGetsNoAnimationCalls(int id, int kind, string timeline) => Run(id, kind, timeline, skeleton: false);

    static void Run(int id, int kind, string timeline, bool skeleton)
    {
        using var arena = SkillArena.Open(towers: false);
        using var log = new LogCapture();
        var flagHero = (FlagHero)arena.PlaceHero(new FlagHero(5, SkillArena.Battle.GetAUid()), 6, 5);
        foreach (var hero in SkillArena.Battle.HeroList) hero.HP = hero.MaxHp = 10_000_000;
        var boss = PlaceBoss(arena, kind, id);
        var model = boss.ModelTrans!.Object.GetComponent<SkeletalAnimation>()!;
        if (!skeleton) boss.skeletalAnimation = null;
        model.TimeScale = 0.8f;
        var skill = boss.skillManager!.SkillList[^1];
        Assert.Equal(id, skill.SkillID);
        var heroes = SkillArena.Battle.HeroList.Cast<BUnitbase>().ToList();

        (string? Current, List<string> Queued, float Speed) start = default;
        var record = arena.Cast(boss, skill, frames: 150, after: 20, started: () => start = Skeleton(model));

        var steps = timeline.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(s => s.Split(' ')).ToList();
        var arrival = SkillArena.FrameOf(1.9f) + TimerFrames(0.35f);
        int At(string t) => t == "~" ? arrival : SkillArena.FrameOf(F(t));

        // Skeletal animation: set and queued at the start, the speed at start and end; none of it without one.
        var anim = steps.First(s => s[0] == "anim");
        var speed = steps.First(s => s[0] == "speed");
        if (skeleton && anim[1] != "-")
        {
            Assert.Equal(anim[1], start.Current);
            Assert.Equal(anim.Skip(2).ToList(), start.Queued);
        }
        else Assert.Null(start.Current);
        Assert.Equal(skeleton ? F(speed[1]) : 0.8f, start.Speed, 3);
        Assert.Equal(skeleton ? F(speed[2]) : 0.8f, model.TimeScale, 3);
        if (!skeleton) Assert.Null(model.AnimationState.GetCurrent(0));

        // Effects: each on its node at its frame, scaled and placed as the skill gives them, gone after their life.
        foreach (var fx in steps.Where(s => s[0] == "fx"))
        {
            var (frame, name, node, scale, place, life) = (At(fx[1]), fx[2], fx[3], Vec(fx[4]), fx[5], F(fx[6]));
            var seen = record.Named(name).ToList();
            var expected = node is "layer" or "caster" && place != "over" ? 1 : heroes.Count;
            Assert.True(seen.Count == expected, $"{id}: {seen.Count} of {name}, not {expected}: {string.Join(", ", record.Effects)}");
            foreach (var e in seen)
            {
                Assert.Equal((frame, Kind(node)), (e.Frame, e.Kind));
                if (node == "caster") Assert.Same(boss, e.Unit);
                if (node is "target" or "head") Assert.Contains(e.Unit!, heroes);
                Assert.Equal(scale, e.Scale);
                if (place != "over") Assert.Equal(new Vector3(Vec(place).X, Vec(place).Y, 0), e.LocalPosition);
                Assert.True(e.GoneFrame is { } gone && Math.Abs(gone - e.Frame - life * 30) <= 2, $"{id}: {e} should live {life} s");
            }
            if (place == "over")
                Assert.Equal(Sorted(heroes.Select(h => h.RootTrans!.Position)), Sorted(seen.Select(e => e.Position)));
        }

        // Shakes and hits: each hero struck at each wave's frame by the caster's attack at the wave's percentage.
        var shakes = steps.Where(s => s[0] == "shake").Select(s => (At(s[1]), F(s[2]), int.Parse(s[3], CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(shakes, record.Shakes.Select(s => (s.Frame, s.Time, s.Amplitude)).ToList());
        var hits = steps.Where(s => s[0] == "hit").Select(s => (Frame: At(s[1]), Pct: int.Parse(s[2], CultureInfo.InvariantCulture))).ToList();
        foreach (var hero in heroes)
        {
            var damage = hits.Select(h => (h.Frame, -Math.Max(1, Attack * h.Pct / 100 - hero.GetAtt(EAttID.EAID_Defence)))).ToList();
            Assert.Equal(damage, record.Strikes(hero).Select(s => (s.Frame, s.Change)).ToList());
        }
        Assert.Equal(hits.Count, flagHero.Flags.Count);
        Assert.All(flagHero.Flags, f => Assert.Equal(id != 1102, f));

        // The end: on its frame, the caster idle again, nothing of the cast left on the field.
        Assert.Equal(SkillArena.FrameOf(F(steps.First(s => s[0] == "end")[1]), reached: true), record.EndFrame);
        Assert.Null(boss.currentskill);
        Assert.All(record.Effects, e => Assert.NotNull(e.GoneFrame));
        Assert.Empty(log.At(LogLevel.Exception));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("animation"));
    }

    [Fact]
    public void TheDragonsFireballSkipsATargetWithoutAHeadPointAtItsDropAndAtItsArrival()
    {
        using var arena = SkillArena.Open(towers: false);
        foreach (var hero in arena.Heroes) hero.HP = hero.MaxHp = 10_000_000;
        var (headless, lost) = (arena.Heroes[0], arena.Heroes[1]);
        var boss = PlaceBoss(arena, Dragon, 1100);
        var dragon = (Skill_boss_long_1100)boss.skillManager!.SkillList[^1];
        headless.GetPointTou()!.Object.Destroy();
        var drop = SkillArena.FrameOf(1.9f);

        var record = arena.Cast(boss, dragon, frames: drop, started: null);
        Assert.Equal(arena.Heroes.Count - 1, record.Named("huofashi_ball").Count());
        Assert.DoesNotContain(record.Named("huofashi_ball"), e => e.Unit == headless);
        lost.GetPointTou()!.Object.Destroy();
        arena.RunOn(record, TimerFrames(0.35f) + 2);

        Assert.Empty(record.Strikes(headless));
        Assert.Empty(record.Strikes(lost));
        Assert.DoesNotContain(record.Named("huofashi_ball_boom"), e => e.Unit == headless || e.Unit == lost);
        Assert.All(arena.Heroes.Except([headless, lost]), h => Assert.Single(record.Strikes(h)));
    }

    /// <summary>A hero that comes after the first wave: the sand boss took its targets once, the demon and the knight take them anew.</summary>
    [Theory]
    [InlineData(1101, Giant, 0)]
    [InlineData(1106, Dragon, 2)]
    [InlineData(1107, Knight, 2)]
    public void OnlyTheWavesThatTakeTheirTargetsAnewReachAHeroArrivingAfterTheFirst(int id, int kind, int lateHits)
    {
        using var arena = SkillArena.Open(towers: false);
        foreach (var hero in arena.Heroes) hero.HP = hero.MaxHp = 10_000_000;
        var boss = PlaceBoss(arena, kind, id);
        var skill = boss.skillManager!.SkillList[^1];
        var record = arena.Cast(boss, skill, frames: SkillArena.FrameOf(id == 1101 ? 0.6f : 0.8f));
        var late = arena.PlaceHero(3, 6, 13);
        late.HP = late.MaxHp = 10_000_000;
        arena.RunOn(record, 75);

        Assert.Equal(lateHits, record.Strikes(late).Count());
        Assert.All(arena.Heroes, h => Assert.Equal(3, record.Strikes(h).Count()));
    }

    [Fact]
    public void ABossDyingInItsCastStopsItsWavesAndIsNotHandedBackToIdle()
    {
        using var arena = SkillArena.Open(towers: false);
        foreach (var hero in arena.Heroes) hero.HP = hero.MaxHp = 10_000_000;
        var boss = PlaceBoss(arena, Giant, 1101);
        var skill = boss.skillManager!.SkillList[^1];
        var record = arena.Cast(boss, skill, frames: SkillArena.FrameOf(1.0f));
        boss.ChangDie();
        arena.RunOn(record, 80);

        Assert.All(arena.Heroes, h => Assert.Single(record.Strikes(h)));
        Assert.Empty(record.Named("boss2"));
        Assert.Null(boss.currentskill);
        Assert.False(skill.bPlay);
        Assert.NotEqual(EAIState.EAIState_idle, boss.AIState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheEliteSkillEndsAtOneSecondWithItsCasterIdleAtNormalSpeed(bool skeleton)
    {
        using var arena = SkillArena.Open(towers: false);
        var boss = PlaceBoss(arena, Knight);
        var model = boss.ModelTrans!.Object.GetComponent<SkeletalAnimation>()!;
        model.TimeScale = 1.6f;
        if (!skeleton) boss.skeletalAnimation = null;
        var elite = new EnemyElite_skill(1100, boss);
        Assert.False(elite.bnormalskill);

        var record = arena.Cast(boss, elite, [arena.Heroes[0]]);

        Assert.Equal(SkillArena.FrameOf(1f, reached: true), record.EndFrame);
        Assert.Equal(skeleton ? 1f : 1.6f, model.TimeScale);
        Assert.Null(model.AnimationState.GetCurrent(0));
    }

    /// <summary>A boss of that kind, placed through the enemy's own creation on the road beside the heroes and armed with the skill.</summary>
    internal static Enemy PlaceBoss(SkillArena arena, int kind, params int[] skills)
    {
        var boss = arena.Game.Place(kind, 5, 12, boss: kind != Knight);
        boss.MoveSpeed = 0;
        boss.HP = boss.MaxHp = 10_000_000;
        SkillArming.Arm(boss, Attack, skills);
        SkillArena.Battle.ChangeState(EBattleState.EBattleState_Play);
        return boss;
    }

    static (string? Current, List<string> Queued, float Speed) Skeleton(SkeletalAnimation model)
    {
        var state = model.AnimationState;
        var queued = state.Queued.Select(e => e.Name + (e.Loop ? "~" : "")).ToList();
        var current = state.GetCurrent(0);
        Assert.False(current?.Loop ?? false);
        return (current?.Name, queued, model.TimeScale);
    }

    /// <summary>The frames a one-shot timer of that length takes, counted as the timers count them.</summary>
    static int TimerFrames(float seconds)
    {
        var t = 0f;
        for (var n = 1; ; n++)
        {
            t += SkillArena.Step;
            if (t >= seconds) return n;
        }
    }

    static string Kind(string node) => node switch { "layer" => "layer", "head" => "head", _ => "root" };

    static Vector3 Vec(string s)
    {
        var p = s.Split(',').Select(F).ToArray();
        return p.Length switch { 1 => new Vector3(p[0]), 2 => new Vector3(p[0], p[1], 0), _ => new Vector3(p[0], p[1], p[2]) };
    }

    static List<(float, float)> Sorted(IEnumerable<Vector3> points) => points.Select(v => (MathF.Round(v.X, 1), MathF.Round(v.Y, 1))).Order().ToList();

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>A hero that keeps the flag of every skill hit it takes.</summary>
    internal sealed class FlagHero(int id, int uid) : BHero(id, uid)
    {
        public readonly List<bool> Flags = new();

        public override void DecHp(DamageResult da, bool b, string? eff)
        {
            Flags.Add(b);
            base.DecHp(da, b, eff);
        }
    }
}
