namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>The last steps of every sound: DC removal, soft clipping, peak normalising and, for one-shots, trimming and fades.</summary>
public static class Mastering
{
    const double DcCutoff = 20;
    const double FadeIn = 0.002;
    const double FadeOut = 0.006;
    const double SilenceBelow = 0.0005;

    /// <summary>A one-shot sound: ends trimmed after its last audible sample and faded at both ends.</summary>
    public static double[] OneShot(double[] mix, double peakDb, double drive, int sampleRate)
    {
        var dc = new OnePole();
        for (var i = 0; i < mix.Length; i++) mix[i] = dc.HighPass(mix[i], DcCutoff, sampleRate);
        Shape(mix, peakDb, drive);
        var end = mix.Length;
        while (end > 0 && Math.Abs(mix[end - 1]) < SilenceBelow) end--;
        var trimmed = mix[..Math.Min(mix.Length, end + (int)(FadeOut * sampleRate))];
        Fade(trimmed, sampleRate);
        Normalise(trimmed, peakDb);
        return trimmed;
    }

    /// <summary>A loop: every filter runs over two rounds and keeps the second, so the end flows into the start.</summary>
    public static double[] Loop(double[] mix, double peakDb, double drive, int sampleRate)
    {
        var twice = Twice(mix);
        var dc = new OnePole();
        for (var i = 0; i < twice.Length; i++) twice[i] = dc.HighPass(twice[i], DcCutoff, sampleRate);
        var loop = twice[mix.Length..];
        Shape(loop, peakDb, drive);
        return loop;
    }

    public static double[] Twice(double[] x)
    {
        var twice = new double[x.Length * 2];
        x.CopyTo(twice, 0);
        x.CopyTo(twice, x.Length);
        return twice;
    }

    static void Shape(double[] x, double peakDb, double drive)
    {
        Normalise(x, 0);
        if (drive > 0)
        {
            var top = Math.Tanh(drive);
            for (var i = 0; i < x.Length; i++) x[i] = Math.Tanh(drive * x[i]) / top;
        }
        Normalise(x, peakDb);
    }

    static void Normalise(double[] x, double peakDb)
    {
        var peak = 0.0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        if (peak <= 0) return;
        var scale = Math.Pow(10, peakDb / 20) / peak;
        for (var i = 0; i < x.Length; i++) x[i] *= scale;
    }

    static void Fade(double[] x, int sampleRate)
    {
        var inCount = Math.Min(x.Length, (int)(FadeIn * sampleRate));
        for (var i = 0; i < inCount; i++) x[i] *= (double)i / inCount;
        var outCount = Math.Min(x.Length, (int)(FadeOut * sampleRate));
        for (var i = 0; i < outCount; i++) x[x.Length - 1 - i] *= (double)i / outCount;
    }
}
