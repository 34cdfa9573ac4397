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
        Assert.Equal(2f, camera.Aspect);
        _host.Renderer.ClearOffscreen();
        _host.RunFrames();

        Assert.Empty(_host.Renderer.LastFrame.OfType<MeshDraw>());
        Assert.Equal(new DrawCommand[] { new TargetBegin(target.Handle, null), _host.Renderer.Offscreen[1], new TargetEnd(target.Handle) },
            _host.Renderer.Offscreen);
        // 200 × 100 pixels show 720 units of height: 100 / 720 pixels a unit both ways, origin in the middle.
        var draw = Assert.IsType<MeshDraw>(_host.Renderer.Offscreen[1]);
        Assert.Equal(new Vector2(100, 50), draw.Transform.Translation);
        Assert.Equal(100f / 720, draw.Transform.M11, 5);

        var view = _host.Engine.World.CreateRoot("view").AddComponent<Texture>();
        view.RenderTexture = target;
        Assert.Equal(target.Handle, view.MainTexture);
        view.MainTexture = default;
        Assert.Null(view.RenderTexture);
    }

    [Fact]
    public void ASetAspectStretchesTheViewAcrossTheTargetAndResetFollowsItAgain()
    {
        var camera = Camera(0);
        camera.Aspect = 16f / 9;
        var m = camera.WorldToTargetMatrix(128, 128);
        Assert.Equal(128f / 720, m.M22 * -1, 5);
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
        Assert.Same(a, Graphics.GetTemporary(64, 64));
        var b = Graphics.GetTemporary(64, 64)!;
        Assert.NotSame(a, b);
        Assert.NotSame(a, Graphics.GetTemporary(32, 64));

        Graphics.Release(a);
        Assert.False(a.IsCreated);
        Assert.DoesNotContain(a.Handle, _host.Renderer.LiveTargets);
        Graphics.Release(a);
        Assert.Null(Graphics.FindShader("no such shader"));
        Assert.Equal("Kel/KelUIBlur", Graphics.FindShader("Kel/KelUIBlur")!.Name);
    }
}
