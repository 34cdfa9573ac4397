namespace Vorrandel.Engine.Core;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes on either side.</summary>
public sealed class Keyframe
{
    public Keyframe() { }

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public float Time { get; set; }
    public float Value { get; set; }

    /// <summary>Slope arriving at the key (value per unit of time).</summary>
    public float InTangent { get; set; }

    /// <summary>Slope leaving the key.</summary>
    public float OutTangent { get; set; }
}
