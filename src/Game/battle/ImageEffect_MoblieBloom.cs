using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>The map camera's bloom switch and settings; the desktop renderer draws no bloom, so it only holds them.</summary>
public class ImageEffect_MoblieBloom : Component
{
    public Color colorMix = Color.White;

    public float threshold = 0.5f;

    public float intensity = 1f;

    public float BlurSize = 1f;
}
