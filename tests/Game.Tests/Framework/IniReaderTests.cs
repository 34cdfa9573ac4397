/*
 * Parses one fixed text and checks which entries the reader stores and how its typed lookups treat
 * missing or malformed values. Read gives each caller a fresh reader, so a test that parses again
 * cannot affect another.
 */
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.Framework;

public class IniReaderTests
{
    /// <summary>
    /// The order of lines matters. AfterBrackets must follow "[]", and Late comes after the Other
    /// section, so it would end up there if "[MAIN]" did not lead back to main.
    /// </summary>
    const string Text =
        "early=1\r\n" +
        "[Main]\r\n" +
        "Speed=3\r\n" +
        "speed=4\r\n" +
        "; Speed=5\r\n" +
        "\r\n" +
        "  Padded =7\r\n" +
        "Name= Hero\r\n" +
        "Empty=\r\n" +
        "Bad=3x\r\n" +
        "=orphan\r\n" +
        "no equals here\r\n" +
        "Ratio=2.5\r\n" +
        "Eq=a=b\r\n" +
        "[]\r\n" +
        "AfterBrackets=9\r\n" +
        "[Other]\r\n" +
        "Speed=8\r\n" +
        "[MAIN]\r\n" +
        "Late=6\r\n";

    static IniReader Read()
    {
        var ini = new IniReader();
        ini.Parse(Text);
        return ini;
    }

    /// <summary>
    /// No entry holds -1, so that result means the key is missing or its value is not a whole
    /// number, as with "3x" and the empty value.
    /// </summary>
    [Theory]
    [InlineData("MAIN", "SPEED", 3)]       // names compared lower-cased; the first entry wins, the comment adds nothing
    [InlineData("main", "early", -1)]      // above the first section: not stored
    [InlineData("main", "padded", -1)]     // the key keeps its blank before "="
    [InlineData("main", "bad", -1)]
    [InlineData("main", "empty", -1)]
    [InlineData("main", "afterbrackets", 9)] // "[]" leaves the current section in place
    [InlineData("main", "late", 6)]          // a section met again is merged
    [InlineData("other", "speed", 8)]
    [InlineData("", "speed", -1)]
    [InlineData("main", "", -1)]
    public void GetInt_reads_entries_by_the_parsing_rules(string section, string key, int expected) =>
        Assert.Equal(expected, Read().GetInt(section, key, -1));

    [Fact]
    public void Keys_and_values_are_kept_untrimmed_and_typed_lookups_fall_back_to_their_defaults()
    {
        var ini = Read();
        // Blanks at the start of the line are dropped, but the one before "=" belongs to the key
        // and has to be part of the lookup.
        Assert.Equal("7", ini.GetValue("main", "padded "));
        Assert.Equal(" Hero", ini.GetString("Main", "Name", "x"));
        // Only the first "=" splits the line.
        Assert.Equal("a=b", ini.GetString("main", "eq", "x"));
        // An empty value counts as missing, so the caller's default is returned.
        Assert.Equal("dflt", ini.GetString("main", "empty", "dflt"));
        Assert.Equal(2.5f, ini.GetFloat("main", "ratio", 0));
        Assert.Equal(2.5, ini.GetDouble("main", "ratio", 0));
        Assert.Equal(1.5f, ini.GetFloat("main", "bad", 1.5f));
        // "[]" adds no section of its own, and "[MAIN]" adds no second main.
        Assert.Equal(new[] { "main", "other" }, ini.Data.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.DoesNotContain("", ini.Data["main"].Keys);
        Assert.DoesNotContain("no equals here", ini.Data["main"].Keys);
    }

    /// <summary>
    /// Null and empty input return without touching the data, while other text discards all earlier
    /// sections. The new text also shows that a bare line feed ends a line.
    /// </summary>
    [Fact]
    public void An_empty_text_keeps_the_data_and_a_new_text_replaces_it()
    {
        var ini = Read();
        ini.Parse("");
        ini.Parse(null);
        Assert.Equal(3, ini.GetInt("main", "speed", 0));

        ini.Parse("[New]\nk=1");
        Assert.Equal(0, ini.GetInt("main", "speed", 0));
        Assert.Equal(1, ini.GetInt("new", "k", 0));
    }
}
