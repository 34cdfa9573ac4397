/*
 * Checks how stored preferences and the settings file are saved, read back and recovered from when
 * they are broken. Each test has a temporary folder of its own, and reading back is done with a
 * second Preferences object on the same path, so that values come from the disk and not from
 * memory. Unreadable content leads to defaults and one logged error that names the file but
 * doesn't quote it. A broken preferences file is also kept under a .corrupt name, while a settings
 * file is not.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorrandel-prefs-").FullName;

    string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void ValuesPersistAndIntegersReadAsText()
    {
        var p = new Preferences(PrefsPath);
        Assert.Equal(7, p.GetInt("Language", 7));
        Assert.Equal("dflt", p.GetString("Music", "dflt"));
        p.SetInt("Language", 1);
        p.SetInt("Music", 0);
        p.SetString("Sound", "1");

        // No save call comes before this: each Set has already written the file.
        var again = new Preferences(PrefsPath);
        Assert.Equal(1, again.GetInt("Language"));
        Assert.Equal("0", again.GetString("Music"));
        Assert.Equal("1", again.GetString("Sound"));
        // Conversion goes one way: the integer 0 reads as the text "0", but the text "1" does not
        // read as an integer and gives the default.
        Assert.Equal(5, again.GetInt("Sound", 5));
        Assert.False(again.HasKey("Other"));
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheOldFileWhole()
    {
        var p = new Preferences(PrefsPath);
        p.SetInt("Language", 2);
        // Only this test's folder: other tests write files through the same writer at the same time.
        AtomicFile.BeforeReplace = path => { if (path.StartsWith(_dir, StringComparison.Ordinal)) throw new IOException("disk pulled"); };
        try
        {
            // The write fails inside this call, yet nothing is thrown to the caller, or the test
            // would end here.
            p.SetInt("Language", 3);
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }
        Assert.Equal(2, new Preferences(PrefsPath).GetInt("Language"));
        // The one file left is prefs.json, so the failed write's temporary file is gone too.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void ABrokenFileIsKeptAsideAndDefaultsAreUsed()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        var p = new Preferences(PrefsPath);
        Assert.Equal(4, p.GetInt("Language", 4));
        Assert.True(File.Exists(PrefsPath + ".corrupt"));
    }

    [Theory]
    [InlineData("settings.json", "{\n  \"mail\": { \"password\": \"hunter2\" x }\n}", "line 2, position 35")]
    [InlineData("prefs.json", "{ \"Music\": \"hunter2\",\n\n\"Sound\" 1 }", "line 3, position 9")]
    public void ABrokenFileIsLoggedByItsNameAndTheLineAndPositionOfTheErrorButNeverItsContent(string file, string content, string place)
    {
        File.WriteAllText(Path.Combine(_dir, file), content);
        using var log = new LogCapture();

        if (file == Settings.FileName) Settings.Load(_dir);
        else _ = new Preferences(PrefsPath);

        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(Path.Combine(_dir, file), entry.Message);
        Assert.Contains(place, entry.Message);
        // 'x' and '1' are the offending characters in quotes, as the JSON reader's own message
        // would show them; that message must not be passed on as it is.
        foreach (var word in new[] { "hunter2", "password", "Music", "'x'", "'1'" }) Assert.DoesNotContain(word, entry.Message);
    }

    public static TheoryData<string, string> NotAnObject()
    {
        var cases = new TheoryData<string, string>();
        // Two files times four texts make eight cases. Each text is well-formed JSON whose root is
        // not an object; 1e999 is a number beyond the range of a double.
        foreach (var file in new[] { Settings.FileName, "prefs.json" })
            foreach (var json in new[] { "null", "[1,2,3]", "\"text\"", "1e999" })
                cases.Add(file, json);
        return cases;
    }

    [Theory]
    [MemberData(nameof(NotAnObject))]
    public void JsonThatIsNoObjectIsReadLikeABrokenFile(string file, string json)
    {
        var path = Path.Combine(_dir, file);
        File.WriteAllText(path, json);
        using var log = new LogCapture();

        if (file == Settings.FileName) Assert.False(Settings.Load(_dir).Has("services"));
        else Assert.Equal(4, new Preferences(PrefsPath).GetInt("Language", 4));

        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, entry.Message);
        Assert.Contains("JSON object", entry.Message);
        // The quotes come off first, so that "text" is looked for as a bare word.
        if (json != "null") Assert.DoesNotContain(json.Trim('"'), entry.Message);
        Assert.Equal(file == "prefs.json", File.Exists(path + ".corrupt"));
    }

    [Fact]
    public void ASettingsFolderInPlaceOfTheFileIsLoggedAndDefaultsAreUsed()
    {
        // A folder with the settings file's name makes the path exist without being readable as a
        // file.
        Directory.CreateDirectory(Path.Combine(_dir, Settings.FileName));
        using var log = new LogCapture();

        Assert.Equal("dflt", Settings.Load(_dir).GetString("links.termsPage", "dflt"));

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Path.Combine(_dir, Settings.FileName)) && e.Message.Contains("folder"));
    }
}
