/*
 * Checks the life of a ParticleEmitter: when it emits, when its particles die, when it rests and
 * what it draws. Emitter builds one on an inactive object, configures it and then enables it,
 * which starts it playing. The tests move time on by whole frames of a tenth of a second and
 * compare AliveCount, IsPlaying and the recorded mesh draws with times worked out by hand.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Tests.Render;

public sealed class ParticleEmitterTests : IDisposable
{
    // Ten frames a second, so lives and rates come out in whole frames.
    readonly HeadlessHost _host = new(new HeadlessOptions
    {
        ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
        StepSeconds = 0.1f,
    });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each call also adds a camera, so the tests that make two emitters look at AliveCount and not
    /// at the draws.
    /// </summary>
    ParticleEmitter Emitter(Action<ParticleEmitter> setUp)
    {
        var camera = _host.Engine.World.CreateRoot("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 360;
        var o = _host.Engine.World.CreateRoot("fx");
        // Enabling lets the burst out at once, so the settings must be in place before the object
        // becomes active.
        o.SetActive(false);
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.Seed = 7;
        setUp(emitter);
        o.SetActive(true);
        return emitter;
    }

    [Fact]
    public void A_burst_lives_its_life_and_every_enable_plays_it_again()
    {
        // A life of 0.35 s falls between frames: the particles are alive at 0.3 s and gone at 0.4
        // s, with no rounding at the boundary.
        var e = Emitter(p => { p.Burst = 12; p.LifeMin = p.LifeMax = 0.35f; p.SpeedMin = 50; p.SpeedMax = 80; });
        _host.RunFrames();
        Assert.Equal(12, e.AliveCount);
        Assert.Equal(12, _host.Renderer.LastFrame.OfType<MeshDraw>().Count(d => d.Blend == BlendMode.Additive));
        _host.RunFrames(3);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);

        e.Object.SetActive(false);
        e.Object.SetActive(true);
        // No frame has run since the object was enabled, so the burst comes from the enabling
        // itself.
        Assert.Equal(12, e.AliveCount);

        // A finished emitter (its second of emission over) rests until something starts it again; particles emitted by
        // hand then live out their lives.
        _host.RunFrames(11);
        Assert.Equal(0, e.AliveCount);
        e.Emit(5);
        _host.RunFrames(1);
        Assert.Equal(5, e.AliveCount);
        _host.RunFrames(3);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void The_rate_runs_for_the_duration_and_the_cap_holds()
    {
        var e = Emitter(p => { p.Rate = 20; p.Duration = 1; p.LifeMin = p.LifeMax = 5; });
        _host.RunFrames(15);
        // 20 a second for one second gives 20, and a life of 5 s keeps them all alive at 1.5 s.
        // The range allows for one lost to rounding at the end.
        Assert.InRange(e.AliveCount, 19, 20);

        var capped = Emitter(p => { p.Burst = 100; p.MaxParticles = 8; p.LifeMin = p.LifeMax = 5; });
        _host.RunFrames();
        Assert.Equal(8, capped.AliveCount);
    }

    [Fact]
    public void A_burst_emitter_rests_once_its_burst_is_gone_and_the_time_it_slept_still_counts()
    {
        // With no rate and a life of 0.25 s, nothing is left to update long before the 2 s
        // duration ends.
        var e = Emitter(p => { p.Burst = 3; p.Duration = 2; p.LifeMin = p.LifeMax = 0.25f; });
        _host.RunFrames(15);
        Assert.Equal(0, e.AliveCount);

        // Given a rate at 1.5 s, it emits for the half second of its duration that is left, not for two seconds more.
        e.Rate = 10;
        _host.RunFrames(2);
        Assert.True(e.AliveCount > 0);
        // This reaches 2.4 s. Emission stops at 2 s and the last particle is dead by 2.25 s; a
        // duration counted anew from 1.5 s would still be emitting.
        _host.RunFrames(7);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void Particles_fly_within_the_spread_and_ease_from_start_to_end_colour_and_size()
    {
        var e = Emitter(p =>
        {
            // No spread and equal minimum and maximum values take the chance out, so all 20
            // particles must match the same numbers.
            p.Burst = 20; p.Spread = 0; p.Direction = 0; p.SpeedMin = p.SpeedMax = 100; p.LifeMin = p.LifeMax = 1;
            p.StartSize = 10; p.EndSize = 0; p.StartColor = new Color(1, 0, 0, 1); p.EndColor = new Color(0, 0, 1, 0);
        });
        _host.RunFrames();
        // The frame gave 0.1 s and this adds 0.4 s, half of the 1 s life: at speed 100 that is 50
        // units, with colour and size halfway. Draw then records the result without moving time
        // on.
        e.Step(0.4f);
        _host.Engine.Draw();
        var draws = _host.Renderer.LastFrame.OfType<MeshDraw>().ToList();
        Assert.Equal(20, draws.Count);
        var unit = new Vector2(1, 0);
        foreach (var d in draws)
        {
            Assert.Equal(0.5f, d.Tint.R, 2);
            Assert.Equal(0.5f, d.Tint.B, 2);
            // A unit disc scaled to half its start size, 50 units right of the origin (screen y is down).
            var centre = Vector2.Transform(Vector2.Zero, d.Transform);
            var edge = Vector2.Transform(unit, d.Transform);
            Assert.Equal(5f, Vector2.Distance(centre, edge), 1);
            Assert.Equal(640f + 50f, centre.X, 1);
            Assert.Equal(360f, centre.Y, 1);
        }
    }

    [Fact]
    public void Game_time_drives_it_unless_it_ignores_the_time_scale()
    {
        var scaled = Emitter(p => { p.Burst = 1; p.LifeMin = p.LifeMax = 0.25f; });
        var real = Emitter(p => { p.Burst = 1; p.LifeMin = p.LifeMax = 0.25f; p.IgnoreTimeScale = true; });
        // Both bursts are already out. Four frames are 0.4 s of real time, past the 0.25 s life,
        // but no game time at all.
        _host.Engine.Time.TimeScale = 0;
        _host.RunFrames(4);
        Assert.Equal(1, scaled.AliveCount);
        Assert.Equal(0, real.AliveCount);
    }
}
