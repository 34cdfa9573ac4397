/*
 * Checks what the UI sends to the renderer: geometry, order, colours, clipping and the reuse of
 * meshes. Most tests build a small widget tree in a UiFixture, run a frame and read the commands
 * recorded in LastFrame; a few call the fill geometry or the depth helper directly. Pixels and
 * Area turn a mesh command into window positions and a covered area, so results are compared in
 * pixels. Where a test changes the tree and runs another frame, it compares the two frames'
 * commands or meshes.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

/// <summary>
/// Shares its collection with the button tests, so xUnit runs the two classes one after the other.
/// </summary>
[Collection("UI statics")]
public class DrawingTests
{
    /// <summary>
    /// The result keeps the order of the mesh's vertices, so the mesh's own indices can be used on
    /// it; Area depends on this.
    /// </summary>
    static List<Vector2> Pixels(MeshDraw d) => d.Mesh.Vertices.Select(v => Vector2.Transform(v.Position, d.Transform)).ToList();

    [Fact]
    public void ASlicedSpriteKeepsItsCornersAndStretchesItsMiddle()
    {
        using var ui = new UiFixture();
        var sprite = ui.Add<Sprite>("frame", ui.RootObject, new Vector2(0, 0), 200, 100);
        sprite.SpriteName = "box";
        sprite.SpriteType = SpriteType.Sliced;
        ui.Host.RunFrames();

        var source = ui.Engine.Ui.Atlases.FindSprite(null, "box")!;
        var draw = Assert.Single(ui.Renderer.LastFrame.OfType<MeshDraw>());
        var drawn = Pixels(draw);
        // Window centre is (640, 360); one UI unit is one pixel, y down.
        Assert.Equal(540, drawn.Min(p => p.X), 0.01f);
        Assert.Equal(740, drawn.Max(p => p.X), 0.01f);
        Assert.Equal(310, drawn.Min(p => p.Y), 0.01f);
        Assert.Equal(410, drawn.Max(p => p.Y), 0.01f);
        // Entry i of the drawn vertices is compared with entry i of the source, so slicing must
        // keep the source's vertices in their order at the front of the mesh.
        for (var i = 0; i < source.Mesh.Vertices.Count; i++)
        {
            var s = source.Mesh.Vertices[i].Position;
            // The sprite spans -20 to 20 on both axes, and this keeps only vertices at -10 or
            // below on both. One at (-15, -12) would have to land at (545, 402).
            if (s.X > -10 || s.Y > -10) continue;
            // A vertex of the lower left corner keeps its distance to that corner.
            var expected = new Vector2(540 + (s.X + 20), 410 - (s.Y + 20));
            Assert.Equal(expected.X, drawn[i].X, 0.01f);
            Assert.Equal(expected.Y, drawn[i].Y, 0.01f);
        }

        // Shrunk below its borders, the corners shrink in proportion and stay inside the widget.
        sprite.Width = 10;
        ui.Host.RunFrames();
        var small = Pixels(Assert.Single(ui.Renderer.LastFrame.OfType<MeshDraw>()));
        Assert.Equal(635, small.Min(p => p.X), 0.01f);
        Assert.Equal(645, small.Max(p => p.X), 0.01f);
    }

    /// <summary>
    /// The last case shows that a radial fill goes by angle and not by area. An eighth of a turn
    /// from the vertical cuts a triangle 50 high and 50 wide out of the 200 by 100 box: 1250 of
    /// 20000, or 0.0625. Three quarters of a turn cover three whole quadrants, so there the two
    /// shares agree.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, false, 0.25f, 0.25f)]
    [InlineData(FillDirection.Vertical, true, 0.5f, 0.5f)]
    [InlineData(FillDirection.Radial360, false, 0.75f, 0.75f)]
    [InlineData(FillDirection.Radial360, true, 0.125f, 0.0625f)]
    public void AFilledSpriteShowsItsFillAmountOfItsArea(FillDirection direction, bool invert, float amount, float areaShare)
    {
        using var ui = new UiFixture();
        var sprite = ui.Add<Sprite>("bar", ui.RootObject, Vector2.Zero, 200, 100);
        sprite.SpriteName = "run_1";
        sprite.SpriteType = SpriteType.Filled;
        sprite.FillDirection = direction;
        sprite.FillInvert = invert;
        sprite.FillAmount = amount;
        ui.Host.RunFrames();
        var draw = Assert.Single(ui.Renderer.LastFrame.OfType<MeshDraw>());
        Assert.Equal(200 * 100 * areaShare, Area(draw), 1f);
    }

    /// <summary>
    /// Widgets of one sliced sprite and size draw one shared mesh, as a panel opened again does; a fill that changes
    /// every frame refills its own mesh in place, and a copy of the widget fills one of its own.
    /// </summary>
    [Fact]
    public void SlicedSpritesOfOneSizeShareAMeshAndAChangingFillIsRefilledInPlace()
    {
        using var ui = new UiFixture();
        Sprite Add(string name, SpriteType type)
        {
            var s = ui.Add<Sprite>(name, ui.RootObject, Vector2.Zero, 200, 100);
            s.SpriteName = "box";
            s.SpriteType = type;
            return s;
        }
        // The three widgets differ only in name and type, so they are drawn in the order they are
        // added: a, b and bar become draws 0, 1 and 2, and the copy made later becomes draw 3.
        Add("a", SpriteType.Sliced);
        Add("b", SpriteType.Sliced);
        var bar = Add("bar", SpriteType.Filled);
        bar.FillAmount = 0.5f;
        ui.Host.RunFrames();
        // Copied to a list so that these commands can still be compared after the next frame has
        // been drawn.
        var first = ui.Renderer.LastFrame.OfType<MeshDraw>().ToList();
        bar.FillAmount = 0.25f;
        var copy = bar.Object.Clone(ui.RootObject).GetComponent<Sprite>()!;
        // The copy gets an amount different from the bar's, so a mesh shared by mistake would show
        // the wrong area in one of the two.
        copy.FillAmount = 0.75f;
        ui.Host.RunFrames();
        var second = ui.Renderer.LastFrame.OfType<MeshDraw>().ToList();

        Assert.Same(first[0].Mesh, first[1].Mesh);
        // Both frames hold the same mesh object, which now has the second amount in it, so the
        // areas below are measured on the second frame only.
        Assert.Same(first[2].Mesh, second[2].Mesh);
        Assert.NotSame(second[2].Mesh, second[3].Mesh);
        Assert.Equal(200 * 100 * 0.25f, Area(second[2]), 150f);
        Assert.Equal(200 * 100 * 0.75f, Area(second[3]), 150f);
    }

    /// <summary>
    /// A bar that goes (an enemy's health bar) gives its fill mesh to the next bar filled: that bar shows its own
    /// amount, and a bar still shown keeps a mesh of its own.
    /// </summary>
    [Fact]
    public void AFillMeshGivenBackServesTheNextBarAndNoBarShownSharesIt()
    {
        using var ui = new UiFixture();
        Sprite Bar(string name, float amount)
        {
            var s = ui.Add<Sprite>(name, ui.RootObject, Vector2.Zero, 200, 100);
            (s.SpriteName, s.SpriteType, s.FillAmount) = ("box", SpriteType.Filled, amount);
            return s;
        }
        var gone = Bar("gone", 0.25f);
        Bar("kept", 0.5f);
        ui.Host.RunFrames();
        // The bar added first is drawn first, so this is the mesh of the one about to be
        // destroyed.
        var goneMesh = ui.Renderer.LastFrame.OfType<MeshDraw>().First().Mesh;
        gone.Object.Destroy();
        // This frame is run without the destroyed bar and before a new one exists, so its mesh is
        // free when the next bar is filled.
        ui.Host.RunFrames();
        Bar("next", 0.75f);
        Bar("another", 0.75f);
        ui.Host.RunFrames();
        var draws = ui.Renderer.LastFrame.OfType<MeshDraw>().ToList();

        Assert.Equal(3, draws.Count);
        // The kept bar is now draw 0 and the next bar draw 1, which takes over the freed mesh. The
        // bar after it finds none free and gets a third mesh.
        Assert.Same(goneMesh, draws[1].Mesh);
        Assert.Equal(3, draws.Select(d => d.Mesh).Distinct().Count());
        Assert.Equal(200 * 100 * 0.5f, Area(draws[0]), 150f);
        Assert.Equal(200 * 100 * 0.75f, Area(draws[1]), 150f);
        Assert.Equal(200 * 100 * 0.75f, Area(draws[2]), 150f);
    }

    /// <summary>
    /// A straight fill makes its mesh's room once, at its first fill however small: refilled at every amount after
    /// that (a health bar going down and a new one going up), it grows no list.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, false)]
    [InlineData(FillDirection.Horizontal, true)]
    [InlineData(FillDirection.Vertical, false)]
    [InlineData(FillDirection.Vertical, true)]
    public void AStraightFillGrowsNoListAfterItsFirstFill(FillDirection direction, bool invert)
    {
        using var ui = new UiFixture();
        var source = ui.Engine.Ui.Atlases.FindSprite(null, "box")!.Mesh;
        var bounds = new UiRect(-20, -20, 40, 40);
        var fill = new Mesh2D();
        // The only fill that may allocate. It is nearly empty at 0.01, so the lists must be given
        // room for the largest fill and not just for what this one needs.
        SpriteGeometry.Fill(source, bounds, direction, 0.01f, invert, fill);
        var most = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i <= 200; i++)
        {
            // The amount climbs from 0 to 1 over the first hundred steps and falls back to 0 over
            // the next: i = 50 and i = 150 both give 0.5.
            SpriteGeometry.Fill(source, bounds, direction, i <= 100 ? i / 100f : (200 - i) / 100f, invert, fill);
            most = Math.Max(most, fill.Vertices.Count);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Cutting triangles at the fill's edge adds vertices beyond the sprite's own count.
        // Without this check, the zero above could be met by a sprite whose fills never outgrow
        // their source.
        Assert.True(most > source.Vertices.Count, $"{most} vertices at most, {source.Vertices.Count} in the sprite");
    }

    /// <summary>
    /// Adds up half the cross product of each triangle's edges: corners (0,0), (4,0) and (0,3) give
    /// 12 / 2 = 6. The absolute value is needed because the flip from y up to y down turns the
    /// winding round. Overlapping triangles would be counted twice.
    /// </summary>
    static float Area(MeshDraw d)
    {
        var p = Pixels(d);
        var idx = d.Mesh.Indices;
        float a = 0;
        for (var i = 0; i < idx.Count; i += 3)
        {
            Vector2 p0 = p[idx[i]], p1 = p[idx[i + 1]], p2 = p[idx[i + 2]];
            a += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y)) / 2;
        }
        return a;
    }

    [Fact]
    public void PanelsDrawByDepthWidgetsByDepthThenHierarchyWithPanelAlphaAndClipping()
    {
        using var ui = new UiFixture();
        var front = ui.AddPanel("front", 5);
        var back = ui.AddPanel("back", 1);
        back.Alpha = 0.5f;
        var list = ui.AddPanel("list", 0, back.Object);
        list.Clipping = true;
        list.ClipRegion = new Vector4(0, 0, 100, 50);
        Label Text(string name, Panel p, int depth)
        {
            var l = ui.Add<Label>(name, p.Object, Vector2.Zero, 10, 10, depth);
            l.Text = name;
            return l;
        }
        // Added in the opposite order to their depths, so hierarchy order alone would draw them
        // the wrong way round.
        Text("f2", front, 2);
        Text("f1", front, 1);
        // A plain widget of no size adds no command of its own, but its alpha still applies to
        // what is below it: 0.5 from the panel times 0.5 from the group gives 0.25 for "b7".
        var group = ui.Add<Widget>("group", back.Object, Vector2.Zero, 0, 0, 7);
        group.Alpha = 0.5f;
        Text("b7", back, 7).Object.SetParent(group.Object, false);
        Text("b3", back, 3);
        // Has the same depth as "b3", so the place in the hierarchy decides between the two.
        Text("b3later", back, 3);
        Text("clipped", list, 9);
        ui.Host.RunFrames();

        var frame = ui.Renderer.LastFrame;
        var order = frame.Select(c => c switch
        {
            TextDraw t => t.Text,
            ClipPush => "push",
            ClipPop => "pop",
            _ => "?",
        }).ToList();
        // "list" is drawn with the lower depth, but keeps its parent's alpha and its own clip.
        Assert.Equal(new[] { "push", "clipped", "pop", "b3", "b3later", "b7", "f1", "f2" }, order);
        var texts = ui.Renderer.Texts.ToDictionary(t => t.Text);
        Assert.Equal(0.5f, texts["clipped"].Color.A, 3);
        Assert.Equal(0.5f, texts["b3"].Color.A, 3);
        Assert.Equal(0.25f, texts["b7"].Color.A, 3);
        Assert.Equal(1f, texts["f1"].Color.A, 3);
        // The clip region gives a centre and a size: 100 by 50 around (640, 360) starts at (590,
        // 335).
        Assert.Equal(new PixelRect(590, 335, 100, 50), frame.OfType<ClipPush>().Single().Rect);
    }

    [Fact]
    public void EachFrameDrawsTheTreeAsItIsNowNotAsItWas()
    {
        using var ui = new UiFixture();
        var outer = ui.AddPanel("outer", 1);
        var inner = ui.AddPanel("inner", 0, outer.Object);
        inner.Clipping = true;
        inner.ClipRegion = new Vector4(0, 0, 100, 50);
        var kept = ui.Add<Label>("kept", outer.Object, Vector2.Zero, 10, 10, 1);
        kept.Text = "kept";
        var clipped = ui.Add<Label>("clipped", inner.Object, Vector2.Zero, 10, 10, 1);
        clipped.Text = "clipped";
        ui.Host.RunFrames();
        // The first frame must have drawn both labels, or the changes below would prove nothing
        // about stale commands.
        Assert.Equal(2, ui.Renderer.LastFrame.OfType<TextDraw>().Count());

        // Three kinds of change fall between the frames: a panel with its clip goes, an alpha
        // changes, and a label comes in below an existing one.
        inner.Object.SetActive(false);
        outer.Alpha = 0.5f;
        var late = ui.Add<Label>("late", outer.Object, Vector2.Zero, 10, 10, 0);
        late.Text = "late";
        ui.Host.RunFrames();
        var frame = ui.Renderer.LastFrame;
        Assert.Empty(frame.OfType<ClipPush>());
        // The late label is drawn first although it was added last, since its depth is 0 against
        // 1.
        Assert.Equal(new[] { "late", "kept" }, frame.OfType<TextDraw>().Select(t => t.Text));
        Assert.All(frame.OfType<TextDraw>(), t => Assert.Equal(0.5f, t.Color.A, 3));
    }

    [Fact]
    public void NextDepthIsOneAboveTheDeepestWidgetOnOrBelowAnObject()
    {
        using var ui = new UiFixture();
        var holder = new SceneObject("holder", ui.RootObject);
        Assert.Equal(0, Widget.NextDepth(holder));
        // The depths are all negative, so a search for the highest one that started from 0 would
        // give a wrong answer. The highest is -3, and the result is -2.
        ui.Add<Widget>("a", holder, Vector2.Zero, 1, 1, -5);
        var deep = ui.Add<Widget>("b", holder, Vector2.Zero, 1, 1, -3);
        ui.Add<Widget>("c", deep.Object, Vector2.Zero, 1, 1, -4);
        Assert.Equal(-2, Widget.NextDepth(holder));
        deep.Object.SetActive(false);
        // Inactive widgets still count, so the depth handed out does not change when the deepest
        // one is hidden.
        Assert.Equal(-2, Widget.NextDepth(holder));
    }

    [Theory]
    [InlineData(LabelEffect.Shadow, 1)]
    [InlineData(LabelEffect.Outline, 4)]
    [InlineData(LabelEffect.Outline8, 8)]
    public void EffectCopiesDrawFirstInTheEffectColourThenTheTextInItsRunColours(LabelEffect effect, int copies)
    {
        using var ui = new UiFixture();
        var panel = ui.AddPanel("p", 0);
        panel.Alpha = 0.5f;
        var label = ui.Add<Label>("l", panel.Object, Vector2.Zero, 200, 40);
        // The markup splits the text into two runs: "a" in red, and "b" after the closing tag in
        // the label's own green.
        label.Text = "[FF0000]a[-]b";
        label.Color = Color.Green;
        label.Effect = effect;
        label.EffectColor = Color.Blue;
        label.EffectDistance = new Vector2(2, 1);
        ui.Host.RunFrames();

        var texts = ui.Renderer.Texts.ToList();
        // Each copy draws both runs, and so does the text itself: a shadow gives 4 commands, an
        // outline 10 and the eight-way outline 18.
        Assert.Equal(2 * (copies + 1), texts.Count);
        var main = texts.Skip(2 * copies).ToList();
        Assert.Equal(("a", Color.Red.WithAlpha(0.5f)), (main[0].Text, main[0].Color));
        Assert.Equal(("b", Color.Green.WithAlpha(0.5f)), (main[1].Text, main[1].Color));
        // Shifts are measured from the same run of the main text, so the label's own place drops
        // out of the comparison.
        var origin = main[0].Transform.Translation;
        var shifts = texts.Take(2 * copies).Where(t => t.Text == "a").Select(t => t.Transform.Translation - origin).ToList();
        Assert.All(texts.Take(2 * copies), t => Assert.Equal(Color.Blue.WithAlpha(0.5f), t.Color));
        // UI units run y up, pixels y down.
        var expected = effect == LabelEffect.Shadow
            ? new[] { new Vector2(2, 1) }
            : new[] { new Vector2(2, -1), new(-2, -1), new(2, 1), new(-2, 1), new(2, 0), new(-2, 0), new(0, -1), new(0, 1) }.Take(copies).ToArray();
        Assert.Equal(expected, shifts.Select(v => new Vector2(MathF.Round(v.X, 3), MathF.Round(v.Y, 3))));
    }

    [Fact]
    public void AWidgetInTheWorldGetsAPanelAndIsDrawnByTheMapCameraOnly()
    {
        using var ui = new UiFixture();
        var map = ui.Engine.World.CreateRoot("MapRoot");
        map.Layer = Layers.Map;
        var camera = new SceneObject("Camera", map).AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.Map;
        // The orthographic size is half the height seen, so 360 fits the 720 pixel high window and
        // one world unit covers one pixel.
        camera.OrthographicSize = 360;
        var tower = new SceneObject("t", map) { Layer = Layers.Map };
        tower.Transform.LocalPosition = new Vector3(64, -64, 0);
        var sprite = new SceneObject("m", tower) { Layer = Layers.Map }.AddComponent<Sprite>();
        sprite.SpriteName = "dot";
        sprite.Size = new Vector2(64, 64);
        ui.Host.RunFrames();

        // No panel was added by the test: the widget had one put on its parent object.
        Assert.NotNull(tower.GetComponent<Panel>());
        // A single command also shows that the UI's own camera did not draw the widget a second
        // time.
        var draw = Assert.Single(ui.Renderer.LastFrame.OfType<MeshDraw>());
        var centre = Vector2.Transform(Vector2.Zero, draw.Transform);
        // The tower stands at (64, -64) with y up, which is right of and below the window centre.
        Assert.Equal(new Vector2(640 + 64, 360 + 64), centre);
    }

    // A widget hidden and shown again, as pooled head texts are, after its panel or its place changed in between.
    [Theory]
    [InlineData("nothing changed", 0)]
    [InlineData("its panel destroyed", 1)]
    [InlineData("moved under another object with a panel", 0)]
    [InlineData("moved under a UI root", 0)]
    [InlineData("moved under an object without a panel", 1)]
    public void AWidgetShownAgainGetsANewPanelOnlyWhenNoneIsOverIt(string change, int added)
    {
        using var ui = new UiFixture();
        var map = ui.Engine.World.CreateRoot("MapRoot");
        var holder = new SceneObject("h", map);
        var label = new SceneObject("l", holder);
        var widget = label.AddComponent<Sprite>();
        ui.Host.RunFrames();
        // The panel here was created for the widget when it was first shown; the cases below
        // change what is above the widget while it is hidden.
        var first = Assert.Single(holder.Components.OfType<Panel>());
        label.SetActive(false);
        var other = new SceneObject("o", map);
        switch (change)
        {
            case "its panel destroyed":
                first.Destroy();
                // The frame lets the destroyed panel go before the widget is shown again.
                ui.Host.RunFrames();
                break;
            case "moved under another object with a panel":
                other.AddComponent<Panel>();
                label.SetParent(other);
                break;
            case "moved under a UI root":
                label.SetParent(ui.RootObject);
                break;
            case "moved under an object without a panel":
                label.SetParent(other);
                break;
        }
        // Counted after the change but before the widget is shown, so a panel that the case itself
        // adds or removes is not taken for a new one.
        var before = ui.Engine.World.FindComponents<Panel>().Count;
        label.SetActive(true);
        Assert.True(widget.IsActiveAndEnabled);
        Assert.Equal(before + added, ui.Engine.World.FindComponents<Panel>().Count);
        // A new panel belongs on the widget's present parent, which after a move is not the first
        // holder. The filter keeps a destroyed panel from being counted.
        if (added == 1) Assert.Single(label.Parent!.Components.OfType<Panel>(), p => p.IsAlive);
    }

    [Fact]
    public void ATextureCoversItsWidgetWithTheTopLeftOfItsSourceAtTheTopLeft()
    {
        using var ui = new UiFixture();
        // Just enough of a PNG header to be measured: width and height are big-endian numbers in
        // bytes 16 to 19 and 20 to 23, so their last bytes make it 64 by 32. There is no picture
        // data.
        var png = new byte[24];
        png[0] = 0x89;
        png[1] = (byte)'P';
        png[19] = 64;
        png[23] = 32;
        var texture = ui.Add<Texture>("bg", ui.RootObject, new Vector2(10, 20), 100, 50);
        texture.MainTexture = ui.Engine.Renderer.LoadTexture("bg", png);
        texture.UvRect = new Vector4(0.5f, 0, 0.5f, 1);
        ui.Host.RunFrames();

        var draw = Assert.Single(ui.Renderer.LastFrame.OfType<TextureDraw>());
        // The right half of the 64 by 32 picture starts at pixel 32 and is 32 wide.
        Assert.Equal(new PixelRect(32, 0, 32, 32), draw.Source);
        // The draw transform maps the unit square onto the widget. Its centre is (650, 340) in
        // pixels, so a size of 100 by 50 runs from (600, 315) to (700, 365).
        Assert.Equal(new Vector2(600, 315), Vector2.Transform(Vector2.Zero, draw.Transform));
        Assert.Equal(new Vector2(700, 365), Vector2.Transform(Vector2.One, draw.Transform));
        texture.MakePixelPerfect();
        // The size comes from the part of the picture that is shown, not from the whole 64 by 32.
        Assert.Equal(new Vector2(32, 32), texture.Size);
    }

    [Fact]
    public void WorldPanelsOfOneSortingOrderDrawByDepth()
    {
        using var ui = new UiFixture();
        var map = ui.Engine.World.CreateRoot("MapRoot");
        map.Layer = Layers.Map;
        var camera = new SceneObject("Camera", map).AddComponent<Camera>();
        camera.CullingMask = 1 << Layers.Map;
        camera.OrthographicSize = 360;
        Sprite Unit(string name, int depth, Color tint)
        {
            var unit = new SceneObject(name, map) { Layer = Layers.Map };
            unit.AddComponent<Panel>().Depth = depth;
            var sprite = new SceneObject("Sprite", unit) { Layer = Layers.Map }.AddComponent<Sprite>();
            (sprite.SpriteName, sprite.Size, sprite.Color) = ("dot", new Vector2(64, 64), tint);
            return sprite;
        }
        // Added first but with the greater depth, so drawing in hierarchy order would put red
        // first and fail. Both panels leave their sorting order as created, which leaves depth to
        // decide.
        Unit("lower", 300, Color.Red);
        Unit("upper", 100, Color.Blue);
        ui.Host.RunFrames();

        var draws = ui.Renderer.LastFrame.OfType<MeshDraw>().ToList();
        Assert.Equal(new[] { Color.Blue, Color.Red }, draws.Select(d => d.Tint));
    }
}
