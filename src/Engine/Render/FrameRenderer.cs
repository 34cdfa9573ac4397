using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>Draws the world: cameras by depth, each drawing its visible renderers in sorting order. One per engine.</summary>
sealed class FrameRenderer
{
    static readonly Mesh2D FullScreen = Tessellator.Build(new VectorShape[] { new RoundRectShape(0, 0, 1, 1, 0, Color.White) });

    // Kept from frame to frame and emptied after each frame.
    readonly List<Camera> cameras = new();
    readonly List<Renderer> renderers = new();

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

    void Draw(EngineLoop engine)
    {
        engine.World.FindComponents(cameras);
        cameras.RemoveAll(c => !c.IsActiveAndEnabled);
        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        if (cameras.Count == 0) return;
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
        var screen = engine.Screen;
        foreach (var cam in cameras)
        {
            if (cam.BackgroundColor is { } bg)
                engine.Renderer.DrawMesh(FullScreen, Matrix3x2.CreateScale(screen.Width, screen.Height), bg);
            var ctx = new RenderContext(engine.Renderer, cam, screen, cam.WorldToScreenMatrix(screen));
            foreach (var r in renderers)
            {
                if (!cam.SeesLayer(r.Object.Layer)) continue;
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
}
