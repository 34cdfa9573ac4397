/*
 * Checks drawing into textures instead of the window: cameras with a target, pooled temporary
 * targets, drawings loaded as textures, and cameras easing towards another size. The headless
 * renderer keeps window commands in LastFrame, target work in Offscreen and frames made in advance
 * in DrawnAhead. Frames are drawn when the recording is read, so tests read LastFrame before they
 * look at Offscreen. Several clear Offscreen first, to leave out commands from setting up.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.Render;

public sealed class RenderTextureTests : IDisposable
{
    readonly HeadlessHost _host = new(new HeadlessOptions { ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res") });

    public void Dispose() => _host.Dispose();

    Graphics Graphics => _host.Engine.Graphics;

    /// <summary>
    /// OrthographicSize is half the height of the view, so 360 shows 720 units, one to a pixel in a
    /// window 720 high.
    /// </summary>
    Camera Camera(float depth)
    {
        var camera = _host.Engine.World.CreateRoot("Camera" + depth).AddComponent<Camera>();
        (camera.OrthographicSize, camera.Depth) = (360, depth);
        return camera;
    }

    [Fact]
    public void ACameraWithATargetDrawsIntoItEveryFrameAndTheWindowShowsItThroughATexture()
    {
        var camera = Camera(0);
        var shape = _host.Engine.World.CreateRoot("shape").AddComponent<ShapeRenderer>();
        shape.SetShapes(new RoundRectShape(0, 0, 10, 10, 0, Color.White));
        var target = Graphics.Create(200, 100)!;
        camera.TargetTexture = target;
        // With no aspect set, the camera takes the target's: 200 / 100.
        Assert.Equal(2f, camera.Aspect);
        // Creating the target was recorded too; cleared here, the list below can start with
        // TargetBegin.
        _host.Renderer.ClearOffscreen();
        _host.RunFrames();

        // The shape must not reach the window. This read also has the frame drawn, which fills
        // Offscreen for the next check.
        Assert.Empty(_host.Renderer.LastFrame.OfType<MeshDraw>());
        // The middle command is compared with itself, so this proves only the count and the begin
        // and end around it; the mesh is checked below.
        Assert.Equal(new DrawCommand[] { new TargetBegin(target.Handle, null), _host.Renderer.Offscreen[1], new TargetEnd(target.Handle) },
            _host.Renderer.Offscreen);
        // 200 × 100 pixels show 720 units of height: 100 / 720 pixels a unit both ways, origin in the middle.
        var draw = Assert.IsType<MeshDraw>(_host.Renderer.Offscreen[1]);
        Assert.Equal(new Vector2(100, 50), draw.Transform.Translation);
        Assert.Equal(100f / 720, draw.Transform.M11, 5);

        var view = _host.Engine.World.CreateRoot("view").AddComponent<Texture>();
        view.RenderTexture = target;
        Assert.Equal(target.Handle, view.MainTexture);
        // The two properties follow each other: setting RenderTexture put its handle in
        // MainTexture, and setting MainTexture drops the render texture.
        view.MainTexture = default;
        Assert.Null(view.RenderTexture);
    }

    [Fact]
    public void ASetAspectStretchesTheViewAcrossTheTargetAndResetFollowsItAgain()
    {
        var camera = Camera(0);
        camera.Aspect = 16f / 9;
        var m = camera.WorldToTargetMatrix(128, 128);
        // M22 is negative because world y points up and pixel y down.
        Assert.Equal(128f / 720, m.M22 * -1, 5);
        // The set aspect makes the view 1280 units wide, so a unit is 128 / 1280 = 0.1 pixels
        // across but about 0.178 down: the picture is squeezed, not cropped.
        Assert.Equal(128f / (720 * 16f / 9), m.M11, 5);
        camera.ResetAspect();
        Assert.True(camera.HasAutomaticAspect);
        Assert.Equal(1280f / 720, camera.Aspect, 5);
    }

    [Fact]
    public void TemporariesOfTheSameKindAreReusedAndReleasedOnesAreGone()
    {
        var a = Graphics.GetTemporary(64, 64)!;
        Graphics.ReleaseTemporary(a);
        // This takes a out again, so the next request of the same size finds none free and has to
        // make b.
        Assert.Same(a, Graphics.GetTemporary(64, 64));
        var b = Graphics.GetTemporary(64, 64)!;
        Assert.NotSame(a, b);
        Assert.NotSame(a, Graphics.GetTemporary(32, 64));

        Graphics.Release(a);
        Assert.False(a.IsCreated);
        Assert.DoesNotContain(a.Handle, _host.Renderer.LiveTargets);
        // Releasing a target that is already gone must do nothing, not throw.
        Graphics.Release(a);
        Assert.Null(Graphics.FindShader("no such shader"));
        Assert.Equal("Kel/KelUIBlur", Graphics.FindShader("Kel/KelUIBlur")!.Name);
    }

    /// <summary>
    /// The leading comment line is deliberate input: the loader has to accept comments in the text.
    /// Only y from -10 to 0 is filled, so a flipped drawing would be noticed.
    /// </summary>
    const string Drawing = """
    // A drawn texture
    { "name": "badge", "sprites": { "badge": { "size": [40, 20], "shapes": [
        { "shape": "roundRect", "x": -20, "y": -10, "w": 40, "h": 10, "r": 0, "fill": "FF0000" } ] } } }
    """;

    [Fact]
    public void ADrawingLoadsAsATextureOfItsSizeDrawnIntoItOnce()
    {
        // No frame is run in this test; LoadTexture itself must create the target and draw into
        // it.
        _host.Renderer.ClearOffscreen();
        var texture = Graphics.LoadTexture("badge_texpkg", System.Text.Encoding.UTF8.GetBytes(Drawing));
        Assert.Equal((40, 20), (texture.Width, texture.Height));
        var work = _host.Renderer.Offscreen;
        Assert.Equal(new TargetCreated(texture), work[0]);
        Assert.Equal(new TargetBegin(texture, Color.Clear), work[1]);
        var shape = Assert.IsType<MeshDraw>(work[2]);
        Assert.Equal(new TargetEnd(texture), work[3]);
        Assert.Equal(4, work.Count);
        // The lower half of the drawing lands in the lower half of the texture's pixels.
        Assert.Equal(new System.Numerics.Vector2(0, 20), System.Numerics.Vector2.Transform(new System.Numerics.Vector2(-20, -10), shape.Transform));
        // The mapping is x + 20 and 10 - y: (-20, -10) goes to (0, 20) and (20, 0) to (40, 10).
        Assert.Equal(new System.Numerics.Vector2(40, 10), System.Numerics.Vector2.Transform(new System.Numerics.Vector2(20, 0), shape.Transform));
        Assert.Equal([texture], _host.Renderer.LiveTargets);

        Graphics.UnloadTexture(texture);
        Assert.Empty(_host.Renderer.LiveTargets);
    }

    /// <summary>
    /// In turn: valid JSON without a sprite, text that does not parse, and bytes that are not JSON
    /// at all. Each must give an invalid handle and leave no target behind.
    /// </summary>
    [Theory]
    [InlineData("{ \"sprites\": {} }")]
    [InlineData("{ not json")]
    [InlineData("GIF89a")]
    public void BytesThatAreNeitherADrawingOfOneSpriteNorAnImageGiveNoTexture(string text)
    {
        Assert.False(Graphics.LoadTexture("bad_texpkg", System.Text.Encoding.UTF8.GetBytes(text)).IsValid);
        Assert.Empty(_host.Renderer.LiveTargets);
    }

    [Fact]
    public void ACameraOnItsWayToAnotherSizeHasTheFrameItArrivesInDrawnAheadAndShowsItsFirstFramesImageAtTheViewOfEachFrame()
    {
        var camera = Eased(drawsAhead: true);
        // SettleSize names the size the camera is heading for, which lets the renderer draw the
        // arrival frame while the view is still at 360.
        camera.SettleSize = 270;
        _host.Renderer.ClearOffscreen();
        _host.RunFrames();
        // Read first: the host draws a frame when its recording is read.
        var first = Assert.Single(_host.Renderer.LastFrame);
        var image = Assert.IsType<TargetCreated>(_host.Renderer.Offscreen[0]).Target;
        var ahead = Assert.Single(_host.Renderer.DrawnAhead.OfType<MeshDraw>());

        camera.OrthographicSize = 300;
        _host.RunFrames();
        var onTheWay = Assert.IsType<TextureDraw>(Assert.Single(_host.Renderer.LastFrame));

        camera.OrthographicSize = 270;
        // Clearing it at the final size ends the journey, so this frame is the arrival.
        camera.SettleSize = null;
        _host.RunFrames();
        var arrived = _host.Renderer.LastFrame;

        // The first frame on the way shows its own image as it is.
        Assert.Equal(new TextureDraw(image, new PixelRect(0, 0, image.Width, image.Height),
            Matrix3x2.CreateScale(image.Width, image.Height), Color.White), first);
        Assert.Contains(_host.Renderer.Offscreen, c => c is MeshDraw);
        // Later ones scale it about the centre by how much nearer the view is.
        Assert.Equal(image, onTheWay.Texture);
        var centre = Vector2.Transform(new Vector2(0.5f, 0.5f), onTheWay.Transform);
        Assert.Equal(image.Width / 2f, centre.X, 3);
        Assert.Equal(image.Height / 2f, centre.Y, 3);
        // The image was taken at size 360 and the view is now at 300, so it is enlarged 360 / 300
        // = 1.2 times.
        Assert.Equal(image.Height * 360f / 300f, onTheWay.Transform.M22, 3);
        // Arrived: drawn as the frame drawn ahead drew it, and the image is given back.
        Assert.Equal(ahead, Assert.Single(arrived.OfType<MeshDraw>()));
        Assert.Contains(new TargetReleased(image), _host.Renderer.Offscreen);
    }

    [Fact]
    public void ABackendThatDoesNotDrawAheadDrawsEveryFrameOnACamerasWayAsItComes()
    {
        var camera = Eased(drawsAhead: false);
        camera.SettleSize = 270;
        _host.RunFrames();
        camera.OrthographicSize = 300;
        _host.RunFrames();

        Assert.Single(_host.Renderer.LastFrame.OfType<MeshDraw>());
        Assert.Empty(_host.Renderer.DrawnAhead);
        // With no arrival frame to prepare, no image is needed to stand in on the way, so no
        // target is created.
        Assert.DoesNotContain(_host.Renderer.Offscreen, c => c is TargetCreated);
    }

    /// <summary>A camera at 360 over a square, drawn once, with a backend that draws frames ahead or not.</summary>
    Camera Eased(bool drawsAhead)
    {
        // Set before the first frame runs, so that the whole test sees one kind of backend.
        _host.Renderer.DrawsAhead = drawsAhead;
        var camera = Camera(0);
        _host.Engine.World.CreateRoot("shape").AddComponent<ShapeRenderer>().SetShapes(new RoundRectShape(0, 0, 10, 10, 0, Color.White));
        _host.RunFrames();
        return camera;
    }
}
