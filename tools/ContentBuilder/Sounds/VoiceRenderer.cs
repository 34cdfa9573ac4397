/*
 * Turns a voice recipe into samples and adds them to a buffer that may already hold other voices.
 * Render walks through the repeats and, within each, the chord offsets, and calls RenderOne for
 * every combination. RenderOne then works sample by sample: Frequency gives the pitch, an optional
 * modulator shifts the phase, the oscillator's output passes through Filter, and the envelope and
 * gain scale the result. All copies draw on the same NoiseSource.
 */
namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>Adds the samples of a voice, with its repeats and chord copies, into a mix buffer.</summary>
public static class VoiceRenderer
{
    /// <summary>Mixes <paramref name="voice"/> into <paramref name="mix"/>, scaled by <paramref name="scale"/>; samples past the end are dropped.</summary>
    public static void Render(VoiceRecipe voice, double[] mix, double scale, NoiseSource noise, int sampleRate)
    {
        // With Every 0.2 and RepeatGain 0.5, the third copy (k = 2) starts 0.4 s after the first
        // at a quarter of its gain.
        for (var k = 0; k < Math.Max(1, voice.Repeat); k++)
        {
            var gain = voice.Gain * scale * Math.Pow(voice.RepeatGain, k);
            var pitch = Math.Pow(voice.RepeatPitch, k);
            var start = voice.At + k * voice.Every;
            foreach (var semitones in voice.Chord)
                RenderOne(voice, mix, start, gain, pitch * Math.Pow(2, semitones / 12.0), noise, sampleRate);
        }
    }

    static void RenderOne(VoiceRecipe v, double[] mix, double start, double gain, double pitch, NoiseSource noise, int sampleRate)
    {
        var envelope = new Envelope(v.Attack, v.Decay, v.Sustain, v.Release);
        var length = v.Dur + Math.Max(v.Release, Envelope.MinRamp);
        var first = (int)Math.Round(start * sampleRate);
        var count = (int)Math.Ceiling(length * sampleRate);
        var osc = new Oscillator(v.Wave, v.Duty, noise);
        var modulator = new Oscillator(Waveform.Sine, 0.5, noise);
        // New filters for each copy, so nothing carries over from one to the next.
        var low = new OnePole[Math.Clamp(v.Poles, 1, 4)];
        var high = new OnePole[low.Length];
        var glide = v.Glide > 0 ? v.Glide : length;
        for (var n = 0; n < count; n++)
        {
            var i = first + n;
            if (i >= mix.Length) break;
            var t = (double)n / sampleRate;
            var freq = Frequency(v, t, glide) * pitch;
            var shift = 0.0;
            if (v.FmRatio > 0 && v.FmIndex > 0)
            {
                // At t = FmDecay the factor is exp(-4), about 0.018.
                var index = v.FmDecay > 0 ? v.FmIndex * Math.Exp(-4 * t / v.FmDecay) : v.FmIndex;
                shift = index * modulator.Next(freq * v.FmRatio, 0, sampleRate) / (2 * Math.PI);
            }
            var x = osc.Next(freq, shift, sampleRate);
            x = Filter(v, x, t / length, low, high, sampleRate);
            // Samples before the buffer's start are computed but not stored, so oscillator and
            // filters have advanced normally by index 0.
            if (i >= 0) mix[i] += gain * envelope.Level(t, v.Dur) * x;
        }
    }

    static double Frequency(VoiceRecipe v, double t, double glide)
    {
        var f = v.Freq;
        // Equal times give equal pitch ratios: from 440 to 880 Hz, half the glide reaches about
        // 622 Hz. Min holds the end pitch afterwards.
        if (v.FreqEnd > 0 && v.Freq > 0)
            f = v.Freq * Math.Pow(v.FreqEnd / v.Freq, Math.Min(t / glide, 1));
        if (v.VibratoRate > 0 && v.VibratoDepth != 0)
            f *= Math.Pow(2, v.VibratoDepth / 12 * Math.Sin(2 * Math.PI * v.VibratoRate * t));
        return f;
    }

    static double Filter(VoiceRecipe v, double x, double progress, OnePole[] low, OnePole[] high, int sampleRate)
    {
        if (v.Lowpass > 0)
        {
            var cutoff = v.LowpassEnd > 0 ? v.Lowpass * Math.Pow(v.LowpassEnd / v.Lowpass, progress) : v.Lowpass;
            for (var s = 0; s < low.Length; s++) x = low[s].LowPass(x, cutoff, sampleRate);
        }
        if (v.Highpass > 0)
            for (var s = 0; s < high.Length; s++) x = high[s].HighPass(x, v.Highpass, sampleRate);
        return x;
    }
}
