/*
 * Loads one sound recipe from JSON and rejects it before synthesis if its values break the rules.
 * Read deserialises strictly, then hands the record to Check, which goes either to CheckMusic or
 * to CheckVoice for each voice. The checkers return the first problem as text, or null when there
 * is none, and their callers put the place in front, so that Read can throw one message such as
 * "path: voices[2]: empty chord".
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>Reads and checks sound recipes; a bad recipe gives an error naming its file and what is wrong.</summary>
public static class RecipeReader
{
    /// <summary>
    /// Unknown property names fail instead of being ignored, so a misspelt setting cannot silently
    /// leave a default in place. Enum values must be names; a number is refused.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public static SoundRecipe Read(string path)
    {
        SoundRecipe? recipe;
        try
        {
            recipe = JsonSerializer.Deserialize<SoundRecipe>(File.ReadAllText(path), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        // A file holding just the JSON literal null deserialises to null without an exception.
        if (recipe == null) throw new InvalidDataException($"{path}: empty recipe");
        var problem = Check(recipe);
        if (problem != null) throw new InvalidDataException($"{path}: {problem}");
        return recipe;
    }

    static string? Check(SoundRecipe r)
    {
        if (r.Music != null) return r.Voices.Length > 0 ? "a recipe is either music or voices, not both" : CheckMusic(r.Music);
        if (r.Voices.Length == 0) return "no voices";
        for (var i = 0; i < r.Voices.Length; i++)
            if (CheckVoice(r.Voices[i], pitched: true) is { } p) return $"voices[{i}]: {p}";
        return r.Peak is > 0 or < -24 ? "peak must lie between -24 and 0 dBFS" : null;
    }

    /// <summary>
    /// With pitched false a missing frequency is accepted; the other limits still apply.
    /// </summary>
    static string? CheckVoice(VoiceRecipe v, bool pitched)
    {
        if (pitched && v.Wave != Waveform.Noise && v.Freq <= 0) return "no frequency";
        // At 22050 samples per second the limit is 11025 Hz; a tone at or above it cannot be
        // represented and would alias.
        if (v.Freq >= SoundsJob.SampleRate / 2.0 || v.FreqEnd >= SoundsJob.SampleRate / 2.0) return "frequency above half the sample rate";
        if (v.Dur <= 0 || v.At < 0 || v.Attack < 0 || v.Decay < 0 || v.Release < 0) return "negative or zero time";
        if (v.Sustain is < 0 or > 1) return "sustain must lie between 0 and 1";
        if (v.Repeat < 1 || (v.Repeat > 1 && v.Every <= 0)) return "repeat needs a positive \"every\"";
        if (v.Chord.Length == 0) return "empty chord";
        return null;
    }

    static string? CheckMusic(MusicRecipe m)
    {
        if (m.Tempo is < 30 or > 240) return "tempo must lie between 30 and 240";
        if (m.Chords.Length == 0) return "no chords";
        // The melody may be left out altogether.
        if (m.Melody.Length != 0 && m.Melody.Length != m.Chords.Length) return "one melody bar per chord bar";
        try
        {
            // Pitch.Chord is called only for the FormatException it raises on a bad name, which
            // the catch below turns into a problem text.
            foreach (var bar in m.Chords)
                foreach (var chord in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Pitch.Chord(chord);
            for (var b = 0; b < m.Melody.Length; b++)
            {
                var beats = 0.0;
                foreach (var (note, length) in MusicRenderer.MelodyTokens(m.Melody[b]))
                {
                    if (note != "-") Pitch.Midi(note);
                    beats += length;
                }
                // Lengths are summed as doubles, so the bar is compared with 4 within a tolerance
                // rather than exactly.
                if (Math.Abs(beats - 4) > 1e-9) return $"melody bar {b + 1} lasts {beats} beats, not 4";
            }
        }
        catch (FormatException e)
        {
            return e.Message;
        }
        foreach (var (name, pattern) in new[] { ("bass", m.Bass), ("arp", m.Arp) })
            if (CheckPattern(pattern, "0123456") is { } p) return $"{name}: {p}";
        foreach (var (name, pattern) in m.Drums)
        {
            if (!m.Instruments.ContainsKey(name)) return $"drum \"{name}\" has no instrument";
            if (pattern.Length == 0) return $"drum \"{name}\": empty pattern";
            if (CheckPattern(pattern, "xo") is { } p) return $"drum \"{name}\": {p}";
        }
        foreach (var (name, voice) in m.Instruments)
        {
            var pitched = name is "pad" or "bass" or "arp" or "lead";
            // The score supplies the pitch of pad, bass, arp and lead, so 440 stands in for
            // whatever frequency they carry. Other instruments keep their own and need one unless
            // they are noise.
            if (CheckVoice(voice with { Freq = pitched ? 440 : voice.Freq }, !pitched && voice.Wave != Waveform.Noise) is { } p)
                return $"instrument \"{name}\": {p}";
        }
        return null;
    }

    static string? CheckPattern(string pattern, string hits)
    {
        // An empty pattern passes, since 0 % 16 is 0: bass and arp may be silent, while drums are
        // tested for emptiness by the caller.
        if (pattern.Length % 16 != 0) return "a pattern has 16 steps per bar";
        foreach (var c in pattern)
            if (c != '.' && !hits.Contains(c)) return $"unknown step '{c}' (use {hits} or .)";
        return null;
    }
}
