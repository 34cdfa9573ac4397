/*
 * Checks that a StartupRecord comes back from disk as it was written, and that missing, cut-off,
 * oversized or misshapen files yield empty or trimmed records instead of exceptions. The
 * constructor makes a folder with a random name under the temp path and Dispose deletes it; xUnit
 * builds a new instance for each test case, so no case sees another's files. Tests that care about
 * logging run their reads inside Warnings, which returns the warnings logged meanwhile.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Raylib.Tests;

public sealed class StartupRecordTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vorrandel-startup-record-" + Guid.NewGuid().ToString("N"));

    public StartupRecordTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, true);

    string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// Log.Written is shared by the whole process and xUnit may run other test classes at the same
    /// time, so only warnings raised on the calling thread are kept. An action that logs from
    /// another thread would go unnoticed here.
    /// </summary>
    static List<string> Warnings(Action action)
    {
        var warnings = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) warnings.Add(e.Message);
        }
        Log.EchoToConsole = false;
        Log.Written += Listen;
        try
        {
            action();
        }
        finally
        {
            Log.Written -= Listen;
        }
        return warnings;
    }

    [Fact]
    public void A_record_written_reads_back_as_it_was_and_replaces_the_one_before()
    {
        var path = PathOf("startup.draws.json");
        // The file already exists and isn't JSON, so the checks below pass only if Write replaces
        // its whole content.
        File.WriteAllText(path, "old");
        var record = new StartupRecord(
            [
                new AtlasNeed("Loading_atlaspkg", new Dictionary<string, IReadOnlyList<int>> { ["bg"] = [5], ["spinner \"b\""] = [0, 2] }),
                new AtlasNeed("Battle_atlaspkg", new Dictionary<string, IReadOnlyList<int>>()),
            ],
            [new GlyphNeed("Default", 24, [32, 48, 0x6E38]), new GlyphNeed("Default", 96, [0x65E0])]);

        record.Write(path);
        var read = StartupRecord.Read(path);

        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(record.Atlases.Select(a => a.Name), read.Atlases.Select(a => a.Name));
        Assert.Equal([5], read.Atlases[0].Steps["bg"]);
        Assert.Equal([0, 2], read.Atlases[0].Steps["spinner \"b\""]);
        Assert.Empty(read.Atlases[1].Steps);
        // The code points are joined into text because tuples would compare the two lists by
        // reference, not by content.
        Assert.Equal(record.Glyphs.Select(g => (g.Font, g.Size, string.Join(",", g.Codepoints))),
            read.Glyphs.Select(g => (g.Font, g.Size, string.Join(",", g.Codepoints))));
    }

    [Theory]
    [InlineData("{ \"atlases\": [ { \"name\": ")]
    [InlineData("{ \"atlases\": [[[[[[[[[[[[[[[[[[[[ 1 ]]]]]]]]]]]]]]]]]]]] }")]
    public void A_damaged_record_is_reported_and_read_as_empty(string text)
    {
        var path = PathOf("damaged.json");
        File.WriteAllText(path, text);

        StartupRecord? read = null;
        var warnings = Warnings(() => read = StartupRecord.Read(path));

        Assert.Empty(read!.Atlases);
        Assert.Empty(read.Glyphs);
        Assert.Contains(path, Assert.Single(warnings));
    }

    [Fact]
    public void A_missing_record_is_empty_without_a_word_and_a_huge_one_is_not_read()
    {
        var huge = PathOf("huge.json");
        // About 1.8 million characters of well-formed JSON. Its entries are bare objects, so the
        // warning naming the file tells more than the empty glyph list does.
        File.WriteAllText(huge, "{ \"glyphs\": [" + string.Join(",", Enumerable.Repeat("{}", 600_000)) + "] }");

        var warnings = Warnings(() =>
        {
            Assert.Empty(StartupRecord.Read(PathOf("none.json")).Atlases);
            Assert.Empty(StartupRecord.Read(huge).Glyphs);
        });

        // Two reads but one warning: the missing file must stay silent.
        Assert.Single(warnings);
        Assert.Contains("huge.json", warnings[0]);
    }

    [Fact]
    public void Entries_of_the_wrong_shape_are_passed_over_and_lists_are_cut_at_their_bounds()
    {
        var path = PathOf("odd.json");
        var codepoints = string.Join(",", Enumerable.Range(0x4E00, 20_000));
        // Of the atlases only the last survives: 3 is no object, 7 is no name and A_atlaspkg has
        // no sprites. Within it "x" and 2.5 drop out of "s", while "t" stays with no steps. The
        // first glyph entry falls because its size is text; the second has 20,000 code points and
        // is cut to 16,384.
        File.WriteAllText(path, $$"""
            { "atlases": [ 3, { "name": 7 }, { "name": "A_atlaspkg" }, { "name": "B_atlaspkg", "sprites": { "s": [1, "x", 2.5, 3], "t": 4 } } ],
              "glyphs": [ { "font": "Default", "size": "24", "codepoints": [] }, { "font": "Default", "size": 24, "codepoints": [{{codepoints}}] } ] }
            """);

        var read = StartupRecord.Read(path);

        var atlas = Assert.Single(read.Atlases);
        Assert.Equal("B_atlaspkg", atlas.Name);
        Assert.Equal([1, 3], atlas.Steps["s"]);
        Assert.Empty(atlas.Steps["t"]);
        var glyphs = Assert.Single(read.Glyphs);
        Assert.Equal(16384, glyphs.Codepoints.Count);
        // Valid JSON whose root is an array rather than an object also reads as empty.
        File.WriteAllText(path, "[1, 2, 3]");
        Assert.Empty(StartupRecord.Read(path).Atlases);
    }
}
