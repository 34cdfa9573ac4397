/*
 * Checks the battle camera: its damped or direct follow of a target, its eased zoom, its image
 * effects, and the panning and zooming done by CameraMove. The constructor boots a game and builds
 * a small scene with a map, a camera and a target under a unit, and xUnit repeats this for each
 * test case. Tests set the camera's fields, run frames of 1/30 s and compare position and size
 * with exact numbers.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>
/// xUnit makes a new instance for each test and disposes it afterwards, so no camera state passes
/// from one test to the next through these fields.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class CameraTests : IDisposable
{
    readonly GameHarness _game = GameHarness.Boot(hooks: new RecordingHooks());
    readonly SceneObject _map;
    readonly GameCamera _camera;
    readonly Transform _target;

    public CameraTests()
    {
        _game.RunFrames(1);
        var world = _game.Engine.World;
        var root = world.CreateRoot("MapRoot");
        _map = world.Create("map", root);
        var cameraObject = world.Create("Camera", root);
        cameraObject.AddComponent<Camera>().OrthographicSize = GameCamera.UnitsPerSize;
        _camera = cameraObject.AddComponent<GameCamera>();
        _target = world.Create("CameraTraget", world.Create("unit", _map)).Transform;
    }

    public void Dispose() => _game.Dispose();

    float X => _camera.Transform.LocalPosition.X;

    /// <summary>
    /// From a gap of 600 the steps are 100, then 500 / 6 = 83.3 to 183, then 417 / 6 = 69.5 to 252.
    /// The fraction is cut towards zero: -604.2 / 6 is -100.7 and gives -100, where rounding down
    /// would give -101.
    /// </summary>
    [Fact]
    public void The_damped_follow_closes_a_sixth_of_the_gap_per_frame_in_whole_units()
    {
        Assert.Same(_camera, GameCamera.Instance);
        Assert.Same(_camera.GetComponent<Camera>(), _camera.GetCamera());
        _target.LocalPosition = new Vector3(600, 0, 0);
        _camera.SetTarget(_target, false);

        var xs = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            _game.RunFrames(1);
            xs.Add(X);
        }
        Assert.Equal(new[] { 100f, 183f, 252f }, xs);

        _camera.Transform.LocalPosition = Vector3.Zero;
        _target.LocalPosition = new Vector3(-604.2f, 0, 0);
        _game.RunFrames(1);
        Assert.Equal(-100f, X);
    }

    [Fact]
    public void A_long_frame_lands_on_the_target_and_the_arrival_action_runs_once()
    {
        using var slow = GameHarness.Boot(stepSeconds: 0.25f, hooks: new RecordingHooks());
        slow.RunFrames(1);
        var world = slow.Engine.World;
        var cameraObject = world.Create("Camera", world.CreateRoot("MapRoot"));
        cameraObject.AddComponent<Camera>();
        var camera = cameraObject.AddComponent<GameCamera>();
        camera.UpDistance = 10;
        var target = world.Create("t", null).Transform;
        target.LocalPosition = new Vector3(-333.5f, 200, 5);
        var arrivals = 0;
        camera.MoveEndAction = () => arrivals++;
        camera.SetTarget(target, false);

        slow.RunFrames(2);

        // X loses its fraction towards zero, Y is the target's 200 plus UpDistance 10, and Z stays
        // the camera's own 0 because the damped follow leaves depth alone.
        Assert.Equal(new Vector3(-333, 210, 0), camera.Transform.LocalPosition);
        // A second frame has run at the target by now, so clearing the action on arrival is what
        // keeps it from running again.
        Assert.Equal(1, arrivals);
        Assert.Null(camera.MoveEndAction);
    }

    [Fact]
    public void Setting_a_target_jumps_when_asked_and_is_ignored_while_the_target_is_locked()
    {
        _camera.UpDistance = 30;
        _target.LocalPosition = new Vector3(588, -378, 0);
        _camera.SetTarget(_target, true);
        Assert.Equal(new Vector3(588, -348, 0), _camera.Transform.LocalPosition);

        var other = _game.Engine.World.Create("other", _map).Transform;
        _camera.bLockTarget = true;
        _camera.SetTarget(other, true);
        Assert.Same(_target, _camera.m_LookTarget);

        _camera.bLockTarget = false;
        _camera.needDamping = false;
        other.LocalPosition = new Vector3(10, 20, 3);
        _camera.SetTarget(other, false);
        _game.RunFrames(1);
        // Without damping the camera takes the target's position in one frame, depth included,
        // with UpDistance still added: 20 + 30 = 50.
        Assert.Equal(new Vector3(10, 50, 3), _camera.Transform.LocalPosition);
    }

    /// <summary>
    /// At 1/30 a frame, three frames take the size from 1 to 0.9. Eight would reach 0.733 but stop
    /// at 0.75. Growing from 0.75, two frames would pass 0.8 and stop there too.
    /// </summary>
    [Fact]
    public void The_size_eases_by_one_per_second_and_stops_on_the_wanted_size()
    {
        Assert.Equal(1f, _camera.OrthographicSize, 5);
        _camera.size = 0.75f;
        _game.RunFrames(3);
        Assert.Equal(0.9f, _camera.OrthographicSize, 4);
        // On the way the camera tells the size it arrives at, exactly as it will be.
        var settle = _camera.GetCamera()!.SettleSize;
        _game.RunFrames(5);
        Assert.Equal(0.75f, _camera.OrthographicSize);
        // The inner Camera works in scene units, 360 for each unit of size, so 0.75 becomes 270.
        Assert.Equal(270f, _camera.GetCamera()!.OrthographicSize, 3);
        Assert.Equal(_camera.GetCamera()!.OrthographicSize, settle);
        // SettleSize has a value while the size is moving and goes back to null once it has
        // arrived.
        Assert.Null(_camera.GetCamera()!.SettleSize);

        _camera.size = 0.8f;
        _game.RunFrames(2);
        Assert.Equal(0.8f, _camera.OrthographicSize, 5);
    }

    [Fact]
    public void Without_the_lock_only_the_size_moves_and_an_inactive_camera_does_nothing()
    {
        _target.LocalPosition = new Vector3(600, 0, 0);
        _camera.SetTarget(_target, false);
        _camera.size = 0.5f;
        // LockCam gates the follow and not the zoom, so three frames still bring the size to 0.9;
        // m_bActive stops both, and the wanted 0.5 is not approached further.
        _camera.LockCam = false;
        _game.RunFrames(3);
        Assert.Equal(0f, X);
        Assert.Equal(0.9f, _camera.OrthographicSize, 4);

        _camera.m_bActive = false;
        _camera.LockCam = true;
        _game.RunFrames(3);
        Assert.Equal(0f, X);
        Assert.Equal(0.9f, _camera.OrthographicSize, 4);
    }

    [Fact]
    public void The_image_effects_follow_the_bloom_setting_and_each_radial_blur_ends_on_its_own_timer()
    {
        var bloom = _camera.Object.AddComponent<ImageEffect_MoblieBloom>();
        var blur = _camera.Object.AddComponent<ImageEffect_RadialBlur>();
        _camera.SetBloomState(true);
        Assert.True(bloom.Enabled);
        // The global setting overrules a request to turn bloom on through SetBloomState, while
        // SetBloomValue enables the effect regardless.
        GlobalVariable.BBloom = false;
        _camera.SetBloomState(true);
        Assert.False(bloom.Enabled);
        _camera.SetBloomValue(Color.Red, 0.2f, 1.5f, 2f);
        Assert.True(bloom.Enabled);
        Assert.Equal((Color.Red, 0.2f, 1.5f, 2f), (bloom.colorMix, bloom.threshold, bloom.intensity, bloom.BlurSize));

        blur.Enabled = false;
        // The arguments are duration and strength, and the later call's strength wins. The 0.1 s
        // timer still turns the blur off within five frames, although the second call asked for 1
        // s. That second timer then ends the blur that was switched on by hand.
        _camera.ShowRadialBlur(0.1f, 0.6f);
        _camera.ShowRadialBlur(1f, 0.3f);
        Assert.True(blur.Enabled);
        Assert.Equal(0.3f, blur.SampleStrength);
        _game.RunFrames(5);
        Assert.False(blur.Enabled);
        blur.Enabled = true;
        _game.RunFrames(30);
        Assert.False(blur.Enabled);

        using var log = new LogCapture();
        _camera.Object.DestroyImmediate();
        _camera.SetBloomState(true);
        _camera.SetBloomValue(Color.Red, 0, 0, 0);
        // Calls on a destroyed camera log an error and return instead of throwing, one message for
        // each of the two calls.
        Assert.Equal(2, log.At(LogLevel.Error).Count(e => e.Message == "SetBloomState  gameObject==null"));
    }

    [Fact]
    public void A_pan_stays_inside_the_clamp_box()
    {
        var move = _camera.Object.AddComponent<CameraMove>();
        (move.xMin, move.xMax, move.yMin, move.yMax) = (0, 400, -300, 0);
        _game.Input.Press(new Vector2(600, 300));
        _game.Input.MovePointer(new Vector2(300, 300));
        _game.RunFrames(2);
        Assert.Equal(1f, _camera.Transform.LocalPosition.X, 4);

        // Dragging right and down moves the view left and up; the box stops it at its edges.
        for (var i = 0; i < 20; i++) _game.Input.MovePointer(new Vector2(300 + 30000 * (i % 2), 300 - 30000 * (i % 2)));
        _game.RunFrames(20);
        var p = _camera.Transform.LocalPosition;
        Assert.InRange(p.X, 0, 400);
        Assert.InRange(p.Y, -300, 0);
        // One coordinate lying exactly on a limit shows that the drag really pushed against the
        // box and that overshoot is cut to the edge itself.
        Assert.True(p.X is 0 or 400 || p.Y is -300 or 0, $"{p}");
    }

    [Fact]
    public void A_pinch_or_a_wheel_notch_zooms_within_its_limits()
    {
        var move = _camera.Object.AddComponent<CameraMove>();
        // Switches off the camera's own easing, which would otherwise pull the size back towards
        // its wanted value between the zoom steps.
        _camera.m_bActive = false;
        _camera.OrthographicSize = 0.7f;
        _game.RunFrames(1);

        // Two fingers 100 pixels closer in a frame of 1/30 s: about 3.33, so the size grows by about 0.033.
        move.PinchStep(new Vector2(100, 100), new Vector2(300, 100), 1 / 30f);
        move.PinchStep(new Vector2(150, 100), new Vector2(250, 100), 1 / 30f);
        Assert.Equal(3.333f, move.distance, 3);

        _game.Input.Scroll(-1);
        _game.RunFrames(1);
        // One notch back adds 0.1, from 0.7 to 0.8; five more would give 1.3 but stop at the upper
        // limit of 1.
        Assert.Equal(0.8f, _camera.OrthographicSize, 4);
        for (var i = 0; i < 5; i++) _game.Input.Scroll(-1);
        _game.RunFrames(5);
        Assert.Equal(1f, _camera.OrthographicSize, 4);

        // The upper limit depends on the screen's shape: at 960 by 720 it is 0.8, so a notch that
        // would enlarge the view brings the size down from 1 instead.
        _game.Engine.Screen.Resize(960, 720);
        _game.Input.Scroll(-1);
        _game.RunFrames(1);
        Assert.Equal(0.8f, _camera.OrthographicSize, 4);

        // Scrolling forward shrinks the size until it meets the lower limit of 0.5, and the three
        // idle frames after it show that it rests there.
        for (var i = 0; i < 6; i++) _game.Input.Scroll(2);
        _game.RunFrames(6);
        Assert.Equal(0.5f, _camera.OrthographicSize, 4);
        _game.RunFrames(3);
        Assert.Equal(0.5f, _camera.OrthographicSize, 4);
    }
}
