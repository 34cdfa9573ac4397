namespace Vorrandel.Engine.Animation;

/// <summary>A number at a time (seconds from the start of the clip).</summary>
public sealed class FloatKey
{
    public float Time { get; set; }
    public float Value { get; set; }
}
