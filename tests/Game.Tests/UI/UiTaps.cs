using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>Taps on widgets where the UI camera shows them, and the toasts on screen.</summary>
static class UiTaps
{
    /// <summary>The window pixel at which the UI camera shows an object's origin.</summary>
    public static Vector2 Pixel(EngineLoop engine, SceneObject target)
    {
        var camera = engine.World.Find("UIRoot_uipkg/Camera")!.GetComponent<Camera>()!;
        return camera.WorldToScreenPoint(target.Transform.Position, engine.Screen);
    }

    /// <summary>A press and a release on the object, then two frames; past the buttons' debounce of any earlier tap.</summary>
    public static void Tap(HeadlessHost host, SceneObject target) => Tap(host, Pixel(host.Engine, target));

    public static void Tap(HeadlessHost host, Vector2 pixel)
    {
        host.RunSeconds(Button.ClickInterval + 0.05f);
        host.Input.Tap(pixel);
        host.RunFrames(2);
    }

    /// <summary>The toasts now on screen: text and colour, oldest first.</summary>
    public static List<(string Text, Color Color)> Toasts()
    {
        var layer = PopWordUI.Instance.transform;
        if (layer == null) return new();
        return layer.Object.Children
            .Where(c => c.Name == "word_item" && c.IsAlive && c.ActiveSelf && c.GetComponent<Label>() != null)
            .Select(c => (c.GetComponent<Label>()!.Text, c.GetComponent<Label>()!.Color))
            .ToList();
    }
}
