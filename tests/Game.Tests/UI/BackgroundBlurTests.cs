/*
 * Checks KelUIBlurHelper, which on being enabled draws scene cameras into a small texture, blurs
 * it with blit passes and shows it on its backdrop. Make builds the cameras and a disabled helper,
 * so a test can first prepare cameras, shaders or failures and clear the recorder, then set
 * Enabled to start the capture. The capture is done when that setter returns, which is why results
 * are read without running a frame. The recorder keeps the offscreen passes and live targets the
 * assertions count. The last test looks at the same helper inside the real settings panel.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class BackgroundBlurTests
{
    /// <summary>
    /// Two scene cameras below the UI camera (depth 10): the map one sees a shape on the map layer and one on the
    /// head-text layer. Under the UI root, a backdrop whose helper starts disabled.
    /// </summary>
    static (SceneObject Scene, KelUIBlurHelper Helper) Make(BehaviourFixture fx, int blurTimes = 3, bool all = false)
    {
        // The mask 1792 is 256 + 512 + 1024, three layers, while 1024 is just the last of them.
        // The map camera therefore sees both shapes and the effect camera sees neither, which the
        // draw counts below rely on.
        var scene = fx.Spawn("""
            { "name": "scene", "children": [
                { "name": "mapCam", "components": [ { "type": "Camera", "depth": 0, "orthographicSize": 360, "cullingMask": 1792 } ] },
                { "name": "fxCam", "components": [ { "type": "Camera", "depth": 5, "orthographicSize": 360, "cullingMask": 1024 } ] },
                { "name": "ground", "layer": "Map", "components": [ { "type": "ShapeRenderer", "shapes": [ { "shape": "rect", "x": 0, "y": 0, "w": 9, "h": 9 } ] } ] },
                { "name": "head", "layer": "HeadBar", "components": [ { "type": "ShapeRenderer", "shapes": [ { "shape": "rect", "x": 0, "y": 0, "w": 9, "h": 9 } ] } ] } ] }
            """);
        // In this raw string single braces are JSON and double braces insert values. The flag is
        // spelled out because a C# bool would print as "True", which JSON does not accept.
        var backdrop = fx.SpawnUi($$"""
            { "name": "bg", "components": [ { "type": "Texture", "size": [1282, 722] },
                { "type": "KelUIBlurHelper", "enabled": false, "blurTimes": {{blurTimes}}, "UseAllCamerasCapture": {{(all ? "true" : "false")}} } ] }
            """);
        var helper = backdrop.GetComponent<KelUIBlurHelper>()!;
        // The owner must be set before the helper is enabled, since the capture picks the cameras
        // below it by depth.
        helper.OwnerCamera = fx.Engine.World.Find("UIRoot_uipkg/Camera")!.GetComponent<Camera>();
        return (scene, helper);
    }

    static RecordingRenderer Recorder(BehaviourFixture fx) => fx.Ui.Game.Host.Renderer;

    /// <summary>
    /// The pass count is 1 + 2 × blurTimes: 0 gives 1, 1 gives 3 and 3 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 3)]
    [InlineData(3, 7)]
    public void ACaptureBlursOncePlusTwiceItsRepeatsAndEndsInTheShownTexture(int blurTimes, int passes)
    {
        using var fx = new BehaviourFixture();
        var (_, helper) = Make(fx, blurTimes);
        var recorder = Recorder(fx);
        recorder.ClearOffscreen();
        helper.Enabled = true;

        var shown = helper.mTexure!.RenderTexture!;
        // The capture has a fixed size of its own, far below the backdrop's 1282 by 722.
        Assert.Equal((128, 128), (shown.Width, shown.Height));
        var blits = recorder.Offscreen.OfType<BlitPass>().ToList();
        Assert.Equal(passes, blits.Count);
        Assert.All(blits, b => Assert.Equal(KelUIBlur.ShaderName, b.Shader));
        // The first pass must read the capture itself, or the blur would work on something other
        // than the scene.
        Assert.Equal(shown.Handle, blits[0].Source);
        // Without repeats the one pass goes to the scratch texture and the capture is shown as it was taken.
        if (blurTimes > 0) Assert.Equal(shown.Handle, blits[^1].Destination);
        // The scratch texture went back to the pool; the capture stays.
        Assert.Equal(1, fx.Engine.Graphics.FreeTemporaries);
        Assert.Contains(shown.Handle, recorder.LiveTargets);
    }

    [Fact]
    public void OnlyCamerasBelowTheOwnerAreCapturedWithoutHeadTextsAndAllComeBackAsTheyWere()
    {
        using var fx = new BehaviourFixture();
        var (scene, helper) = Make(fx);
        var map = scene.Find("mapCam")!.GetComponent<Camera>()!;
        var effects = scene.Find("fxCam")!.GetComponent<Camera>()!;
        var ui = helper.OwnerCamera!;
        // An aspect set by hand turns the automatic one off. The map camera now has a fixed aspect
        // and the effect camera an automatic one, so the test sees that each kind is put back as
        // it was.
        map.Aspect = 2f;
        var recorder = Recorder(fx);
        recorder.ClearOffscreen();
        helper.Enabled = true;

        var shown = helper.mTexure!.RenderTexture!.Handle;
        var passes = recorder.Offscreen.OfType<TargetBegin>().Where(t => t.Target == shown).Count();
        // One pass each for the map camera at depth 0 and the effect camera at depth 5; the UI
        // camera at depth 10 is the owner and is left out.
        Assert.Equal(2, passes);
        // The map camera drew the ground but not the head text; the effect camera sees neither.
        Assert.Single(recorder.Offscreen.OfType<MeshDraw>());
        // The mask must be whole again, although the head-text layer was kept out of the capture.
        Assert.Equal((1792, 2f, null), (map.CullingMask, map.Aspect, map.TargetTexture));
        Assert.Equal((1024, true, null), (effects.CullingMask, effects.HasAutomaticAspect, effects.TargetTexture));
        Assert.True(ui.HasAutomaticAspect);
        Assert.Null(ui.TargetTexture);
    }

    [Fact]
    public void ACameraThatAlreadyDrawsIntoATextureIsNotCapturedAndKeepsItsTarget()
    {
        using var fx = new BehaviourFixture();
        // With all cameras allowed, the UI camera counts too, which leaves three candidates. The
        // map camera drops out because it has a target of its own.
        var (scene, helper) = Make(fx, all: true);
        var map = scene.Find("mapCam")!.GetComponent<Camera>()!;
        var own = fx.Engine.Graphics.Create(64, 64)!;
        map.TargetTexture = own;
        var recorder = Recorder(fx);
        recorder.ClearOffscreen();
        helper.Enabled = true;

        Assert.Same(own, map.TargetTexture);
        var shown = helper.mTexure!.RenderTexture!.Handle;
        // The effect camera and the UI camera were captured; the map camera was not.
        Assert.Equal(2, recorder.Offscreen.OfType<TargetBegin>().Count(t => t.Target == shown));
        // The map camera is skipped altogether: it is not drawn into its own texture during the
        // capture either.
        Assert.DoesNotContain(recorder.Offscreen.OfType<TargetBegin>(), t => t.Target == own.Handle);
    }

    /// <summary>
    /// Follows three captures in turn: disabling the helper releases the first, calling Show on the
    /// enabled helper replaces the second, and destroying the object releases the third.
    /// </summary>
    [Fact]
    public void EnablingAgainReleasesTheFirstCaptureAndDisablingReleasesTheSecond()
    {
        using var fx = new BehaviourFixture();
        var (_, helper) = Make(fx);
        var recorder = Recorder(fx);
        helper.Enabled = true;
        var first = helper.mTexure!.RenderTexture!;
        helper.Enabled = false;
        Assert.False(first.IsCreated);
        // The texture component outlives the capture and must not keep pointing at a released
        // target.
        Assert.Null(helper.mTexure.RenderTexture);

        helper.Enabled = true;
        var second = helper.mTexure.RenderTexture!;
        // The helper is already enabled here, so Show has to take a fresh capture by itself and
        // free the old one, or each repeated call would leave a target behind.
        KelUIBlurHelper.Show(helper.Object, helper.OwnerCamera);
        Assert.False(second.IsCreated);
        var third = helper.mTexure.RenderTexture!;
        Assert.True(third.IsCreated);
        Assert.DoesNotContain(first.Handle, recorder.LiveTargets);
        Assert.DoesNotContain(second.Handle, recorder.LiveTargets);

        helper.Object.Destroy();
        // The release is checked only after frames have run following the destroy.
        fx.Frames();
        Assert.False(third.IsCreated);
    }

    [Fact]
    public void WithoutTheShaderTheErrorIsLoggedAndNoTextureIsMade()
    {
        using var fx = new BehaviourFixture();
        var (_, helper) = Make(fx);
        var recorder = Recorder(fx);
        // The shaders are removed while the helper is still disabled, so its first capture already
        // finds none. The empty recorder at the end shows that no camera was drawn before the
        // shader was found missing.
        recorder.Shaders.Clear();
        recorder.ClearOffscreen();
        using var log = new LogCapture();
        helper.Enabled = true;
        Assert.Null(helper.mTexure!.RenderTexture);
        Assert.True(log.Has(LogLevel.Error, "Kel/KelUIBlur"));
        Assert.Empty(recorder.Offscreen);
    }

    [Fact]
    public void AFailedRenderStillPutsTheCamerasBackAndMakesNoTexture()
    {
        using var fx = new BehaviourFixture();
        var (scene, helper) = Make(fx);
        var map = scene.Find("mapCam")!.GetComponent<Camera>()!;
        var recorder = Recorder(fx);
        // Makes the render throw in the middle of a capture. The error must reach the log instead
        // of the caller, the cameras must get their mask, aspect and target back, and no render
        // target may stay alive.
        recorder.FailTargets = new InvalidOperationException("lost the device");
        using var log = new LogCapture();
        helper.Enabled = true;
        Assert.Null(helper.mTexure!.RenderTexture);
        Assert.True(log.Has(LogLevel.Error, "lost the device"));
        Assert.Equal((1792, true, null), (map.CullingMask, map.HasAutomaticAspect, map.TargetTexture));
        Assert.Empty(recorder.LiveTargets);
    }

    [Fact]
    public void TheSettingsPanelShowsTheBlurredCaptureOfTheSceneBelowTheUi()
    {
        using var ui = PanelGame.BootNewGame();
        GameSetUI.Instance.Open();
        var view = ui.WaitForView("GameSetUI");
        var backdrop = view.Find("bg")!;
        Assert.True(backdrop.ActiveSelf);
        var helper = backdrop.GetComponent<KelUIBlurHelper>()!;
        // The owner is the UI root's camera and the all-cameras flag is off, so the capture holds
        // what lies below the UI and not the panel itself.
        Assert.Same(ui.Game.Engine.World.Find("UIRoot_uipkg/Camera")!.GetComponent<Camera>(), helper.OwnerCamera);
        Assert.False(helper.UseAllCamerasCapture);
        Assert.NotNull(backdrop.GetComponent<Texture>()!.RenderTexture);
        ui.Frames();
        // Showing the small capture must not resize the backdrop: it keeps its laid-out size after
        // a frame has run.
        Assert.Equal(new System.Numerics.Vector2(1282, 722), backdrop.GetComponent<Texture>()!.Size);
    }
}
