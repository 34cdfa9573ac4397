/*
 * Measures on which frame a timed skill fires, lands and ends. A cast is run either at an even
 * 1/30 s through arena.Cast or with hand-picked frame lengths through CastWithFrames, and both
 * give a CastRecord of effects, sounds and HP changes by frame number. Expected frames are
 * computed from the play time with FirstFrame or SkillArena.FrameOf and not written as constants.
 * The long-frame tests guard one rule: a shot that is overdue is made up for in later frames, one
 * shot or volley a frame, and not lost or bunched.
 */
using Vorrandel.Game.Battle;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>The counted timelines (volleys, fireballs), the mage's ball timing, and frames far longer than 1/30 s.</summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillFlightTests
{
    static List<BUnitbase> Foes(SkillArena arena, int count) => arena.Enemies.Take(count).Cast<BUnitbase>().ToList();

    /// <summary>Casts and then runs frames of the given lengths, sampling after each.</summary>
    static CastRecord CastWithFrames(SkillArena arena, BUnitbase caster, SkillBase skill, List<BUnitbase> targets, params float[] frames)
    {
        // The engine's limit on a frame's length is raised to 2 s, so that frames of 0.5 or 0.9 s
        // reach the skill uncut.
        var engine = arena.Game.Engine;
        engine.Time.MaximumDeltaTime = 2;
        var record = new CastRecord(arena, caster, skill);
        Assert.True(caster.CastSkill(skill, targets));
        record.Targets = targets.ToList();
        for (var i = 0; i < frames.Length; i++)
        {
            engine.RunFrame(frames[i]);
            // Samples are numbered from 1, which matches the frame numbers that FirstFrame
            // returns.
            record.Sample(i + 1);
        }
        return record;
    }

    [Fact]
    public void TheVolleyFiresFiveArrowsAtLivingTargetsOneAFrameAndEndsAtTwoAndAHalfSeconds()
    {
        using var arena = SkillArena.Open(towers: false);
        var archer = arena.Hero(21);
        var record = arena.Cast(archer, SkillArena.Make(archer, 92), Foes(arena, 2), after: 40);

        var arrows = record.Named("jian2").ToList();
        Assert.Equal(5, arrows.Count);
        // Past 0.3 s, then at the first frames at or past 0.4, 0.6, 0.8 and 1.0 s.
        int[] frames = [SkillArena.FrameOf(0.3f), .. new[] { 0.4f, 0.6f, 0.8f, 1.0f }.Select(t => FirstFrame(f => (int)(f * 5) >= t * 5 - 1e-3))];
        Assert.Equal(frames, arrows.Select(a => a.Frame));
        Assert.All(arrows, a => Assert.Equal("layer", a.Kind));
        Assert.Equal(SkillArena.FrameOf(2.5f, reached: true), record.EndFrame);
        var hits = record.HpChanges.Where(c => c.Change < 0).ToList();
        Assert.Equal(5, hits.Count);
        Assert.All(hits, h => Assert.Contains(h.Unit, record.Targets));
        Assert.All(arrows, a => Assert.NotNull(a.GoneFrame));
    }

    [Fact]
    public void TheVolleyAtDeadTargetsFiresNothingAndStillEndsOnTime()
    {
        using var arena = SkillArena.Open(towers: false);
        var archer = arena.Hero(21);
        var foes = Foes(arena, 2);
        // The targets are dead before the cast and are passed in explicitly, so the skill itself
        // has to pass over them. Its length must not depend on having fired.
        foreach (var foe in foes) foe.HP = 0;
        var record = arena.Cast(archer, SkillArena.Make(archer, 92), foes);

        Assert.Empty(record.Named("jian2"));
        Assert.Empty(record.Sounds);
        Assert.Equal(SkillArena.FrameOf(2.5f, reached: true), record.EndFrame);
    }

    [Fact]
    public void AHalfSecondFrameFiresOneVolleyArrowAndTheOthersFollowInTheNextFrames()
    {
        using var arena = SkillArena.Open(towers: false);
        var archer = arena.Hero(21);
        // The summed times are 0.5, 0.533, 0.567, 1.067, 1.1 and 1.133 s. At 0.5 s the marks 0.3
        // and 0.4 are both past, so arrows leave on frames 1 and 2. Frame 3 is short of 0.6 s and
        // fires nothing. By frame 4 all the remaining marks are past, and the last three arrows
        // leave on frames 4, 5 and 6.
        var record = CastWithFrames(arena, archer, SkillArena.Make(archer, 92), Foes(arena, 2), [0.5f, 1 / 30f, 1 / 30f, 0.5f, 1 / 30f, 1 / 30f, 1 / 30f]);

        Assert.Equal([1, 2, 4, 5, 6], record.Named("jian2").Select(a => a.Frame));
    }

    [Fact]
    public void TheDoubleShotFiresTwoVolleysEvenWhenOneFrameCarriesItPastTheSecond()
    {
        using var arena = SkillArena.Open(towers: false);
        var archer = arena.Hero(1);
        // Both volley marks, 0.4 and 0.8 s, lie within the first frame of 0.9 s. The first volley
        // goes on frame 1 and the second on frame 2, each with one arrow for each of the two
        // targets. The five frames add up to about 1.57 s, past the skill's end at 1.5 s.
        var record = CastWithFrames(arena, archer, SkillArena.Make(archer, 302), Foes(arena, 2), [0.9f, 1 / 30f, 1 / 30f, 0.3f, 0.3f]);

        Assert.Equal([1, 1, 2, 2], record.Named("jian2").Select(a => a.Frame));
        // An unset EndFrame passes this line, so the null currentskill below is what proves that
        // the cast is over.
        Assert.Equal(5, record.EndFrame ?? 5);
        Assert.Null(archer.currentskill);
    }

    [Fact]
    public void TheDoubleShotAtThirtyFramesASecondVolleysAtZeroPointFourAndZeroPointEight()
    {
        using var arena = SkillArena.Open(towers: false);
        var archer = arena.Hero(1);
        var record = arena.Cast(archer, SkillArena.Make(archer, 302), Foes(arena, 1));

        // Multiplying by 2.5 turns the marks into whole numbers: 0.4 s gives 1 and 0.8 s gives 2.
        Assert.Equal([FirstFrame(t => t * 2.5f >= 1), FirstFrame(t => t * 2.5f >= 2)], record.Named("jian2").Select(a => a.Frame));
        Assert.Equal(SkillArena.FrameOf(1.5f, reached: true), record.EndFrame);
        Assert.Equal(2, record.HpChanges.Count(c => c.Change < 0));
    }

    [Theory]
    [InlineData(2, 0.3f, "ef_20_normal", "ef_11_normal")]
    [InlineData(16, 1.1f, "ef_worm_ball", "ef_worm_ballex")]
    [InlineData(3, 0.3f, "ef_20_blue", "ef_11_blue")]
    public void TheMagesBallLeavesAtItsColoursTimeAndTheCastEndsSoonAfterTheLastHit(int heroId, float shot, string ball, string hit)
    {
        using var arena = SkillArena.Open(towers: false);
        var mage = arena.PlaceHero(heroId, 6, 12);
        var record = arena.Cast(mage, SkillArena.Make(mage, 1000), Foes(arena, 3), after: 20);

        var balls = record.Named(ball).ToList();
        Assert.Equal(3, balls.Count);
        Assert.All(balls, b => Assert.Equal(SkillArena.FrameOf(shot), b.Frame));
        Assert.Equal(hit + "_effectpkg", record.Skill.HitEffect);
        // Each ball lands by its own timer with its sound and no damage, and no ball is left behind.
        Assert.True(record.Played("fazhang_hit_soundpkg"));
        Assert.DoesNotContain(record.HpChanges, c => c.Change != 0);
        Assert.All(balls, b => Assert.NotNull(b.GoneFrame));
        // A ball goes 0.1 s (3 frames) after it lands.
        var last = balls.Max(b => b.GoneFrame!.Value) - 3;
        // The end is counted from the last ball to land, since the three may fly for different
        // times: 9 to 11 frames, or about 0.3 s.
        Assert.InRange(record.EndFrame!.Value, last + 9, last + 11);
    }

    [Fact]
    public void FireballsFallFromAboutOnePointZeroFiveSecondsAndTheAuraGoesAtFour()
    {
        using var arena = SkillArena.Open(towers: false);
        var mage = arena.Hero(2);
        var skill = (Skill_huoqiushu_44)SkillArena.Make(mage, 44);
        var record = arena.Cast(mage, skill, Foes(arena, 2));

        var balls = record.Named("huofashi_ball").ToList();
        Assert.Equal(5, balls.Count);
        float[] times = [1.0556f, 1.6111f, 2.1667f, 2.7222f, 3.2778f];
        // Ball n falls once (f - 0.5) * 1.8 reaches n, so at 0.5 + n / 1.8: 1.0556 s for the first
        // and 3.2778 s for the fifth. A sixth would be due at 3.833 s, before the end at 4 s, so
        // the count of five is a limit of its own.
        Assert.Equal(times.Select(t => FirstFrame(f => (int)((f - 0.5f) * 1.8f) >= Array.IndexOf(times, t) + 1)), balls.Select(b => b.Frame));
        Assert.True(balls[0].Frame >= SkillArena.FrameOf(1.05f));
        Assert.All(balls, b => Assert.Equal("root", b.Kind));
        Assert.Equal(5, record.Sounds.Count(s => s.Name == "huoqiu_soundpkg"));
        var aura = Assert.Single(record.Named("huofashishifa"));
        Assert.Equal(SkillArena.FrameOf(4.0f, reached: true), record.EndFrame);
        Assert.Equal(record.EndFrame, aura.GoneFrame);
        Assert.Null(skill.Aura);
        Assert.Empty(record.HpChanges);
    }

    [Fact]
    public void TheAssassinStabsTwiceWithBothHandsArmedAndTheElitesSkillOnlyWaitsItsSecond()
    {
        using var arena = SkillArena.Open(towers: false);
        var assassin = arena.Hero(7);
        Assert.False(((Skill_normal_cike)SkillArena.Make(assassin, 1004)).TwoHanded);
        (assassin.heroData!.EquipUID[0], assassin.heroData.EquipUID[1]) = (1, 2);
        var armed = (Skill_normal_cike)SkillArena.Make(assassin, 1004);
        Assert.Equal((true, 2, "Attack_doublehands"), (armed.TwoHanded, armed.DamageHitNum, armed.GetAniName()));
        var stabs = arena.Cast(assassin, armed, Foes(arena, 1));
        Assert.Equal([SkillArena.FrameOf(0.25f), SkillArena.FrameOf(0.5f)], stabs.Sounds.Select(s => s.Frame));
        Assert.Equal(SkillArena.FrameOf(1, reached: true), stabs.EndFrame);

        var elite = arena.Enemies[0];
        var skill = new EnemyElite_skill(1002, elite);
        Assert.False(skill.bnormalskill);
        var record = arena.Cast(elite, skill, [arena.Hero(1)]);
        Assert.Equal(SkillArena.FrameOf(1, reached: true), record.EndFrame);
        Assert.Empty(record.Sounds);
        // The elite's skill runs for its second without leaving the unit in the casting state.
        Assert.NotEqual(EAIState.EAIState_playskill, elite.AIState);
    }

    /// <summary>The first frame at 1/30 s whose summed play time passes the test.</summary>
    static int FirstFrame(Func<float, bool> test)
    {
        // There is no upper bound, so a test that no time can pass would loop for ever. Counting
        // starts at 1, the first frame after the cast.
        for (var frame = 1; ; frame++)
            if (test(SkillArena.TimeAt(frame))) return frame;
    }
}
