using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>
/// Draws the world: cameras by depth, each drawing its visible renderers in sorting order, into the window or into
/// its target texture. One per engine; it also draws a single camera into its target on demand.
/// </summary>
sealed class FrameRenderer
{
    static readonly Mesh2D FullScreen = Tessellator.Build(new VectorShape[] { new RoundRectShape(0, 0, 1, 1, 0, Color.White) });

    // Kept from frame to frame and emptied after each use.
    readonly List<Camera> cameras = new();
    readonly List<Renderer> renderers = new();
    // A camera of the last frame eases to another size; the view at that size was last drawn ahead for this.
    bool _settling;
    (Camera Camera, float Size, int Width, int Height)? _drawnAhead;
    // The image of the first camera while it eases, from the first frame of its way, and the view it was drawn in:
    // the frames after show it at their own view, so only the frame it arrives in draws it again, and that one was
    // drawn ahead.
    Camera? _held;
    TextureHandle _heldImage;
    Matrix3x2 _heldView;

    public void DrawCameras(EngineLoop engine)
    {
        try
        {
            Draw(engine);
        }
        finally
        {
            cameras.Clear();
            renderers.Clear();
        }
    }

    /// <summary>Draws one camera into its target texture now, whatever the frame is doing.</summary>
    public void RenderOnce(EngineLoop engine, Camera camera, RenderTexture target)
    {
        try
        {
            CollectRenderers(engine);
            DrawIntoTarget(engine, camera, target);
        }
        finally
        {
            renderers.Clear();
        }
    }

    void Draw(EngineLoop engine)
    {
        _settling = false;
        CollectCameras(engine);
        if (cameras.Count == 0) return;
        CollectRenderers(engine);
        var screen = engine.Screen;
        var first = true;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is { IsCreated: true } target)
            {
                DrawIntoTarget(engine, cam, target);
                continue;
            }
            if (Settles(cam))
            {
                _settling = true;
                if (first && DrawHeld(engine, cam, screen))
                {
                    first = false;
                    continue;
                }
            }
            first = false;
            DrawToScreen(engine, cam, screen);
        }
        if (_held != null && (!Settles(_held) || !cameras.Contains(_held))) Release(engine.Renderer);
    }

    /// <summary>
    /// Shows the camera from the image of the first frame of its way, at the camera's view now; false when it cannot
    /// (a backend that does not draw ahead, no target).
    /// </summary>
    bool DrawHeld(EngineLoop engine, Camera cam, ScreenInfo screen)
    {
        var output = engine.Renderer;
        if (!output.DrawsAhead) return false;
        var view = cam.WorldToScreenMatrix(screen);
        if (_held != cam || _heldImage.Width != screen.Width || _heldImage.Height != screen.Height)
        {
            Release(output);
            var image = output.CreateTarget(screen.Width, screen.Height, TextureWrap.Clamp, TextureFilter.Bilinear);
            if (!image.IsValid) return false;
            (_held, _heldImage, _heldView) = (cam, image, view);
            output.BeginTarget(image, engine.ClearColor);
            try
            {
                DrawToScreen(engine, cam, screen);
            }
            finally
            {
                output.EndTarget();
            }
        }
        // From the image's pixels back to the world by the view it was drawn in, and out by the view now.
        Matrix3x2.Invert(_heldView, out var back);
        var place = Matrix3x2.CreateScale(screen.Width, screen.Height) * back * view;
        output.DrawTexture(_heldImage, new PixelRect(0, 0, screen.Width, screen.Height), place, Color.White, BlendMode.Opaque);
        return true;
    }

    void Release(IRenderer output)
    {
        if (_heldImage.IsValid) output.ReleaseTarget(_heldImage);
        (_held, _heldImage) = (null, default);
    }

    void DrawToScreen(EngineLoop engine, Camera cam, ScreenInfo screen)
    {
        if (cam.BackgroundColor is { } bg)
            engine.Renderer.DrawMesh(FullScreen, Matrix3x2.CreateScale(screen.Width, screen.Height), bg);
        DrawRenderers(new RenderContext(engine.Renderer, cam, screen, cam.WorldToScreenMatrix(screen)));
    }

    static bool Settles(Camera cam) => cam.SettleSize is { } size && size != cam.OrthographicSize;

    /// <summary>
    /// After a frame in which a camera eased: the frame as it will be once the camera has arrived, drawn ahead (once
    /// per size it eases to) with that camera at that size, as far as the frame draws to the screen.
    /// </summary>
    public void DrawAhead(EngineLoop engine)
    {
        if (!_settling) return;
        _settling = false;
        try
        {
            CollectCameras(engine);
            // What a frame opens with ends at the first camera that draws into a texture.
            var end = cameras.FindIndex(c => c.TargetTexture is { IsCreated: true });
            if (end < 0) end = cameras.Count;
            Camera? settling = null;
            for (var i = end - 1; i >= 0 && settling == null; i--)
                if (Settles(cameras[i])) settling = cameras[i];
            if (settling == null) return;
            var screen = engine.Screen;
            var key = (settling, settling.SettleSize!.Value, screen.Width, screen.Height);
            if (_drawnAhead == key || !engine.Renderer.BeginAhead(screen.Width, screen.Height, engine.ClearColor)) return;
            _drawnAhead = key;
            CollectRenderers(engine);
            try
            {
                for (var i = 0; i < end; i++) DrawAt(engine, cameras[i], screen);
            }
            finally
            {
                engine.Renderer.EndAhead();
            }
        }
        finally
        {
            cameras.Clear();
            renderers.Clear();
        }
    }

    void DrawAt(EngineLoop engine, Camera cam, ScreenInfo screen)
    {
        var size = cam.OrthographicSize;
        if (cam.SettleSize is { } settle) cam.OrthographicSize = settle;
        try
        {
            DrawToScreen(engine, cam, screen);
        }
        finally
        {
            cam.OrthographicSize = size;
        }
    }

    void CollectCameras(EngineLoop engine)
    {
        engine.World.FindComponents(cameras);
        cameras.RemoveAll(c => !c.IsActiveAndEnabled);
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
    }

    void CollectRenderers(EngineLoop engine)
    {
        engine.World.FindComponents(renderers);
        renderers.RemoveAll(r => !r.IsActiveAndEnabled);
        renderers.Sort(static (a, b) =>
        {
            var c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            c = a.SortDepth.CompareTo(b.SortDepth);
            if (c != 0) return c;
            c = b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
    }

    void DrawIntoTarget(EngineLoop engine, Camera cam, RenderTexture target)
    {
        var output = engine.Renderer;
        output.BeginTarget(target.Handle, cam.BackgroundColor);
        try
        {
            var size = new ScreenInfo(target.Width, target.Height);
            DrawRenderers(new RenderContext(output, cam, size, cam.WorldToTargetMatrix(target.Width, target.Height)));
        }
        finally
        {
            output.EndTarget();
        }
    }

    void DrawRenderers(in RenderContext ctx)
    {
        foreach (var r in renderers)
        {
            if (!ctx.Camera.SeesLayer(r.Object.Layer)) continue;
            try
            {
                r.Render(ctx);
            }
            catch (Exception e)
            {
                Log.Error($"{r.GetType().Name}.Render on {r.Object.Path} failed");
                Log.Exception(e);
            }
        }
    }
}
