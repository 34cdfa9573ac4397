namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>
/// A phase-accumulating oscillator. Square and saw are band-limited with polynomial steps (PolyBLEP) so that
/// high notes do not alias into harsh tones at our low sample rate.
/// </summary>
public sealed class Oscillator(Waveform wave, double duty, NoiseSource noise)
{
    double _phase;
    double _held;
    double _holdPhase = 1;

    /// <summary>The next sample at <paramref name="freq"/> Hz, with the phase shifted by <paramref name="phaseShift"/> cycles.</summary>
    public double Next(double freq, double phaseShift, int sampleRate)
    {
        var dt = Math.Clamp(freq / sampleRate, 0, 0.5);
        var p = Fraction(_phase + phaseShift);
        var value = wave switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Waveform.Square => Square(p, dt),
            Waveform.Saw => 2 * p - 1 - Blep(p, dt),
            _ => Noise(dt),
        };
        _phase = Fraction(_phase + dt);
        return value;
    }

    double Square(double p, double dt)
    {
        var d = Math.Clamp(duty, 0.05, 0.95);
        var v = p < d ? 1.0 : -1.0;
        return v + Blep(p, dt) - Blep(Fraction(p - d), dt);
    }

    // Without a frequency: white noise; with one: a held random value per cycle, a grainier, pitched noise.
    double Noise(double dt)
    {
        if (dt <= 0) return noise.Next();
        _holdPhase += dt;
        if (_holdPhase >= 1)
        {
            _holdPhase -= Math.Floor(_holdPhase);
            _held = noise.Next();
        }
        return _held;
    }

    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            var x = t / dt;
            return x + x - x * x - 1;
        }
        if (t > 1 - dt)
        {
            var x = (t - 1) / dt;
            return x * x + x + x + 1;
        }
        return 0;
    }

    static double Fraction(double x) => x - Math.Floor(x);
}
