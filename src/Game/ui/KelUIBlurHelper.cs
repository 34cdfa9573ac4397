using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>
/// Shows a blurred picture of the scene behind a panel on its texture widget: each enabling captures the cameras
/// once into a small texture and blurs it; disabling or destroying gives the texture back.
/// </summary>
public class KelUIBlurHelper : Component
{
    public Texture? mTexure;
    public int width = 128;
    public int height = 128;
    public int blurTimes = 3;

    /// <summary>The camera that draws this UI: only cameras below it are captured, unless all are.</summary>
    public Camera? OwnerCamera;

    public bool UseAllCamerasCapture = true;
    public bool isFirst = true;

    // The capture this helper made, released even when its widget has gone first.
    RenderTexture? capture;

    protected override void OnCreated()
    {
        mTexure = GetComponent<Texture>();
        if (mTexure == null) ReportNoTexture();
    }

    protected override void OnEnabled()
    {
        if (!mTexure.Exists())
        {
            ReportNoTexture();
            return;
        }
        if (Object.World?.FindComponent<UiRoot>() == null)
        {
            Log.Error($"KelUIBlurHelper on {Object.Path}: the scene has no UI root");
            return;
        }
        var all = Object.World.FindComponents<Camera>();
        var owner = OwnerCamera.Exists() ? OwnerCamera : null;
        var candidates = owner == null ? all : all.FindAll(c => c.Depth < owner.Depth);
        ReleaseShown();
        capture = KelUIBlur.CaptureScreenshot(UseAllCamerasCapture ? all : candidates, width, height, blurTimes);
        mTexure!.RenderTexture = capture;
        mTexure.Enabled = true;
    }

    protected override void OnDisabled() => ReleaseShown();

    protected override void OnDestroyed() => ReleaseShown();

    void ReleaseShown()
    {
        if (mTexure.Exists() && mTexure!.RenderTexture is { } shown)
        {
            mTexure.RenderTexture = null;
            KelUIBlur.ReleaseRenderTexture(shown);
        }
        KelUIBlur.ReleaseRenderTexture(capture);
        capture = null;
    }

    void ReportNoTexture() => Log.Error($"KelUIBlurHelper on {Object.Path}: the texture widget is missing");

    /// <summary>
    /// A panel's backdrop: names the camera that draws the panel and shows the object, whose enabling takes the
    /// capture (a layout cannot name a camera outside itself, so the panel wires it).
    /// </summary>
    public static void Show(SceneObject? backdrop, Camera? owner)
    {
        if (backdrop?.GetComponent<KelUIBlurHelper>() is not { } helper) return;
        helper.OwnerCamera = owner;
        if (backdrop.ActiveSelf)
        {
            helper.Enabled = false;
            helper.Enabled = true;
            return;
        }
        backdrop.SetActive(true);
    }
}
