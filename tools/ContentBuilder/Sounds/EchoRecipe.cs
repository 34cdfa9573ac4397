namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>A feedback delay: repeats every <see cref="Delay"/> seconds, each <see cref="Feedback"/> times the last, darkened by a low-pass.</summary>
public sealed record EchoRecipe
{
    public double Delay { get; init; } = 0.15;
    public double Feedback { get; init; } = 0.3;
    public double Mix { get; init; } = 0.3;
    public double Lowpass { get; init; } = 3000;

    /// <summary>Time until the repeats have fallen below -40 dB.</summary>
    public double Tail
    {
        get
        {
            if (Mix <= 0 || Feedback <= 0) return Delay;
            var repeats = Math.Ceiling(Math.Log(0.01 / Math.Min(Mix, 1)) / Math.Log(Math.Min(Feedback, 0.95)));
            return Delay * Math.Max(1, repeats + 1);
        }
    }
}
