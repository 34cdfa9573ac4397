/*
 * Renders chords, patterns, melody and drums into two buffers of exactly one loop: the dry mix and
 * the share that feeds the echo. Render builds an instance for a single piece, and each part
 * places its notes through Add, which writes to both buffers. The echo can be worked out only once
 * all parts are in, and mastering comes last. The notes share one noise source, so changing the
 * order of the parts can change the samples of noisy voices.
 */
namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>
/// Renders a <see cref="MusicRecipe"/> as a seamless loop: a note that rings past the last bar wraps round to the
/// start, and the echo runs over two rounds, so the end of the file flows into its beginning.
/// </summary>
public sealed class MusicRenderer
{
    const int StepsPerBar = 16;
    /// <summary>
    /// Share of its nominal length that a bass or lead note is held, leaving a small gap before the
    /// next.
    /// </summary>
    const double Legato = 0.92;

    readonly MusicRecipe _music;
    readonly int _rate;
    readonly NoiseSource _noise;
    readonly double[] _dry;
    readonly double[] _send;
    readonly double _beat;

    MusicRenderer(MusicRecipe music, int seed, int sampleRate)
    {
        _music = music;
        _rate = sampleRate;
        _noise = new NoiseSource(seed);
        _beat = 60.0 / music.Tempo;
        // The chord bars alone set the loop's length: at tempo 90 a beat is 0.667 s, so four bars
        // last 10.67 s. Melody bars beyond them wrap round to the start.
        var length = (int)Math.Round(music.Chords.Length * 4 * _beat * sampleRate);
        _dry = new double[length];
        _send = new double[length];
    }

    double Step => _beat / 4;
    double BarLength => 4 * _beat;

    public static double[] Render(SoundRecipe recipe, int sampleRate)
    {
        var r = new MusicRenderer(recipe.Music!, recipe.Seed, sampleRate);
        r.Pads();
        r.Pattern("bass", r._music.Bass, 40, lengthToNextHit: true);
        r.Pattern("arp", r._music.Arp, 60, lengthToNextHit: false);
        r.Melody();
        foreach (var (name, pattern) in r._music.Drums) r.Drum(name, pattern);
        if (r._music.Echo is { } echo)
        {
            // The first round only fills the delay line. The repeats are taken from the second,
            // which already carries the echoes of the loop's end.
            var repeats = EchoLine.Repeats(Mastering.Twice(r._send), echo, sampleRate);
            for (var i = 0; i < r._dry.Length; i++) r._dry[i] += repeats[r._dry.Length + i];
        }
        return Mastering.Loop(r._dry, recipe.Peak, recipe.Drive, sampleRate);
    }

