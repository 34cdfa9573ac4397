/*
 * Copies this component's public fields into the world's shared render settings. Both frame hooks
 * go through one method, so a value reaches the settings only when that method runs.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>The map scene's render settings, applied on the first frame and, while <see cref="IsEditor"/> is set, every frame.</summary>
public class MapSetting : Component
{
    public bool Fog;
    public Color FogColor;
    public FogMode Fogmode = FogMode.Linear;
    public float FogDensity;
    public float LinearFogStart;
    public float LinearFogEnd;
    public Color AmbientLight;
    public Material? SkyboxMaterial;
    public float HaloStrength;
    public float FlareStrength;
    public float FlareFadeSpeed;
    public bool IsEditor;

    protected override void OnFirstFrame() => Apply();

    protected override void Tick()
    {
        // With the flag off, a field changed after the first frame has no effect.
        if (IsEditor) Apply();
    }

    /// <summary>
    /// Writes each setting unconditionally, so a field left unset overwrites the world's value too:
    /// a null SkyboxMaterial replaces the current skybox.
    /// </summary>
    void Apply()
    {
        var s = Engine.World.RenderSettings;
        s.Fog = Fog;
        s.FogColor = FogColor;
        s.FogMode = Fogmode;
        s.FogDensity = FogDensity;
        s.FogStartDistance = LinearFogStart;
        s.FogEndDistance = LinearFogEnd;
        s.AmbientLight = AmbientLight;
        s.Skybox = SkyboxMaterial;
        s.HaloStrength = HaloStrength;
        s.FlareStrength = FlareStrength;
        s.FlareFadeSpeed = FlareFadeSpeed;
    }
}
