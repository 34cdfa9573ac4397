/*
 * Builds the game's sounds from their recipes and checks the resulting WAV files, and feeds the
 * builder broken input to see that it stops. BuiltSounds is a class fixture, so one build into a
 * temporary folder serves the tests of SoundsJobTests, which only read from it, and the folder is
 * deleted after the last of them. The tests on bad input make small content folders of their own
 * instead and remove them in a finally block. Sample checks go through Samples, and the loop check
 * also through TypicalStep.
 */
using System.Buffers.Binary;
using System.Text.RegularExpressions;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Sounds;
using Vorrandel.Engine.Audio;

namespace Vorrandel.Game.Tests.Content;

/// <summary>The sounds built once from the repository's recipes into a temporary folder.</summary>
public sealed class BuiltSounds : IDisposable
{
    public BuiltSounds()
    {
        Repository = Program.RepositoryRoot();
        // The GUID gives each run a folder of its own, so two runs at once cannot delete or
        // overwrite each other's files.
        Root = Path.Combine(Path.GetTempPath(), "vorrandel-sounds-" + Guid.NewGuid().ToString("N"));
        new SoundsJob().Build(Path.Combine(Repository, "content"), Root);
    }

    public string Repository { get; }
    public string Root { get; }
    public string Folder => Path.Combine(Root, SoundsJob.Folder);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

public class SoundsJobTests(BuiltSounds built) : IClassFixture<BuiltSounds>
{
    /// <summary>
    /// The largest 16-bit sample, taken as 0 dBFS in the level checks.
    /// </summary>
    const double FullScale = 32767;

