using System.Globalization;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Skills;

/// <summary>
/// Every skill class's timeline at 1/30 s on a quiet field: the frames of its sounds, marks, auras, shakes and
/// strikes, how long its effects stay, and the frame its caster is back to idle.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class SkillTimelineTests
{
    /// <summary>
    /// Skill id, caster ("hero N", or "enemy" casting at the archer), and the timeline: "sound T name" (T past; "@T"
    /// at or past; 0 at the start), "mark T name head|root|caster|layer life scale offset" (shown at its step, with its
    /// local scale "s" or "x,y,z" and local position "x,y", "-" for an aura that follows the caster or a projectile in
    /// flight), "late T name where life scale offset" (loaded or timed: within two frames of T), "shake T seconds amplitude", "strike T" (the first target's HP
    /// falls; without any the first target loses nothing), "end T" or "endhit T" (T past the last arrival); "sound ~
    /// name" and "strike ~" come with a flight's arrival, at whatever frame it lands.
    /// </summary>
    public static TheoryData<int, string, string> Timelines => new()
    {
        { 300, "hero 4", "sound 0.3 jian_soundpkg; end 0.7" },
        { 1002, "hero 4", "sound 0.3 jian_soundpkg; end 0.75" },
        { 1004, "hero 7", "sound 0.25 bishou_soundpkg; end 0.7" },
        { 1004, "enemy", "sound 0.25 bishou_soundpkg; sound 0.5 bishou_soundpkg; end 1.0" },
        { 201, "hero 7", "mark 0.4 cisha head 1 30 0,0; strike 0.5; shake 0.5 0.4 15; sound 0.5 jian_soundpkg; mark 0.8 cisha head 1 30 0,0; strike 0.8; shake 0.8 0.4 15; sound 0.8 jian_soundpkg; end 1.5" },
        { 213, "hero 2", "late 0 shifazi caster 1 1 -; mark 0.3 w_bianwa head 1 0.6 0,-20; sound 0.6 n_qingwa_soundpkg; end 1.5" },
        { 270, "hero 2", "late 0 shifa_bai caster 1.6 1 -; late 0 diaoling root 1.4 6 0,25; sound 0 diaoling_soundpkg; sound 0.9 diaoling2_soundpkg; end 1.8" },
        { 225, "hero 2", "late 0 huofashishifa caster 1 1 -; sound 0.5 huohai_soundpkg; end 1.0" },
        { 316, "enemy", "sound 0 s_penhuo_soundpkg; mark 0.3 ulinghit2 head 1 1 0,0; end 0.8" },
        { 1005, "enemy", "sound 0 s_penhuo_soundpkg; mark 0.3 ulinghit1 head 1 1 0,0; end 0.8" },
        { 311, "enemy", "end 1.0" },
        { 319, "enemy", "end 1.0" },
        { 257, "hero 2", "sound 0.4 zhaohuan_soundpkg; end 1.0" },
        { 305, "hero 2", "sound 0.4 zhaohuan_soundpkg; end 1.0" },
        { 68, "hero 10", "late 0 mushishishifa caster 1.3 1 -; late 0 HealAll caster 1 1 -200,180; sound 0.6 aoeheal_soundpkg; end 1.8" },
        { 74, "hero 10", "late 0 mushishishifa caster 1.3 1 -; sound 0.6 aoeheal_soundpkg; end 1.8" },
        { 241, "hero 10", "late 0 mushishishifa caster 1.3 1 -; sound 0.6 aoeheal_soundpkg; end 1.8" },
        { 1001, "hero 1", "sound 0.4 jian_gong_soundpkg; mark 0.4 jian2 layer 0 1 -; sound ~ jian_hit_soundpkg; endhit 0.3" },
        { 251, "hero 1", "sound 0.4 jian_gong_soundpkg; mark 0.4 jian2 layer 0 1 -; sound ~ jian_hit_soundpkg; endhit 0.3" },
        { 301, "hero 2", "sound 0.2 fazhang_soundpkg; mark 0.2 ef_20_normal layer 0 3.5 -; sound ~ fazhang_hit_soundpkg; strike ~; endhit 0.7" },
        { 303, "hero 2", "sound 0.2 fazhang_soundpkg; mark 0.2 ef_20_normal layer 0 3.5 -; sound ~ fazhang_hit_soundpkg; strike ~; endhit 0.7" },
        { 1000, "hero 2", "sound 0.3 fazhang_soundpkg; mark 0.3 ef_20_normal layer 0 3 -; sound ~ fazhang_hit_soundpkg; endhit 0.35" },
        { 86, "hero 1", "sound 0.3 jian_gong_soundpkg; mark 0.3 jian2 layer 0 1 -; sound ~ jian_hit_soundpkg; strike ~; end 1.4" },
        { 38, "hero 2", "late 0 shuifashishifa caster 1 1 -; late 0.4 w_qiangbingshu root 2 0.8 0,0; sound @0.6 ice_soundpkg; end 1.5" },
        { 50, "hero 2", "sound 0 bozang_soundpkg; late 0 shifazi caster 1 1 -; mark 0.3 hy_siwang head 1 1 0,-20; mark 0.5 hy_shouji head 1 1 0,-20; end 1.5" },
        { 62, "hero 2", "late 0 huangshifa caster 1 1 -; shake @1.0 0.5 50; end 1.6" },
        { 80, "hero 2", "late 0 huangshifa caster 1 1 -; late 0.4 gezhe root 1 25 0,20; sound @0.6 guwu_soundpkg; end 1.2" },
        { 2, "hero 7", "mark 0.3 cisha head 1.5 80 0,0; shake 0.3 0.3 10; strike 0.55; end 1.5" },
        { 98, "hero 7", "mark 0.3 shangjin_01 root 1.5 0.4 -80,50; shake 0.3 0.3 10; strike 0.55; end 1.5" },
        { 104, "hero 7", "mark 0.3 jiaosha head 1.5 160 0,0; shake 0.3 0.3 10; strike 0.55; end 1.5" },
        { 110, "hero 7", "mark 0.3 ansha head 1.5 70 0,0; shake 0.3 0.3 10; strike 0.55; end 1.5" },
        { 253, "hero 7", "mark 0.3 shangjin_01 root 1.5 0.4 0,0; shake 0.3 0.3 10; sound 0.3 huanying_soundpkg; strike 0.55; end 1.5" },
        { 260, "hero 7", "mark 0.3 ansha head 1.5 70 0,30; shake 0.3 0.3 10; sound 0.3 ansha_soundpkg; strike 0.55; end 1.5" },
        { 8, "hero 4", "strike 0.8; late 0.8 dunpai_shouji head 1 1 0,0; shake 0.8 0.4 20; sound 0.8 dunji_soundpkg; end 1.3" },
        { 14, "hero 4", "late 0.7 e_jian_round caster 1 0.5 0,0; sound 0.7 xuanfengzhan_soundpkg; strike 0.9; shake 0.9 0.4 20; end 1.4" },
        { 32, "hero 2", "late 0 leishenshifa caster 1 1 -; mark 0.4 w_leiji root 1 1,1,0 0,0; sound 0.4 shandian_soundpkg; strike 0.7; shake 0.7 0.4 20; end 2.0" },
        { 26, "hero 2", "late 0 shifazi caster 1 1 -; mark 0.3 w_hongxi head 1 0.6 0,-20; sound 0.3 hongxi_soundpkg; strike 0.4; end 1.5" },
        { 20, "hero 2", "strike 0.5; sound 0.5 hudun_soundpkg; end 1.3" },
        { 56, "hero 7", "late 0 shifazi caster 1 1 -; mark 0.3 toudu root 1 0.7 0,-15; sound 0.3 poison_soundpkg; strike 0.4; shake 0.4 0.15 10; end 1.3" },
        { 122, "hero 7", "mark 0.3 xiaochou head 1 60 0,0; strike 0.6; end 1.4" },
        { 116, "hero 7", "mark 0.4 w_xueliubuzhi head 1.5 0.7,0.7,1 0,-20; sound 0.4 huanying_soundpkg; strike 0.6; end 1.9" },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void ACastRunsItsStepsOnTheirFramesAndEndsOnTime(int id, string caster, string timeline)
    {
        using var arena = SkillArena.Open(towers: false);
        var (unit, targets) = Setup(arena, caster);
        var skill = SkillArena.Make(unit, id);
        var record = arena.Cast(unit, skill, targets, after: 75);

        var expectedSounds = new List<(int, string)>();
        var expectedShakes = new List<(int, float, int)>();
        var expectedStrikes = new List<int>();
        var arrivals = new List<string>();
        var flightStrikes = false;
        var endAfterHit = -1f;
        foreach (var entry in timeline.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var p = entry.Split(' ');
            switch (p[0])
            {
                case "sound" when p[1] == "~":
                    Assert.True(record.Played(p[2]), p[2] + " not played");
                    arrivals.Add(p[2]);
                    break;
                case "sound":
                    expectedSounds.Add((Frame(p[1]), p[2]));
                    break;
                case "shake":
                    expectedShakes.Add((Frame(p[1]), F(p[2]), int.Parse(p[3], CultureInfo.InvariantCulture)));
                    break;
                case "strike" when p[1] == "~":
                    flightStrikes = true;
                    break;
                case "strike":
                    expectedStrikes.Add(Frame(p[1]));
                    break;
                case "endhit":
                    endAfterHit = F(p[1]);
                    break;
                case "end":
                    Assert.True(record.EndFrame == SkillArena.FrameOf(F(p[1]), reached: true), $"{id} ended at frame {record.EndFrame}, not at {p[1]} s");
                    break;
                case "mark":
                case "late":
                    CheckEffect(record, p[2], p[3], Frame(p[1]), p[0] == "late", F(p[4]), p[5], p[6]);
                    break;
            }
        }
        Assert.Equal(expectedSounds.Order(), record.Sounds.Where(x => !arrivals.Contains(x.Name)).Order());
        Assert.Equal(expectedShakes.Order(), record.Shakes.Order());
        var target = targets![0];
        var strikes = record.Strikes(target).Where(s => s.Change < 0).Select(s => s.Frame).ToList();
        if (flightStrikes) Assert.NotEmpty(strikes);
        else Assert.Equal(expectedStrikes, strikes);
        // A hit moves the end: the cast lasts that long past its last arrival (the hit's own frame counting from its timer).
        if (endAfterHit >= 0)
        {
            var landed = record.Sounds.Where(x => arrivals.Contains(x.Name)).Max(x => x.Frame);
            Assert.InRange(record.EndFrame!.Value - landed, (int)(endAfterHit * 30) - 1, (int)(endAfterHit * 30) + 1);
        }
        Assert.Null(unit.currentskill);
        Assert.NotEqual(EAIState.EAIState_playskill, unit.AIState);
        if (unit is BHero) Assert.Equal(EAIState.EAIState_idle, unit.AIState);
    }

    /// <summary>The caster and the targets: a hero at the nearest enemy, or an enemy at the archer.</summary>
    internal static (BUnitbase Caster, List<BUnitbase> Targets) Setup(SkillArena arena, string caster)
    {
        if (caster == "enemy")
        {
            var enemy = arena.Enemies[0];
            enemy.skillManager = new SkillManager(enemy);
            return (enemy, [arena.Hero(1)]);
        }
        var hero = arena.Hero(int.Parse(caster[5..], CultureInfo.InvariantCulture));
        var nearest = arena.Enemies.OrderBy(e => System.Numerics.Vector3.Distance(e.Position, hero.Position)).First();
        return (hero, [nearest]);
    }

    static void CheckEffect(CastRecord record, string name, string where, int frame, bool late, float life, string scale, string offset)
    {
        var kind = where == "caster" ? "root" : where;
        var seen = record.Named(name).FirstOrDefault(e => e.Kind == kind && (late ? e.Frame >= frame && e.Frame <= frame + 2 : e.Frame == frame));
        Assert.True(seen != null, $"{name} not shown under {where} at frame {frame}; effects: {string.Join(", ", record.Effects)}");
        if (where == "caster") Assert.Same(record.Caster, seen!.Unit);
        else if (where != "layer") Assert.Contains(seen!.Unit!, record.Targets.Concat(SkillArena.Battle.HeroList));
        Assert.Equal(Scale(scale), seen!.Scale);
        if (offset != "-") Assert.Equal(Offset(offset), seen.LocalPosition);
        if (life <= 0) return;
        var lifeFrames = (int)Math.Round(life * 30);
        Assert.True(seen!.GoneFrame is { } gone && gone >= seen.Frame + lifeFrames - 1 && gone <= seen.Frame + lifeFrames + 2,
            $"{seen} should have gone about {lifeFrames} frames after it came");
    }

    /// <summary>"T" is the first frame past T, "@T" the first at or past it, "0" the cast's start.</summary>
    internal static int Frame(string time)
    {
        if (time == "0") return 0;
        return time.StartsWith('@') ? SkillArena.FrameOf(F(time[1..]), reached: true) : SkillArena.FrameOf(F(time));
    }

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>"s" for the same scale on all three axes, or "x,y,z".</summary>
    static System.Numerics.Vector3 Scale(string s)
    {
        var v = s.Split(',').Select(F).ToArray();
        return v.Length == 1 ? new System.Numerics.Vector3(v[0]) : new System.Numerics.Vector3(v[0], v[1], v[2]);
    }

    /// <summary>"x,y": a local position in the plane of the map.</summary>
    static System.Numerics.Vector3 Offset(string s)
    {
        var v = s.Split(',').Select(F).ToArray();
        return new System.Numerics.Vector3(v[0], v[1], 0);
    }
}
