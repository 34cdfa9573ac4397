/*
 * Drives an Animator through its states and checks the transforms, tints and alphas it writes,
 * along with the state info it reports. Most tests call Build, which clones a JSON rig into a
 * headless host's world, then move time on by frames of 0.25 s or by calling Update directly. The
 * default state needs a first frame to begin, whereas Play poses the tree at once, so some checks
 * follow it with no frame between. The last test builds its object in code instead.
 */
using System.Numerics;
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost _host = new(new HeadlessOptions
    {
        ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
        StepSeconds = 0.25f,
        Draw = false,
    });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Idle turns the arm from 0 to 90 over a 1 s loop. Wave lasts 2 s but its last keys are at 1
    /// s, so its second half holds their values. The empty path means the rig itself, and
    /// "arm/hand" reaches a grandchild.
    /// </summary>
    const string Rig = """
    { "name": "rig", "components": [
        { "type": "Animator", "defaultState": "idle", "states": [
            { "name": "idle", "loop": true, "tracks": [
                { "path": "arm", "rotationZ": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } ] },
            { "name": "wave", "length": 2, "tracks": [
                { "path": "", "position": [ { "time": 0, "value": [0, 0] }, { "time": 1, "value": [10, 20] } ] },
                { "path": "arm/hand", "scale": [ { "time": 0, "value": [1, 1, 1] }, { "time": 1, "value": [3, 3, 3] } ],
                  "alpha": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ] } ] } ] } ],
      "children": [ { "name": "arm", "children": [ { "name": "hand", "components": [ { "type": "ShapeRenderer" } ] } ] } ] }
    """;

    (Animator Animator, SceneObject Rig) Build()
    {
        var rig = _host.Engine.Prefabs.Parse("rig", Rig).CloneIntoWorld(_host.Engine.World);
        return (rig.GetComponent<Animator>()!, rig);
    }

    static float ArmAngle(SceneObject rig) => rig.Find("arm")!.Transform.LocalEulerAngles.Z;

    [Fact]
    public void The_default_state_loops_on_scaled_time_and_reports_itself_on_layer_0()
    {
        var (animator, rig) = Build();
        // The first frame plays the default state and steps it.
        _host.RunFrames(2);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("idle"));
        Assert.Equal(0.5f, info.Time);
        Assert.Equal(45f, ArmAngle(rig), 3);

        // Four frames are one full loop of 1 s, so the arm comes round to the same 45.
        _host.RunFrames(4);
        Assert.Equal(45f, ArmAngle(rig), 3);

        // With time scaled to 0, three more frames leave the pose as it was.
        _host.Engine.Time.TimeScale = 0;
        _host.RunFrames(3);
        Assert.Equal(45f, ArmAngle(rig), 3);
        // A layer with no state gives info with an empty name instead of throwing.
        Assert.Equal("", animator.GetCurrentAnimatorStateInfo(1).Name);
    }

    /// <summary>
    /// At 0.5 s the values are halfway between the keys: position (5, 10), scale 2, alpha 0.5. From
    /// 1 s on they stay at the last key, both within the 2 s length (1.75) and past it (5).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, 10f, 2f, 0.5f)]
    [InlineData(1f, 10f, 20f, 3f, 0f)]
    [InlineData(1.75f, 10f, 20f, 3f, 0f)]
    [InlineData(5f, 10f, 20f, 3f, 0f)]
    public void A_state_played_once_moves_scales_and_fades_named_objects_and_holds_its_end(float seconds, float x, float y, float scale, float alpha)
    {
        var (animator, rig) = Build();
        // Lets the default state begin first, so that wave takes over from a running state and its
        // time counts from Play.
        _host.RunFrames();
        animator.Play("wave");
        _host.RunFrames((int)(seconds / 0.25f));
        var hand = rig.Find("arm/hand")!;
        Assert.Equal(new Vector3(x, y, 0), rig.Transform.LocalPosition);
        Assert.Equal(new Vector3(scale), hand.Transform.LocalScale);
        Assert.Equal(alpha, hand.GetComponent<ShapeRenderer>()!.Tint.A, 3);
        // Past its end a state played once counts on, as a looping one would.
        Assert.Equal(seconds / 2f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Playing_restarts_a_state_and_an_unknown_name_keeps_the_current_one()
    {
        var (animator, rig) = Build();
        _host.RunFrames(3);
        // Idle had reached 0.75 s; playing it again sets both its time and the arm back to 0
        // before another frame runs.
        animator.Play("idle");
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).Time);
        Assert.Equal(0f, ArmAngle(rig), 3);

        var warnings = new List<string>();
        // This listener hears warnings from other threads too, so the check below looks for one
        // that names "dance" rather than for a single warning.
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Written += Listen;
        try { animator.Play("dance"); }
        finally { Log.Written -= Listen; }
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Contains(warnings, w => w.Contains("\"dance\""));
    }

    [Fact]
    public void A_step_of_zero_poses_the_tree_at_the_present_time_and_a_step_moves_it_on_at_its_speed()
    {
        var (animator, rig) = Build();
        _host.RunFrames(2);
        // The arm is turned away by hand, so only a fresh pose from Update(0) can bring back the
        // 45 that belongs to 0.5 s.
        rig.Find("arm")!.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        animator.Update(0);
        Assert.Equal(45f, ArmAngle(rig), 3);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).Time);

        animator.Speed = 2;
        // At speed 2 a step of 0.125 s counts as 0.25 s, taking the state from 0.5 to 0.75 s and
        // the arm to 0.75 of 90, which is 67.5.
        animator.Update(0.125f);
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).Time);
        Assert.Equal(67.5f, ArmAngle(rig), 3);
    }

    [Fact]
    public void Alpha_goes_to_a_widget_and_its_panel_rather_than_a_tint()
    {
        var root = _host.Engine.World.CreateRoot("card");
        var panel = root.AddComponent<Panel>();
        var widget = root.AddComponent<Widget>();
        var animator = root.AddComponent<Animator>();
        // One key at time 0 is enough for Play to apply the alpha at once, with no frame run.
        animator.States.Add(new AnimatorState
        {
            Name = "fade",
            Tracks = { new AnimationTrack { Alpha = [new FloatKey { Time = 0, Value = 0.25f }] } },
        });
        animator.Play("fade");
        // Both widget and panel take the 0.25, while the panel's tint keeps its alpha of 1, so the
        // fade isn't applied twice on the panel.
        Assert.Equal((0.25f, 0.25f, 1f), (widget.Alpha, panel.Alpha, panel.Tint.A));
    }
}
