namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>
/// A looping piece in 4/4. Each bar has a chord (or several, sharing the bar) and a melody bar of tokens
/// "note:beats" ("-" is a rest, beats default to 1). Patterns are 16 steps per bar, repeated over the bars:
/// in bass and arpeggio patterns a digit picks a chord tone (0 the root, 4 the root an octave up), in drum
/// patterns "x" is a hit and "o" a soft one; "." is silence.
/// </summary>
public sealed record MusicRecipe
{
    public double Tempo { get; init; } = 90;
    public string[] Chords { get; init; } = [];
    public string[] Melody { get; init; } = [];
    public string Bass { get; init; } = "";
    public string Arp { get; init; } = "";
    public Dictionary<string, string> Drums { get; init; } = [];

    /// <summary>Voices by instrument: "pad", "bass", "arp", "lead" and one per drum.</summary>
    public Dictionary<string, VoiceRecipe> Instruments { get; init; } = [];
    public EchoRecipe? Echo { get; init; }
}
