using System.Numerics;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

/// <summary>Tests that drive a UI camera share its static selection flag and the animation gate, so they run one at a time.</summary>
[CollectionDefinition("UI statics", DisableParallelization = true)]
public sealed class UiStaticsCollection;

/// <summary>A headless engine with a UI root ("UIRoot_uipkg"), its camera and a small test atlas.</summary>
sealed class UiFixture : IDisposable
{
    public const string AtlasJson = """
    {
      "name": "TestAtlas_atlaspkg",
      "sprites": {
        "box":   { "size": [40, 40], "border": [10, 10, 10, 10],
                   "shapes": [ { "shape": "roundRect", "x": -20, "y": -20, "w": 40, "h": 40, "r": 10, "fill": "FFFFFF" } ] },
        "dot":   { "size": [10, 10], "shapes": [ { "shape": "circle", "r": 5, "fill": "FF0000" } ] },
        "run_1": { "size": [10, 10], "shapes": [ { "shape": "rect", "x": -5, "y": -5, "w": 10, "h": 10 } ] },
        "run_2": { "size": [10, 10], "shapes": [ { "shape": "rect", "x": -5, "y": -5, "w": 10, "h": 10 } ] },
        "run_3": { "size": [12, 12], "shapes": [ { "shape": "rect", "x": -6, "y": -6, "w": 12, "h": 12 } ] }
      }
    }
    """;

    public UiFixture(int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
            Width = width,
            Height = height,
        });
        Engine.Ui.Atlases.Add(Atlas.Parse("TestAtlas_atlaspkg", AtlasJson));
        Engine.Ui.Atlases.DefaultAtlas = "TestAtlas_atlaspkg";
        RootObject = Engine.World.CreateRoot("UIRoot_uipkg");
        Root = RootObject.AddComponent<UiRoot>();
        var cam = new SceneObject("Camera", RootObject);
        Camera = cam.AddComponent<UiCamera>();
        Host.RunFrames();
    }

    public HeadlessHost Host { get; }
    public Core.EngineLoop Engine => Host.Engine;
    public SceneObject RootObject { get; }
    public UiRoot Root { get; }
    public UiCamera Camera { get; }
    public RecordingRenderer Renderer => Host.Renderer;

    /// <summary>A panel object under the root.</summary>
    public Panel AddPanel(string name, int depth, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? RootObject);
        var p = o.AddComponent<Panel>();
        p.Depth = depth;
        return p;
    }

    /// <summary>A widget of type T at a UI position with a size and depth.</summary>
    public T Add<T>(string name, SceneObject parent, Vector2 position, int width, int height, int depth = 0) where T : Widget, new()
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var w = o.AddComponent<T>();
        w.Width = width;
        w.Height = height;
        w.Depth = depth;
        return w;
    }

    /// <summary>The window pixel of a UI point of the root.</summary>
    public Vector2 Pixel(Vector2 ui)
    {
        var a = Root.PixelSizeAdjustment;
        return new Vector2(Engine.Screen.Width / 2f + ui.X / a, Engine.Screen.Height / 2f - ui.Y / a);
    }

    public void Tap(Vector2 ui)
    {
        Host.Input.Tap(Pixel(ui));
        Host.RunFrames(2);
    }

    public void Dispose() => Host.Dispose();
}