    [Fact]
    public void CommittedSoundsMatchAFreshBuild()
    {
        var committed = Path.Combine(built.Repository, "res", SoundsJob.Folder);
        var fresh = Directory.GetFiles(built.Folder).Select(Path.GetFileName).OfType<string>().ToHashSet();
        var present = Directory.Exists(committed)
            ? Directory.GetFiles(committed).Select(Path.GetFileName).OfType<string>().ToHashSet()
            : [];
        var problems = new List<string>();
        // The two set differences catch a file found on one side only, and the intersection
        // compares the rest byte for byte. That works only while the builder gives the same bytes
        // on each run, so anything random in a recipe's rendering has to be repeatable.
        problems.AddRange(fresh.Except(present).Select(n => n + " (missing)"));
        problems.AddRange(present.Except(fresh).Select(n => n + " (no recipe)"));
        problems.AddRange(fresh.Intersect(present)
            .Where(n => !File.ReadAllBytes(Path.Combine(built.Folder, n)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, n))))
            .Select(n => n + " (differs)"));
        problems.Sort(StringComparer.Ordinal);
        Assert.True(problems.Count == 0,
            "res/ResSound is stale; run `dotnet run --project tools/ContentBuilder -- sounds`: " + string.Join(", ", problems));
    }

    [Fact]
    public void EveryBuiltSoundIsAMonoPcmWavOfSensibleLengthAndLevel()
    {
        var recipes = SoundsJob.Recipes(Path.Combine(built.Repository, "content"));
        foreach (var (name, path) in recipes)
        {
            var recipe = RecipeReader.Read(path);
            var bytes = File.ReadAllBytes(Path.Combine(built.Folder, name));
            var clip = AudioClip.FromWav(name, bytes);
            Assert.True((clip.Channels, clip.BitsPerSample, clip.SampleRate) == (1, 16, SoundsJob.SampleRate), $"{name}: format");
            // A RIFF header holds the file's length at byte 4 without its first 8 bytes, so a
            // 1000-byte file stores 992.
            Assert.True(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)) == bytes.Length - 8, $"{name}: RIFF size");
            // The samples must reach the last byte, which rules out a cut file and any chunk after
            // the data.
            Assert.True(clip.DataOffset + clip.DataLength == bytes.Length, $"{name}: data size");

            // A recipe with music is treated as a loop of 20 s or more, any other as a short
            // effect of 0.05 to 1.5 s.
            var loop = recipe.Music != null;
            Assert.True(loop ? clip.Length >= 20 : clip.Length is >= 0.05f and <= 1.5f, $"{name}: {clip.Length:0.000} s");

            var x = Samples(bytes, clip);
            // A largest sample of 16384 is half of full scale, about -6.02 dBFS. The tolerance of
            // 0.05 dB is roughly 0.6 % in amplitude, which leaves room for rounding to 16 bits.
            var peakDb = 20 * Math.Log10(x.Max(v => Math.Abs(v)) / FullScale);
            Assert.True(Math.Abs(peakDb - recipe.Peak) < 0.05, $"{name}: peak {peakDb:0.00} dBFS, recipe {recipe.Peak}");
            // The peak alone would pass a single click in silence, so the average level counts
            // too: -30 dBFS is an RMS of about 1036.
            var rmsDb = 20 * Math.Log10(Math.Sqrt(x.Average(v => (double)v * v)) / FullScale);
            Assert.True(rmsDb > -30, $"{name}: nearly silent ({rmsDb:0.0} dBFS RMS)");

            // A loop plays its first sample right after its last, so that step must not stand out
            // from the steps inside it. A one-shot sound must start and end near zero, within
            // about 0.3 % of full scale, or it clicks.
            if (loop)
                Assert.True(Math.Abs(x[^1] - x[0]) <= TypicalStep(x), $"{name}: the loop jumps from {x[^1]} to {x[0]}");
            else
                Assert.True(Math.Abs(x[0]) < 100 && Math.Abs(x[^1]) < 100, $"{name}: starts at {x[0]}, ends at {x[^1]}; no fade");
        }
    }

    [Fact]
    public void EverySoundTheGameNamesHasAFile()
    {
        var content = Path.Combine(built.Repository, "content");
        var listed = SoundsJob.Names(content);
        // Names come from three places: the names file, quoted strings in the game's code and
        // quoted strings in the content tables. They are compared with whole file names, so the
        // built files carry no extension.
        var named = NamesInSources(Path.Combine(built.Repository, "src", "Game"), "*.cs")
            .Concat(NamesInSources(content, "*.json"));
        var files = Directory.GetFiles(built.Folder).Select(Path.GetFileName).ToHashSet();
        var missing = listed.Concat(named).Distinct().Where(n => !files.Contains(n)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, "No sound file for: " + string.Join(", ", missing));
        // Shows that the names file was really read, since an empty list would have nothing
        // missing.
        Assert.Contains("bg_main_soundpkg", listed);
    }

    /// <summary>
    /// In each case the hint is the part of the message that leads to the mistake: the misspelt key
    /// "gian", the unknown note "H4", or the "3 beats" counted in "C5 D5 E5".
    /// </summary>
    [Theory]
    [InlineData("{ \"voices\": [ { \"wave\": \"sine\", \"freq\": 440, \"gian\": 1 } ] }", "gian")]
    [InlineData("{ \"voices\": [ { \"wave\": \"sine\", \"freq\": \"H4\" } ] }", "H4")]
    [InlineData("{ \"voices\": [ { \"wave\": \"noise\", \"repeat\": 3 } ] }", "every")]
    [InlineData("{ \"music\": { \"chords\": [\"C\"], \"melody\": [\"C5 D5 E5\"] } }", "3 beats")]
    [InlineData("{ \"music\": { \"chords\": [\"C\"], \"drums\": { \"kick\": \"x...............\" } } }", "kick")]
    public void ABadRecipeStopsTheBuildNamingItsFile(string json, string hint)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorrandel-recipe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "sounds"));
            File.WriteAllText(Path.Combine(dir, "sounds", "beep.json"), json);
            // The names file lists the recipe, so a disagreement between names and recipes cannot
            // be what stops the build.
            File.WriteAllText(Path.Combine(dir, "sounds", SoundsJob.NamesFile), "beep_soundpkg\n");
            var e = Assert.Throws<InvalidDataException>(() => new SoundsJob().Build(dir, Path.Combine(dir, "res")));
            Assert.Contains("beep.json", e.Message);
            Assert.Contains(hint, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first case lists a name without a recipe; the second lists nothing, its only line being
    /// a comment, which leaves beep.json over.
    /// </summary>
    [Theory]
    [InlineData("beep_soundpkg\nboop_soundpkg\n", "No recipe for: boop_soundpkg")]
    [InlineData("# nothing\n", "not listed in names.txt: beep_soundpkg")]
    public void NamesAndRecipesMustAgree(string names, string message)
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorrandel-recipe-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "sounds"));
            File.WriteAllText(Path.Combine(dir, "sounds", "beep.json"), "{ \"voices\": [ { \"freq\": \"A5\" } ] }");
            File.WriteAllText(Path.Combine(dir, "sounds", SoundsJob.NamesFile), names);
            var e = Assert.Throws<InvalidDataException>(() => new SoundsJob().Build(dir, Path.Combine(dir, "res")));
            Assert.Contains(message, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Reads two bytes per sample, little-endian, starting at the clip's data offset. This fits
    /// only 16-bit audio, so the caller checks the format first.
    /// </summary>
    static short[] Samples(byte[] wav, AudioClip clip)
    {
        var x = new short[clip.DataLength / 2];
        for (var i = 0; i < x.Length; i++) x[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(clip.DataOffset + 2 * i));
        return x;
    }

    // The 99th percentile of the steps between neighbouring samples: a seamless loop joins no more abruptly.
    static int TypicalStep(short[] x)
    {
        // Needs two samples or more. With 151 samples there are 150 steps, and index 148 picks the
        // second largest, so one freak step does not set the limit.
        var steps = new int[x.Length - 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        return steps[(int)(steps.Length * 0.99)];
    }

    // Quoted resource names ending in the sound suffix, as code and tables write them.
    static IEnumerable<string> NamesInSources(string dir, string pattern)
    {
        if (!Directory.Exists(dir)) yield break;
        // The suffix must stand right before the closing quote and the first character must be a
        // letter or digit, so a bare "_soundpkg" used to put names together is not taken for a
        // sound.
        var name = new Regex("\"([A-Za-z0-9][A-Za-z0-9_]*" + SoundsJob.Suffix + ")\"");
        foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
        {
            // Build output under obj and bin may hold generated or copied text, which is not the
            // game's own source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") ||
                file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            foreach (Match m in name.Matches(File.ReadAllText(file))) yield return m.Groups[1].Value;
        }
    }
}
