using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>
/// The scene's render settings: fog, ambient light, skybox, halo and flares. Each scene load starts from these
/// defaults. The 2D renderer only holds them, as it holds the camera's bloom and radial blur.
/// </summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    public float FogDensity { get; set; } = 0.01f;
    public float FogStartDistance { get; set; }
    public float FogEndDistance { get; set; } = 300f;
    public Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Material? Skybox { get; set; }
    public float HaloStrength { get; set; } = 0.5f;
    public float FlareStrength { get; set; } = 1f;
    public float FlareFadeSpeed { get; set; } = 3f;
}
