/*
 * Plays, fades, stops and adds clips on an AnimationPlayer and checks the arm's angle against
 * values worked out by hand from the clip keys. Build parses the JSON rig, clones it into the
 * world of a headless host and returns the player with its arm. Tests then start clips and call
 * RunFrames, each frame moving time on by 0.25 s, before reading the angle or the state.
 */
using Vorrandel.Engine.Animation;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Tests.Animation;

public sealed class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// A step of 0.25 has an exact binary form, so times add up without rounding and can be
    /// compared exactly.
    /// </summary>
    readonly HeadlessHost _host = new(new HeadlessOptions
    {
        ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
        StepSeconds = 0.25f,
        Draw = false,
    });

    public void Dispose() => _host.Dispose();

    // "walk" turns the arm to 40 and back over 1 s, looping; "wave" raises it to 120 over 1 s, once; the arm starts at 10.
    const string Rig = """
    { "name": "rig", "components": [
        { "type": "AnimationPlayer", "clips": [
            { "name": "walk", "loop": true, "tracks": [ { "path": "arm", "rotationZ": [ { "time": 0, "value": 0 }, { "time": 0.5, "value": 40 }, { "time": 1, "value": 0 } ] } ] },
            { "name": "wave", "tracks": [ { "path": "arm", "rotationZ": [ { "time": 0, "value": 0 }, { "time": 1, "value": 120 } ] } ] } ] } ],
      "children": [ { "name": "arm", "rot": 10 } ] }
    """;

    (AnimationPlayer Player, SceneObject Arm) Build()
    {
        var rig = _host.Engine.Prefabs.Parse("rig", Rig).CloneIntoWorld(_host.Engine.World);
        return (rig.GetComponent<AnimationPlayer>()!, rig.Find("arm")!);
    }

    static float Turn(SceneObject o) => o.Transform.LocalEulerAngles.Z;

    [Fact]
    public void A_cross_fade_blends_from_the_setup_pose_and_then_from_the_state_it_replaces()
    {
        var (player, arm) = Build();
        Assert.False(player.isPlaying);
        Assert.True(player.CrossFade("walk", 0.5f));
        _host.RunFrames(1);
        // Half faded in at 0.25 s: the walk's 20 and the setup pose's 10.
        Assert.Equal(15f, Turn(arm), 2);
        // At 0.5 s the fade is complete and the walk is at its middle key, so the setup pose's 10
        // no longer counts.
        _host.RunFrames(1);
        Assert.Equal(40f, Turn(arm), 2);

        player.CrossFade("wave", 0.5f);
        _host.RunFrames(1);
        // The walk at 0.75 s (20) half faded out, the wave at 0.25 s (30) half in.
        Assert.Equal(25f, Turn(arm), 2);
        Assert.True(player.IsPlaying("walk"));
        // At 0.5 s the wave is at 60 with full weight, and the walk, which still counted as
        // playing while it faded out, has ended.
        _host.RunFrames(1);
        Assert.Equal(60f, Turn(arm), 2);
        Assert.False(player.IsPlaying("walk"));
        Assert.Equal(1f, player["wave"]!.Weight);
    }

    [Fact]
    public void A_clip_played_once_holds_its_end_pose_and_stops_and_its_time_shows_clamped()
    {
        var (player, arm) = Build();
        player.Play("wave");
        // Three frames reach 0.75 s of the 1 s clip; the next two carry it past the end, where it
        // stops but leaves the arm at 120.
        _host.RunFrames(3);
        Assert.True(player.IsPlaying("wave"));
        _host.RunFrames(2);
        Assert.Equal(120f, Turn(arm), 2);
        Assert.False(player.IsPlaying("wave"));
        Assert.False(player.isPlaying);

        player.Play("wave");
        // A time far past the 1 s length must still pose the arm at the last key.
        player["wave"]!.Time = 5;
        _host.RunFrames(1);
        Assert.Equal(120f, Turn(arm), 2);
        Assert.Equal(1f, player["wave"]!.Length);
    }

    [Fact]
    public void Stopping_one_or_all_and_enabling_states_and_adding_clips_under_names()
    {
        var (player, arm) = Build();
        player.Play("walk");
        // On a layer of its own the wave plays beside the walk, so stopping one by name can be
        // told from stopping both.
        player["wave"]!.Layer = 1;
        player.Play("wave");
        Assert.True(player.IsPlaying("walk") && player.IsPlaying("wave"));
        player.Stop("wave");
        Assert.False(player.IsPlaying("wave"));
        Assert.True(player.IsPlaying("walk"));
        player.Stop();
        Assert.False(player.isPlaying);
        // No frame ran before the stop, yet the arm ends at 0, the first key of both clips, and
        // not at its setup angle of 10.
        _host.RunFrames(1);
        Assert.Equal(0f, Turn(arm), 2);

        player.AddClip(player.GetClip("wave")!, "greet");
        Assert.Equal(3, player.ClipCount);
        // Enabling a state is enough to make it play, without a call to Play.
        foreach (var state in player.States) state.Enabled = true;
        Assert.True(player.IsPlaying("greet"));
        Assert.False(player.IsPlaying("dance"));
        Assert.False(player.CrossFade("dance", 0.3f));
        // At speed 2 one frame of 0.25 s moves the state from 0 to 0.5 s.
        player["greet"]!.Speed = 2;
        _host.RunFrames(1);
        Assert.Equal(0.5f, player["greet"]!.Time);
    }
}
