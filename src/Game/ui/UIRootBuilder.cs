using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>
/// Builds the UI root "UIRoot_uipkg" of the first scene: its camera with the panel parent, the overlay parent, the
/// action node, the effect root and the effect template of the panel manager; and gives buttons their click sound.
/// </summary>
internal static class UIRootBuilder
{
    public const string Name = "UIRoot_uipkg";
    public const int DesignHeight = 720;

    /// <summary>
    /// The battle HUD's width at the design height: its counters, buttons and build bar apart, and the map from
    /// the spawn portal to the crystal beside the build bar. Narrower screens show the UI smaller and taller.
    /// </summary>
    public const int LayoutWidth = 1280;

    /// <summary>The narrowest window shape laid out (4:3); narrower windows are letterboxed.</summary>
    public const float MinimumAspect = 4f / 3f;

    public static SceneObject Build(SceneWorld world)
    {
        var root = world.CreateRoot(Name);
        root.Layer = Layers.UI;
        var ui = root.AddComponent<UiRoot>();
        ui.DesignHeight = DesignHeight;
        ui.MinimumWidth = LayoutWidth;
        world.Engine.Screen.MinimumAspect = MinimumAspect;
        root.AddComponent<DoNotDestory>();

        var cameraObject = Node("Camera", root);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1f;
        camera.CullingMask = 1 << Layers.UI;
        camera.Depth = 10;
        cameraObject.AddComponent<UiCamera>();

        Node("UIParent", cameraObject);
        Node("UITips", cameraObject);
        Node("action", cameraObject);
        Node("EffectObject", cameraObject);
        BuildEffectTemplate(Node("normalUIEffect", cameraObject));

        world.Engine.Ui.PlaySound = (sound, volume) => AudioTools.PlaySound(sound, volume, 1);
        return root;
    }

    // The tweens the panel manager copies: the open scale (group 0), the close scale (group 1) and the slide.
    static void BuildEffectTemplate(SceneObject template)
    {
        var open = template.AddComponent<TweenScale>();
        open.Enabled = false;
        open.TweenGroup = 0;
        (open.From, open.To, open.Duration, open.Curve) = (new Vector3(0.85f, 0.85f, 1), Vector3.One, 0.2f, AnimationCurve.FromPreset(CurvePreset.Overshoot));
        var close = template.AddComponent<TweenScale>();
        close.Enabled = false;
        close.TweenGroup = 1;
        (close.From, close.To, close.Duration, close.Curve) = (Vector3.One, new Vector3(0.85f, 0.85f, 1), 0.2f, AnimationCurve.FromPreset(CurvePreset.EaseIn));
        var slide = template.AddComponent<TweenPosition>();
        slide.Enabled = false;
        (slide.Duration, slide.Curve) = (0.3f, AnimationCurve.FromPreset(CurvePreset.EaseOut));
    }

    static SceneObject Node(string name, SceneObject parent) => new(name, parent) { Layer = Layers.UI };
}
