/*
 * Smooths a signal sample by sample, keeping the last output as its state, so each signal needs
 * its own instance.
 */
namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>A one-pole low-pass filter; the high-pass is its complement.</summary>
public struct OnePole
{
    double _y;

    public double LowPass(double x, double cutoff, int sampleRate)
    {
        _y += Coefficient(cutoff, sampleRate) * (x - _y);
        return _y;
    }

    public double HighPass(double x, double cutoff, int sampleRate) => x - LowPass(x, cutoff, sampleRate);

    static double Coefficient(double cutoff, int sampleRate)
    {
        // Keeps the cutoff between 1 Hz and just under half the sample rate.
        var c = Math.Clamp(cutoff, 1.0, sampleRate * 0.49);
        return 1.0 - Math.Exp(-2.0 * Math.PI * c / sampleRate);
    }
}
