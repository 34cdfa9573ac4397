/*
 * Checks how materials colour and texture what renderers draw, and when renderers share one. The
 * constructor writes a small texture file, then starts a headless host on that folder and adds a
 * camera; the tests build objects, run a frame and read the recorded mesh or texture draws.
 * SharedMaterial gives the material in use, while Material gives the renderer one of its own, so
 * which of the two a test reads matters as much as what it writes.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.Render;

public sealed class MaterialTests : IDisposable
{
    readonly string _res = Path.Combine(Path.GetTempPath(), "vorrandel-material-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost _host;

    public MaterialTests()
    {
        // A PNG header is all the recording renderer reads of a texture: 64 x 32 pixels.
        var png = new byte[24];
        // PNG keeps width in bytes 16 to 19 and height in 20 to 23, high byte first, so sizes
        // below 256 need only the last byte of each.
        png[0] = 0x89;
        png[1] = (byte)'P';
        png[19] = 64;
        png[23] = 32;
        Directory.CreateDirectory(Path.Combine(_res, UiServices.TextureFolder));
        File.WriteAllBytes(Path.Combine(_res, UiServices.TextureFolder, "stripes.png"), png);
        _host = new HeadlessHost(new HeadlessOptions { ResourceRoot = _res });
        _host.Engine.World.CreateRoot("Camera").AddComponent<Camera>().OrthographicSize = 360;
    }

    public void Dispose()
    {
        // The host goes first, so that nothing is still using the folder when it is deleted.
        _host.Dispose();
        Directory.Delete(_res, true);
    }

    /// <summary>
    /// Tint and colour both have alpha 80 hex, 128 / 255, so a drawn alpha that is their product
    /// can be told from either one alone.
    /// </summary>
    const string Template = """
    { "name": "gem", "components": [
        { "type": "ShapeRenderer", "tint": "FFFFFF80",
          "sharedMaterial": { "name": "glow", "color": "FF800080", "mainTextureOffset": [0.25, 0.5] },
          "shapes": [ { "shape": "rect", "x": -10, "y": -10, "w": 20, "h": 20 } ] } ] }
    """;

    /// <summary>
    /// Each call runs another frame, so changes made since the last call are in the list it
    /// returns.
    /// </summary>
    List<MeshDraw> Meshes()
    {
        _host.RunFrames();
        return _host.Renderer.LastFrame.OfType<MeshDraw>().ToList();
    }

    [Fact]
    public void Clones_share_a_material_until_one_writes_through_its_own_and_they_draw_with_its_colour()
    {
        var template = _host.Engine.Prefabs.Parse("gem", Template);
        var a = template.CloneIntoWorld(_host.Engine.World).GetComponent<ShapeRenderer>()!;
        var b = template.CloneIntoWorld(_host.Engine.World).GetComponent<ShapeRenderer>()!;
        // The template's own renderer holds the material, and its clones point to that same object
        // instead of copying it.
        var shared = template.GetComponent<ShapeRenderer>()!.SharedMaterial!;
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(new Vector2(0.25f, 0.5f), shared.MainTextureOffset);
        const float half = 128 / 255f;
        // The renderer's tint times the material's colour.
        Assert.All(Meshes(), d => Assert.Equal(new Color(1, half, 0, half * half), d.Tint, ColorComparer));

        // Reading Material is enough to part a from the shared one. The copy keeps name and
        // offset, and later reads return the same copy.
        var own = a.Material;
        own.Color = Color.Green;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("glow", own.Name);
        Assert.Equal(new Vector2(0.25f, 0.5f), own.MainTextureOffset);
        Assert.Equal(new Color(1, half, 0, half), shared.Color, ColorComparer);
        Assert.Same(shared, b.SharedMaterial);
        // Sorted by green so the test does not depend on which clone is drawn first: b keeps 128 /
        // 255, a now has 1.
        var tints = Meshes().Select(d => d.Tint.G).Order().ToList();
        Assert.Equal(half, tints[0], 3);
        Assert.Equal(1f, tints[1], 3);

        // A copy of a renderer with its own material shares that one until it writes in turn.
        var c = a.Object.Clone().GetComponent<ShapeRenderer>()!;
        Assert.Same(own, c.SharedMaterial);
        // Nothing is written here; the read alone gives c its own material.
        Assert.NotSame(own, c.Material);
    }

    /// <summary>
    /// The source rectangle is offset and scale times the 64 x 32 texture. In the second case x is
    /// 0.5 * 64 = 32 and the width 2 * 64 = 128, so it may reach past the texture's edge.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f, 0f, 64f, 32f)]
    [InlineData(2f, 1f, 0.5f, 0f, 32f, 0f, 128f, 32f)]
    [InlineData(1f, 0.5f, 0f, 0.25f, 0f, 8f, 64f, 16f)]
    public void A_textured_material_draws_its_texture_over_the_shapes_placed_by_its_tiling_and_offset(
        float sx, float sy, float ox, float oy, float x, float y, float w, float h)
    {
        var r = _host.Engine.World.CreateRoot("plate").AddComponent<ShapeRenderer>();
        r.SetShapes(new RoundRectShape(0, 0, 40, 20, 0, Color.White));
        var m = r.Material;
        m.MainTexture = "stripes.png";
        m.MainTextureScale = new Vector2(sx, sy);
        m.MainTextureOffset = new Vector2(ox, oy);
        _host.RunFrames();
        var draw = Assert.Single(_host.Renderer.LastFrame.OfType<TextureDraw>());
        Assert.Empty(_host.Renderer.LastFrame.OfType<MeshDraw>());
        Assert.Equal(new PixelRect(x, y, w, h), draw.Source);
        // The unit square lands on the shapes' bounds: (0, 0) at their top-left corner.
        Assert.Equal(new Vector2(640, 340), Vector2.Transform(Vector2.Zero, draw.Transform));
        // One unit is one pixel and the origin is at (640, 360). The shape spans 40 to the right
        // and 20 up, so its bounds run from (640, 340) to (680, 360).
        Assert.Equal(new Vector2(680, 360), Vector2.Transform(Vector2.One, draw.Transform));
    }

    [Fact]
    public void Sprites_drawn_by_a_panel_take_the_colour_of_the_panel_s_material()
    {
        // Added from code, so this test needs no atlas file in the resource folder.
        _host.Engine.Ui.Atlases.Add(Atlas.Parse("Dot_atlaspkg", """
            { "name": "Dot_atlaspkg", "sprites": { "dot": { "size": [10, 10], "shapes": [ { "shape": "circle", "r": 5, "fill": "FFFFFF" } ] } } }
            """));
        var root = _host.Engine.World.CreateRoot("badge");
        var panel = root.AddComponent<Panel>();
        var sprite = new SceneObject("dot", root).AddComponent<Sprite>();
        sprite.Atlas = "Dot_atlaspkg";
        sprite.SpriteName = "dot";
        sprite.Color = new Color(0.5f, 1, 1);
        Assert.Equal(new Color(0.5f, 1, 1), Meshes().Single().Tint);

        panel.Material.Color = new Color(1, 0.5f, 0, 0.5f);
        // Channel by channel, sprite times material: 0.5 * 1, 1 * 0.5, 1 * 0 and 1 * 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0, 0.5f), Meshes().Single().Tint);
    }

    /// <summary>
    /// Tolerant because 128 / 255 is not exact in a float. The hash is the same for all colours,
    /// since two that count as equal must not hash apart.
    /// </summary>
    static readonly IEqualityComparer<Color> ColorComparer = EqualityComparer<Color>.Create(
        (a, b) => MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f,
        _ => 0);
}
