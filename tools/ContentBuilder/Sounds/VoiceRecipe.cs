using System.Text.Json.Serialization;

namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>
/// One voice of a recipe: an oscillator shaped by an envelope, filters and modulation. Times are seconds,
/// frequencies Hz (or note names such as "A4"), gains linear. In music recipes a voice is an instrument and
/// the score fills in its start, length and pitch.
/// </summary>
public sealed record VoiceRecipe
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    [JsonConverter(typeof(FrequencyConverter))]
    public double Freq { get; init; }

    /// <summary>Pitch reached at the end of the glide (exponential sweep); 0 keeps the pitch.</summary>
    [JsonConverter(typeof(FrequencyConverter))]
    public double FreqEnd { get; init; }

    /// <summary>Length of the pitch sweep; 0 sweeps over the whole voice.</summary>
    public double Glide { get; init; }

    public double At { get; init; }

    /// <summary>How long the gate is open; the release follows.</summary>
    public double Dur { get; init; } = 0.1;

    public double Attack { get; init; } = 0.002;
    public double Decay { get; init; }
    public double Sustain { get; init; } = 1;
    public double Release { get; init; } = 0.02;
    public double Gain { get; init; } = 1;

    /// <summary>Low-pass cut-off, swept exponentially to <see cref="LowpassEnd"/> over the voice when that is set.</summary>
    public double Lowpass { get; init; }
    public double LowpassEnd { get; init; }
    public double Highpass { get; init; }

    /// <summary>Filter stages in series (1 to 4): more stages, a steeper slope.</summary>
    public int Poles { get; init; } = 1;

    public double Duty { get; init; } = 0.5;
    public double VibratoRate { get; init; }

    /// <summary>Vibrato depth in semitones.</summary>
    public double VibratoDepth { get; init; }

    /// <summary>Phase modulation by a sine at <see cref="FmRatio"/> times the pitch: bells, metal, glass.</summary>
    public double FmRatio { get; init; }
    public double FmIndex { get; init; }

    /// <summary>Time in which the modulation index falls to about 2 %; 0 keeps it constant.</summary>
    public double FmDecay { get; init; }

    /// <summary>Semitone offsets of extra copies of the voice sounding together (a chord or a detuned unison).</summary>
    public double[] Chord { get; init; } = [0];

    /// <summary>Copies of the voice one after another, <see cref="Every"/> seconds apart, each scaled in gain and pitch.</summary>
    public int Repeat { get; init; } = 1;
    public double Every { get; init; }
    public double RepeatGain { get; init; } = 1;
    public double RepeatPitch { get; init; } = 1;

    /// <summary>In music: the share of this instrument sent to the echo.</summary>
    public double Echo { get; init; }

    /// <summary>End of the last copy, release included.</summary>
    [JsonIgnore]
    public double End => At + Math.Max(0, Repeat - 1) * Every + Dur + Math.Max(Release, Envelope.MinRamp);
}
