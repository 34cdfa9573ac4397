namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>
/// Attack (linear), decay towards the sustain level (exponential), and after the gate closes a release that
/// reaches exactly zero, so no voice ends in a step.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Shortest attack and release: a ramp of about a millisecond already avoids a click.</summary>
    public const double MinRamp = 0.001;

    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        var r = Math.Max(Release, MinRamp);
        var u = (t - gate) / r;
        if (u >= 1) return 0;
        return Held(gate) * (1 - u) * (1 - u);
    }

    double Held(double t)
    {
        var a = Math.Max(Attack, MinRamp);
        if (t < a) return t / a;
        if (Decay <= 0) return 1;
        return Sustain + (1 - Sustain) * Math.Exp(-4.0 * (t - a) / Decay);
    }
}
