using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.UI;

/// <summary>Captures cameras into a small render texture and blurs it with the shader "Kel/KelUIBlur".</summary>
public static class KelUIBlur
{
    public const string ShaderName = "Kel/KelUIBlur";
    const string HeadBarLayer = "HeadBar";

    /// <summary>The blur material, made on first use and kept for the process.</summary>
    public static Material? mat;

    /// <summary>What a capture changes on one camera and puts back: its culling mask, and its aspect (−1: it follows the screen).</summary>
    public sealed record CameraParam(int cullingMask, float aspect);

    static Graphics? Graphics => MainGame.Instance.Engine?.Graphics;

    /// <summary>
    /// Renders the usable cameras (enabled, drawing to the screen) once into a new texture without head texts, puts
    /// them back as they were even when a render fails, then blurs the texture 1 + 2 × <paramref name="blurTimes"/>
    /// times. Null when no texture can be made.
    /// </summary>
    public static RenderTexture? CaptureScreenshot(IEnumerable<Camera?> cameras, int width, int height, int blurTimes)
    {
        var screenAspect = GlobalScripts.ScreenWidth / Math.Max(1f, GlobalScripts.ScreenHeight);
        var selected = new List<(Camera Camera, CameraParam Param)>();
        foreach (var cam in cameras)
        {
            if (cam == null || !cam.IsActiveAndEnabled || cam.TargetTexture != null || selected.Exists(s => s.Camera == cam)) continue;
            var aspect = MathF.Abs(cam.Aspect - screenAspect) > 1e-4f ? cam.Aspect : -1;
            selected.Add((cam, new CameraParam(cam.CullingMask, aspect)));
        }
        var source = CreateRenderTexture(width, height);
        if (source == null) return null;
        if (!RenderInto(source, selected))
        {
            ReleaseRenderTexture(source);
            return null;
        }
        Blur(source, blurTimes);
        return source;
    }

    static bool RenderInto(RenderTexture source, List<(Camera Camera, CameraParam Param)> selected)
    {
        var headBar = Layers.NameToLayer(HeadBarLayer);
        try
        {
            foreach (var (cam, _) in selected)
            {
                var aspect = cam.Aspect;
                cam.TargetTexture = source;
                cam.Aspect = aspect;
                if (headBar >= 1) cam.CullingMask &= ~(1 << headBar);
            }
            foreach (var (cam, _) in selected) cam.Render();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("The background capture failed: " + e.Message);
            return false;
        }
        finally
        {
            foreach (var (cam, param) in selected)
            {
                cam.CullingMask = param.cullingMask;
                cam.TargetTexture = null;
                if (param.aspect == -1) cam.ResetAspect();
                else cam.Aspect = param.aspect;
            }
        }
    }

    // The first pass fills the scratch texture; each further pair goes there and back, so the picture ends in source.
    static void Blur(RenderTexture source, int blurTimes)
    {
        if (Graphics is not { } graphics || mat == null) return;
        var temp = graphics.GetTemporary(source.Width, source.Height, 0, source.Wrap, source.Filter);
        if (temp == null) return;
        graphics.Blit(source, temp, mat);
        for (var i = 0; i < blurTimes; i++)
        {
            graphics.Blit(source, temp, mat);
            graphics.Blit(temp, source, mat);
        }
        graphics.ReleaseTemporary(temp);
    }

    /// <summary>A texture for a capture, with a 24-bit depth buffer, clamped and bilinear; null (logged) without the blur shader.</summary>
    public static RenderTexture? CreateRenderTexture(int width, int height)
    {
        if (Graphics is not { } graphics) return null;
        if (mat == null)
        {
            var shader = graphics.FindShader(ShaderName);
            if (shader == null)
            {
                Log.Error($"KelUIBlur: the shader \"{ShaderName}\" is missing; no background blur");
                return null;
            }
            mat = new Material(shader);
        }
        return graphics.Create(width, height, 24, TextureWrap.Clamp, TextureFilter.Bilinear);
    }

    public static void ReleaseRenderTexture(RenderTexture? rt)
    {
        if (rt != null) Graphics?.Release(rt);
    }

    internal static void ResetState() => mat = null;
}
