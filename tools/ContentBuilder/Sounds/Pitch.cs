namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>Note and chord names: "A4" is 440 Hz, "C#5", "Bb3"; chords "C", "Am", "G7", "Fmaj7", "Dm7", "Dsus4", "Cadd9".</summary>
public static class Pitch
{
    static readonly Dictionary<string, int[]> Qualities = new(StringComparer.Ordinal)
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
        ["add9"] = [0, 4, 7, 14],
    };

    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>The MIDI number of a note name ("C4" is 60).</summary>
    public static int Midi(string note)
    {
        var pos = 0;
        var pitchClass = PitchClass(note, ref pos);
        if (pos >= note.Length || !int.TryParse(note.AsSpan(pos), out var octave) || octave is < 0 or > 9)
            throw new FormatException($"\"{note}\" is not a note name such as \"A4\"");
        return 12 * (octave + 1) + pitchClass;
    }

    /// <summary>A chord's pitch class of the root (0 is C) and its intervals in semitones.</summary>
    public static (int Root, int[] Intervals) Chord(string name)
    {
        var pos = 0;
        var root = PitchClass(name, ref pos);
        if (!Qualities.TryGetValue(name[pos..], out var intervals))
            throw new FormatException($"\"{name}\" is not a chord name such as \"Am\" or \"G7\"");
        return (root, intervals);
    }

    static int PitchClass(string text, ref int pos)
    {
        if (text.Length == 0) throw new FormatException("empty note name");
        var pc = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"\"{text}\" does not start with a note letter"),
        };
        pos = 1;
        if (pos < text.Length && text[pos] == '#') { pc++; pos++; }
        else if (pos < text.Length && text[pos] == 'b') { pc--; pos++; }
        return (pc + 12) % 12;
    }
}
