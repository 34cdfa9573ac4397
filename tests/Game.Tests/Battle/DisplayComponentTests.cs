/*
 * Checks components that change how an object is drawn: a scrolling mesh overlay, a timed colour
 * change, a render queue setter, a billboard and the map's render settings. Each test spawns a
 * JSON fixture on a stage that steps a quarter of a second per frame, runs a counted number of
 * frames and compares the component and its materials with worked values. The overlay and colour
 * tests share one rock fixture and put their own component into it by text replacement. Colours
 * are compared with a tolerance, while times rely on the exact step.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using State = Vorrandel.Game.Battle.ChangeMatColor.ChangeMatState;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public sealed class DisplayComponentTests : IDisposable
{
    // A step that floats add exactly, so the phase edges fall on frames.
    const float Step = 0.25f;

    readonly DecorStage _stage = new(Step);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// COMPONENT must be replaced before parsing. The material colour here has to match the Old
    /// field below, which the colour tests take as their starting point.
    /// </summary>
    const string Meshed = """
    { "name": "rock", "layer": "Map", "components": [
        { "type": "MeshFilter", "shapes": [ { "shape": "circle", "r": 10, "fill": "808080" } ] },
        { "type": "MeshRenderer", "sharedMaterial": { "name": "stone", "color": [0.1, 0.2, 0.3, 0.5] } },
        COMPONENT ] }
    """;

    [Fact]
    public void The_overlay_copies_the_mesh_and_its_offset_wraps_at_both_edges_on_its_own_material()
    {
        var rock = _stage.Spawn(Meshed.Replace("COMPONENT", """
            { "type": "MeshOverlay", "scrollUVSpeed": [0.3, -0.3], "meshScaleOffest": [10, 20, 0],
              "overlayMaterial": { "name": "sheen" } }
            """));
        _stage.Frames();
        var overlay = rock.GetComponent<MeshOverlay>()!;
        var copy = rock.FindChild("rock(Overlay)")!;
        Assert.Same(overlay.overlayObject, copy);
        Assert.Equal(Layers.Map, copy.Layer);
        // An offset of 10 gives a scale of 1.01 and 20 gives 1.02, so each unit adds a thousandth
        // and 0 leaves the axis at 1.
        Assert.Equal(new Vector3(1.01f, 1.02f, 1), copy.Transform.LocalScale);
        var renderer = Assert.Single(overlay.overlayRenders);
        // The copy draws the very same mesh object, not a duplicate of it.
        Assert.Same(rock.GetComponent<MeshFilter>()!.SharedMesh, copy.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.False(renderer.CastShadows || renderer.ReceiveShadows);

        var offsets = new List<Vector2>();
        // Twenty steps of 0.075 cover 1.5, more than a full range, so both axes must cross an edge
        // whatever their offset at the start.
        for (var i = 0; i < 20; i++)
        {
            _stage.Frames();
            offsets.Add(renderer.Material.MainTextureOffset);
        }
        // 0.075 a frame: x climbs to 0.975, then the step past 1 lands on 0; y falls to 0.025, then lands on 1.
        var xJump = offsets.FindIndex(o => o.X == 0);
        var yJump = offsets.FindIndex(o => o.Y == 1);
        // The index must be above 0, not just found, because the next checks read the frame before
        // the jump.
        Assert.True(xJump > 0 && yJump > 0, string.Join(" ", offsets));
        // The last value before the wrap must lie within one step of the edge: 1 - 0.075 = 0.925.
        Assert.InRange(offsets[xJump - 1].X, 0.925f, 1f);
        Assert.InRange(offsets[yJump - 1].Y, 0f, 0.075f);
        Assert.All(offsets, o => Assert.True(o.X is >= 0 and <= 1 && o.Y is >= 0 and <= 1));
        // Scrolling moves only the renderer's own material. The configured one stays at zero, so
        // other users of it would not scroll.
        Assert.Equal(Vector2.Zero, overlay.overlayMaterial!.MainTextureOffset);
        Assert.Equal("sheen", renderer.Material.Name);
    }

    static readonly Color Old = new(0.1f, 0.2f, 0.3f, 0.5f);
    static readonly Color Start = new(0, 0, 0, 0);
    static readonly Color Max = new(0.4f, 0.4f, 0.4f, 0.4f);
    static readonly Color Stay = new(0.2f, 0.2f, 0.2f, 0.2f);
    /// <summary>
    /// These colours are added to the old one, so an alpha of -0.5 takes the rock's 0.5 down to 0
    /// at the end of the fade.
    /// </summary>
    static readonly Color End = new(0, 0, 0, -0.5f);

    /// <summary>
    /// No durations are given, so the one second phases expected below rest on the component's
    /// defaults. The colours repeat the four fields above and must change with them.
    /// </summary>
    const string Fader = """
        { "type": "ChangeMatColor", "StartColor": [0, 0, 0, 0], "MaxColor": [0.4, 0.4, 0.4, 0.4], "StayColor": [0.2, 0.2, 0.2, 0.2],
          "EndColor": [0, 0, 0, -0.5], "StartTiling": [1, 1], "StayTiling": [2, 2], "EndTiling": [4, 4],
          "StartOffset": [0, 0], "StayOffset": [0.5, 0], "EndOffset": [1, 1] }
        """;

    /// <summary>Seconds since the start; the state after that frame; the colour added to the old one, tiling and offset then.</summary>
    public static TheoryData<float, State, Color, Vector2, Vector2> Phases => new()
    {
        { 0.5f, State.FadeIn, Color.Lerp(Start, Max, 0.5f), new(1.5f, 1.5f), new(0.25f, 0) },
        { 1f, State.Max, Max, new(2, 2), new(0.5f, 0) },
        { 2f, State.Max, Max, new(2, 2), new(0.5f, 0) },
        { 2.25f, State.MaxInStay, Max, new(2, 2), new(0.5f, 0) },
        { 2.5f, State.MaxInStay, Color.Lerp(Max, Stay, 0.5f), new(1.5f, 1.5f), new(0.25f, 0) },
        { 3f, State.Stay, Stay, new(2, 2), new(0.5f, 0) },
        { 3.75f, State.Stay, Stay, new(2, 2), new(0.5f, 0) },
        { 4f, State.FadeOut, Stay, new(2, 2), new(0.5f, 0) },
        { 4.5f, State.FadeOut, Color.Lerp(Stay, End, 0.5f), new(3, 3), new(0.75f, 0.5f) },
        { 5f, State.None, End, new(4, 4), new(1, 1) },
    };

    /// <summary>
    /// The rows pin the phase edges. At 2.25 the state has already moved on while the colour is
    /// still at its peak, yet at 2.5 the blend is half done, so it is measured from 2. In that
    /// phase tiling and offset run from their start values to the stay values again, which is why
    /// 1.5 returns after 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void A_colour_change_of_one_second_phases_runs_fade_in_peak_stay_and_fade_out_and_then_disables_itself(
        float seconds, State state, Color added, Vector2 tiling, Vector2 offset)
    {
        var rock = _stage.Spawn(Meshed.Replace("COMPONENT", Fader));
        var fader = rock.GetComponent<ChangeMatColor>()!;
        // One frame starts the component and the rest advance its clock: 2.25 seconds take 1 + 9 =
        // 10 frames.
        _stage.Frames(1 + (int)(seconds / Step));
        var m = rock.GetComponent<MeshRenderer>()!.SharedMaterial!;

        // The fader edits the renderer's shared material itself, so the checks on this material
        // see its work directly.
        Assert.Same(fader.m_ChangeMat, m);
        Assert.Equal(Old, fader.oldColor, Close);
        // Disabling sets the start time to 0.
        Assert.Equal(state == State.None ? TimeControl.Instance.GetTime() : seconds, TimeControl.Instance.GetTime() - fader.m_StartTime, 4);
        Assert.Equal(state, fader.m_eState);
        Assert.Equal(Old + added, m.Color, Close);
        Assert.Equal(tiling, m.MainTextureScale);
        Assert.Equal(offset, m.MainTextureOffset);
        Assert.Equal(state != State.None, fader.Enabled);
    }

    [Fact]
    public void Enabling_the_colour_change_again_replays_it_and_without_a_mesh_renderer_it_does_nothing()
    {
        var rock = _stage.Spawn(Meshed.Replace("COMPONENT", Fader));
        var fader = rock.GetComponent<ChangeMatColor>()!;
        // One starting frame and 21 steps make 5.25 seconds, just past the end of the last phase
        // at 5.
        _stage.Frames(22);
        Assert.False(fader.Enabled);
        fader.Enabled = true;
        _stage.Frames(2);
        Assert.Equal(State.FadeIn, fader.m_eState);
        // The replay must add to the rock's first colour. Starting from the faded result, whose
        // alpha is 0, would give a different sum.
        Assert.Equal(Old + Color.Lerp(Start, Max, 0.5f), fader.m_ChangeMat!.Color, Close);

        var shape = _stage.Spawn($$"""
            { "name": "flat", "components": [ { "type": "ShapeRenderer", "sharedMaterial": { "color": [0.1, 0.2, 0.3, 0.5] } }, {{Fader}} ] }
            """);
        var idle = shape.GetComponent<ChangeMatColor>()!;
        // The second round follows a disable and enable, so switching on again is covered as well.
        // Each round lasts over six seconds, longer than a full run, and the component stays
        // enabled because no run ever reaches its end.
        for (var round = 0; round < 2; round++)
        {
            _stage.Frames(25);
            Assert.Null(idle.m_ChangeMat);
            Assert.True(idle.Enabled);
            idle.Enabled = false;
            idle.Enabled = true;
        }
        Assert.Equal(Old, shape.GetComponent<ShapeRenderer>()!.SharedMaterial!.Color, Close);
    }

    /// <summary>
    /// The tree covers the awkward cases: a nested renderer, one on an inactive object, and one
    /// with no material of its own.
    /// </summary>
    const string Tree = """
    { "name": "badge", "layer": 3, "components": [
        { "type": "ShapeRenderer", "sortingOrder": 1, "sharedMaterial": { "name": "a" } },
        { "type": "QuarnUIRenderQueue", "renderQueue": 3100, "sortingOrder": 7 } ],
      "children": [
        { "name": "glow", "layer": 4, "components": [ { "type": "LineRenderer", "sharedMaterial": { "name": "b" } } ],
          "children": [ { "name": "spark", "layer": 4, "active": false, "components": [ { "type": "ShapeRenderer", "sharedMaterial": { "name": "c" } } ] } ] },
        { "name": "plain", "layer": 4, "components": [ { "type": "ShapeRenderer" } ] } ] }
    """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_render_queue_setter_gives_queues_and_orders_to_the_whole_tree_and_the_parent_layer_only_with_a_parent(bool withParent)
    {
        SceneObject? parent = null;
        if (withParent)
        {
            parent = _stage.World.CreateRoot("panel");
            parent.Layer = Layers.UI;
        }
        var badge = _stage.Spawn(Tree, parent);
        // The materials are gathered before the first frame, so the later check reads the same
        // objects the setter had to change. An empty name takes them all, including the one on the
        // inactive child, parents before children.
        var materials = GlobalFunction.GatherMaterials(badge, "");
        Assert.Equal(["a", "b", "c"], materials.Select(m => m.Name));
        Assert.Equal(["b"], GlobalFunction.GatherMaterials(badge, "b").Select(m => m.Name));
        _stage.Frames();

        Assert.All(materials, m => Assert.Equal(3100, m.RenderQueue));
        // The argument true brings in renderers on inactive objects, so the hidden spark must have
        // its order set too.
        Assert.All(badge.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(7, r.SortingOrder));
        var layers = new[] { badge, badge.Find("glow")!, badge.Find("glow/spark")!, badge.Find("plain")! }.Select(o => o.Layer);
        // Under a parent all four objects take its UI layer; at the scene root each keeps the
        // layer from its fixture.
        Assert.Equal(withParent ? [Layers.UI, Layers.UI, Layers.UI, Layers.UI] : [3, 4, 4, 4], layers);
    }

    [Fact]
    public void The_billboard_takes_the_map_camera_s_y_angle_and_keeps_its_rotation_without_one()
    {
        var sign = _stage.Spawn("""{ "name": "sign", "rot": [10, 0, 20], "components": [ { "type": "LookAtCameraY" } ] }""");
        var before = sign.Transform.LocalRotation;
        _stage.Frames(3);
        Assert.Null(GlobalScripts.Instance.mGameCamera);
        Assert.Equal(before, sign.Transform.LocalRotation);

        var camera = _stage.World.CreateRoot("MapCamera");
        // The camera is tilted by 30 on X as well, so the check below proves that only its Y angle
        // of 40 is taken and the sign keeps its own 10 and 20.
        camera.Transform.EulerAngles = new Vector3(30, 40, 0);
        GlobalScripts.Instance.mGameCamera = camera.AddComponent<GameCamera>();
        _stage.Frames();
        var e = sign.Transform.EulerAngles;
        // Angles come back from a rotation with small float errors, hence the rounding to three
        // decimals.
        Assert.Equal((10f, 40f, 20f), (MathF.Round(e.X, 3), MathF.Round(e.Y, 3), MathF.Round(e.Z, 3)));
    }

    [Fact]
    public void Map_settings_reach_the_scene_on_the_first_frame_and_every_frame_only_in_the_editor()
    {
        var setting = _stage.Spawn("""
            { "name": "map", "components": [ { "type": "MapSetting", "Fog": true, "FogColor": "336699", "Fogmode": "Exponential",
              "FogDensity": 0.03, "LinearFogStart": 5, "LinearFogEnd": 80, "AmbientLight": "808080", "SkyboxMaterial": { "name": "sky" },
              "HaloStrength": 0.7, "FlareStrength": 0.2, "FlareFadeSpeed": 4 } ] }
            """).GetComponent<MapSetting>()!;
        _stage.Frames();
        var s = _stage.World.RenderSettings;
        Assert.Equal((true, FogMode.Exponential, 0.03f, 5f, 80f, "sky", 0.7f, 0.2f, 4f),
            (s.Fog, s.FogMode, s.FogDensity, s.FogStartDistance, s.FogEndDistance, s.Skybox?.Name, s.HaloStrength, s.FlareStrength, s.FlareFadeSpeed));
        Assert.Equal(Color.Hex("336699"), s.FogColor);

        // A value changed after the first frame must not reach the scene until the editor flag is
        // set; then the next frame carries it over.
        setting.FogDensity = 0.5f;
        _stage.Frames();
        Assert.Equal(0.03f, s.FogDensity);
        setting.IsEditor = true;
        _stage.Frames();
        Assert.Equal(0.5f, s.FogDensity);
    }

    /// <summary>
    /// Each channel may differ by less than 0.0001. The hash is constant because two colours that
    /// count as equal must not have different hashes.
    /// </summary>
    static readonly IEqualityComparer<Color> Close = EqualityComparer<Color>.Create(
        (a, b) => MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f,
        _ => 0);
}
