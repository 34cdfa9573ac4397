/*
 * Plays short keyframe clips on a small boss prefab in a headless engine and checks bone poses and
 * track state after exact numbers of frames. Each test builds its own boss, sets or queues clips
 * on the skeleton's animation state, then steps the host, which is what moves time on. A step is a
 * quarter second, exact in binary, so clip ends fall right on a frame and the expected values can
 * be worked out by hand. xUnit makes a new instance per test, so no host is shared between tests.
 */
using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Tests.Animation;

public sealed class SkeletalAnimationTests : IDisposable
{
    /// <summary>
    /// The prefab is parsed from a string, so the resource root needs no files. Changing
    /// StepSeconds would shift the expected poses in the tests below, which count four frames to
    /// the second.
    /// </summary>
    readonly HeadlessHost _host = new(new HeadlessOptions
    {
        ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
        StepSeconds = 0.25f,
        Draw = false,
    });

    public void Dispose() => _host.Dispose();

    // "rise" lifts the body over 1 s, "stomp" sinks it over 0.5 s, "idle" sways the glow (a bare bone name) over 1 s.
    const string Boss = """
    { "name": "boss", "components": [
        { "type": "SkeletalAnimation", "clips": [
            { "name": "rise", "tracks": [ { "path": "body", "position": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [0, 40] } ] } ] },
            { "name": "stomp", "tracks": [ { "path": "body", "position": [ { "time": 0, "value": [0, 40] }, { "time": 0.5, "value": [0, -10] } ] } ] },
            { "name": "idle", "tracks": [ { "path": "glow", "rotationZ": [ { "time": 0, "value": 0 }, { "time": 1, "value": 100 } ] } ] } ] } ],
      "children": [ { "name": "body", "pos": [5, 3], "children": [ { "name": "glow", "components": [ { "type": "ShapeRenderer" } ] } ] } ] }
    """;

    (SkeletalAnimation Skeleton, SceneObject Body, SceneObject Glow) Build()
    {
        // Paths given to Find start below the boss itself, so glow needs "body/glow" here although
        // its clip track names it alone.
        var boss = _host.Engine.Prefabs.Parse("boss", Boss).CloneIntoWorld(_host.Engine.World);
        return (boss.GetComponent<SkeletalAnimation>()!, boss.Find("body")!, boss.Find("body/glow")!);
    }

    static float Y(SceneObject o) => o.Transform.LocalPosition.Y;

    static float Turn(SceneObject o) => o.Transform.LocalEulerAngles.Z;

    [Fact]
    public void Nothing_plays_until_set_and_a_set_animation_poses_its_bones_at_once()
    {
        var (skeleton, body, _) = Build();
        _host.RunFrames(4);
        Assert.Equal(new Vector3(5, 3, 0), body.Transform.LocalPosition);
        Assert.Null(skeleton.AnimationState.GetCurrent(0));

        // The pose at time 0 is applied inside the call: body drops from its own height 3 to 0
        // before a frame has run. Two frames are 0.5 s, halfway to 40; six are 1.5 s, past the
        // end, where a clip that doesn't loop holds its last pose and stays current.
        var entry = skeleton.AnimationState.SetAnimation(0, "rise", false);
        Assert.Equal(("rise", false), (entry!.Name, entry.Loop));
        Assert.Equal(0f, Y(body));
        _host.RunFrames(2);
        Assert.Equal(20f, Y(body), 3);
        _host.RunFrames(4);
        Assert.Equal(40f, Y(body), 3);
        Assert.True(skeleton.AnimationState.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Queued_animations_start_in_turn_when_the_one_before_ends_after_their_delay()
    {
        var (skeleton, body, glow) = Build();
        var state = skeleton.AnimationState;
        state.SetAnimation(0, "rise", false);
        state.AddAnimation(0, "stomp", false, 0);
        state.AddAnimation(0, "idle", true, 0.5f);

        // Four frames end rise at 1.0 s, and stomp takes over in that same frame at its time 0,
        // which is also height 40.
        _host.RunFrames(4);
        Assert.Equal("stomp", state.GetCurrent(0)!.Name);
        Assert.Equal(40f, Y(body), 3);
        _host.RunFrames(2);
        Assert.Equal(-10f, Y(body), 3);
        // Stomp ended at 1.5 s; idle waits its 0.5 s delay, then loops; the body goes back to its own pose.
        _host.RunFrames(2);
        Assert.Equal("idle", state.GetCurrent(0)!.Name);
        Assert.Equal(3f, Y(body), 3);
        // Five frames are 1.25 s of idle; the loop wraps that to 0.25 s, a quarter of the turn to
        // 100.
        _host.RunFrames(5);
        Assert.Equal(25f, Turn(glow), 2);
        Assert.Empty(state.Queued);
    }

    [Fact]
    public void One_queued_behind_a_loop_waits_for_the_end_of_its_round_and_setting_drops_the_queue()
    {
        var (skeleton, body, glow) = Build();
        var state = skeleton.AnimationState;
        state.SetAnimation(0, "idle", true);
        // Idle is 1.25 s in, so its second round ends at 2.0 s: two more frames reach 1.75 s and
        // the third brings rise in.
        _host.RunFrames(5);
        state.AddAnimation(0, "rise", false, 0);
        _host.RunFrames(2);
        Assert.Equal("idle", state.GetCurrent(0)!.Name);
        _host.RunFrames(1);
        Assert.Equal("rise", state.GetCurrent(0)!.Name);
        Assert.Equal(0f, Turn(glow), 2);

        state.AddAnimation(0, "stomp", false, 0);
        // No frame runs after this call, so dropping stomp and giving body back its own height 3
        // both happen within it.
        state.SetAnimation(0, "idle", true);
        Assert.Empty(state.Queued);
        Assert.Equal(3f, Y(body), 3);
    }

    [Fact]
    public void The_speed_scales_the_animation_and_unknown_names_or_tracks_change_nothing()
    {
        var (skeleton, body, _) = Build();
        skeleton.TimeScale = 1.6f;
        skeleton.AnimationState.SetAnimation(0, "rise", false);
        // 0.5 s at speed 1.6 is 0.8 s of clip time, and 0.8 of 40 is 32.
        _host.RunFrames(2);
        Assert.Equal(32f, Y(body), 3);

        using var log = new Support.LogCapture();
        // Both refusals return null and log one warning each, and rise stays current on track 0.
        Assert.Null(skeleton.AnimationState.SetAnimation(0, "fly", false));
        Assert.Null(skeleton.AnimationState.AddAnimation(1, "idle", true, 0));
        Assert.Equal("rise", skeleton.AnimationState.GetCurrent(0)!.Name);
        Assert.Equal(2, log.Entries.Count(e => e.Level == Core.LogLevel.Warning));
    }
}