    /// <summary>The chords of a bar, each with its start and length in seconds.</summary>
    IEnumerable<(double At, double Length, (int Root, int[] Intervals) Chord)> Segments(int bar)
    {
        var names = _music.Chords[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var length = BarLength / names.Length;
        for (var i = 0; i < names.Length; i++)
            yield return (bar * BarLength + i * length, length, Pitch.Chord(names[i]));
    }

    (int Root, int[] Intervals) ChordAt(int bar, int step)
    {
        var names = _music.Chords[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Integer division shares out the 16 steps: two chords get 8 each, three get 6, 5 and 5.
        return Pitch.Chord(names[step * names.Length / StepsPerBar]);
    }

    // Close voicing between G3 and F#4, so that the pads move by small steps from chord to chord.
    void Pads()
    {
        if (!_music.Instruments.TryGetValue("pad", out var pad)) return;
        for (var bar = 0; bar < _music.Chords.Length; bar++)
            foreach (var (at, length, chord) in Segments(bar))
                foreach (var interval in chord.Intervals)
                {
                    // Moves each chord tone into 55 to 66 by whole octaves. The remainder is taken
                    // twice because % can be negative in C#. C major (0, 4, 7) gives 60, 64 and
                    // 55.
                    var midi = 55 + ((chord.Root + interval - 55) % 12 + 12) % 12;
                    Play(pad, at, length, midi, 1);
                }
    }

    void Pattern(string instrument, string pattern, int lowestRoot, bool lengthToNextHit)
    {
        if (pattern.Length == 0 || !_music.Instruments.TryGetValue(instrument, out var voice)) return;
        var steps = _music.Chords.Length * StepsPerBar;
        for (var s = 0; s < steps; s++)
        {
            var c = pattern[s % pattern.Length];
            if (c == '.') continue;
            var chord = ChordAt(s / StepsPerBar, s % StepsPerBar);
            // The root goes to the first matching note at or above lowestRoot. With 40, an E stays
            // at 40 and a C lands on 48; the chord tone is then added on top.
            var root = lowestRoot + ((chord.Root - lowestRoot) % 12 + 12) % 12;
            var midi = root + Tone(chord.Intervals, c - '0');
            var length = lengthToNextHit ? StepsToNextHit(pattern, s) * Step * Legato : voice.Dur;
            Play(voice, s * Step, length, midi, 1);
        }
    }

    // 0 root, 1 third, 2 fifth, 3 the fourth tone (or the octave), 4 to 6 the first three an octave up.
    static int Tone(int[] intervals, int digit) => digit switch
    {
        < 3 => intervals[digit],
        3 => intervals.Length > 3 ? intervals[3] : 12,
        _ => 12 + intervals[digit - 4],
    };

    /// <summary>
    /// Counts steps to the next sounding one, going round the pattern's end: "0...4..." gives 4 at
    /// step 0. The result is capped at one bar, so a lone hit in a long pattern does not ring on.
    /// </summary>
    static int StepsToNextHit(string pattern, int step)
    {
        for (var n = 1; n < StepsPerBar; n++)
            if (pattern[(step + n) % pattern.Length] != '.') return n;
        return StepsPerBar;
    }

    void Melody()
    {
        if (!_music.Instruments.TryGetValue("lead", out var lead)) return;
        for (var bar = 0; bar < _music.Melody.Length; bar++)
        {
            // Position within the bar, in beats. Rests advance it too: in "C5:2 - E5" the E5
            // starts at beat 3.
            var beat = 0.0;
            foreach (var (note, beats) in MelodyTokens(_music.Melody[bar]))
            {
                if (note != "-") Play(lead, bar * BarLength + beat * _beat, beats * _beat * Legato, Pitch.Midi(note), 1);
                beat += beats;
            }
        }
    }

    /// <summary>The notes of a melody bar with their lengths in beats.</summary>
    public static IEnumerable<(string Note, double Beats)> MelodyTokens(string bar)
    {
        foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = token.IndexOf(':');
            if (colon < 0) { yield return (token, 1); continue; }
            // The invariant culture keeps "A4:0.5" half a beat on every machine. As this is an
            // iterator, the exception comes while the tokens are read, not at the call.
            if (!double.TryParse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture, out var beats) || beats <= 0)
                throw new FormatException($"\"{token}\" has no length in beats after the colon");
            yield return (token[..colon], beats);
        }
    }

    void Drum(string name, string pattern)
    {
        // A drum without an instrument throws here, whereas the other parts are skipped when
        // theirs is missing.
        var voice = _music.Instruments[name];
        var steps = _music.Chords.Length * StepsPerBar;
        for (var s = 0; s < steps; s++)
        {
            var c = pattern[s % pattern.Length];
            if (c == '.') continue;
            // Only the start is replaced, so a drum keeps the length and frequency of its own
            // recipe.
            var hit = voice with { At = s * Step };
            Add(hit, c == 'o' ? 0.5 : 1);
        }
    }

    void Play(VoiceRecipe instrument, double at, double length, int midi, double scale) =>
        Add(instrument with { At = at, Dur = length, Freq = Pitch.Hz(midi), FreqEnd = 0 }, scale);

    // Renders one note apart and folds it into the loop, wrapping what rings past the end.
    void Add(VoiceRecipe voice, double scale)
    {
        var offset = (int)Math.Round(voice.At * _rate);
        var note = new double[(int)Math.Ceiling((voice.End - voice.At) * _rate) + 1];
        // The note is rendered from time 0 into its own buffer, because offset already holds its
        // start.
        VoiceRenderer.Render(voice with { At = 0 }, note, scale, _noise, _rate);
        for (var j = 0; j < note.Length; j++)
        {
            // The remainder also handles a note longer than the whole loop, which goes round more
            // than once.
            var i = (offset + j) % _dry.Length;
            _dry[i] += note[j];
            _send[i] += note[j] * voice.Echo;
        }
    }
}
