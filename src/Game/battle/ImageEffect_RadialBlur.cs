using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>The map camera's radial-blur switch and strength; the desktop renderer draws no blur, so it only holds them.</summary>
public class ImageEffect_RadialBlur : Component
{
    public float SampleStrength = 1f;
}
