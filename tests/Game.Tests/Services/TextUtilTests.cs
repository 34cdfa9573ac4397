/*
 * Pins the text helpers: splitting separated lists into numbers or strings, Base64 encoding and
 * what it logs, joining parameters, stripping or translating server markup, and editing small
 * line-based files. Most cases are plain input and output pairs, with a LogCapture where the log
 * lines are part of the behaviour. The file test runs as one sequence, in which each step relies
 * on the content left by the one before.
 */
using System.Globalization;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

public sealed class TextUtilTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own directory and Dispose
    /// removes it with its contents.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("vorrandel-lines-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The last column holds either the expected array or the exception type to be thrown. An empty
    /// field is kept as "" in a string list but is a format error in a number list, so "1,,3"
    /// appears with both outcomes.
    /// </summary>
    public static TheoryData<string, string, char, object> Splits => new()
    {
        { "int", "1,2,3", ',', new[] { 1, 2, 3 } },
        { "int", "1,,3", ',', typeof(FormatException) },
        { "int", "-7", ',', new[] { -7 } },
        { "int", "1.5", ',', typeof(FormatException) },
        { "float", "1.5", ',', new[] { 1.5f } },
        { "float", "1.5;-2e3;0", ';', new[] { 1.5f, -2000f, 0f } },
        { "float", "1,,3", ',', typeof(FormatException) },
        { "float", "1,5", ';', typeof(FormatException) },
        { "string", "1,,3", ',', new[] { "1", "", "3" } },
        { "string", "abc", ',', new[] { "abc" } },
        { "string", "", ',', new[] { "" } },
    };

    // Run under a culture whose decimal separator is a comma: numbers are still read the invariant way.
    [Theory]
    [MemberData(nameof(Splits))]
    public void SeparatedListsSplitAtEverySignAndReadNumbersTheInvariantWay(string kind, string text, char sign, object expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // German reads "1,5" as one and a half and treats the point as a group sign, so a parser
        // that followed the current culture would fail the float rows.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // The call is wrapped in a delegate so that an exception arises inside Assert.Throws
            // and not while the case is being chosen.
            Func<object> split = kind switch
            {
                "int" => () => TextUtil.ConventString2IntBySplitSign(text, sign),
                "float" => () => TextUtil.ConventString2FloatBySplitSign(text, sign),
                _ => () => TextUtil.ConventString2StringBySplitSign(text, sign),
            };
            // Assert.Throws demands the exact exception type. The casts to IEnumerable make the
            // other branch compare element by element.
            if (expected is Type error) Assert.Throws(error, split);
            else Assert.Equal((System.Collections.IEnumerable)expected, (System.Collections.IEnumerable)split());
        }
        finally
        {
            // Restored even when an assertion fails, so the German culture does not leak into
            // whatever runs next.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Base64LogsOnlyLengthsAndWarnsOnAnEmptyText()
    {
        using var log = new LogCapture();
        Assert.Equal("", TextUtil.ToBase64String(""));
        Assert.Equal("", TextUtil.ToBase64String(null));
        // Empty and null text each give one warning, and the wording says null for both.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "TextUtil.ToBase64String, text is null."));

        log.Clear();
        // The two characters take three UTF-8 bytes each, and 6 bytes encode to 8 Base64
        // characters; the log counts characters, so it reports 2 and 8.
        Assert.Equal("5aGU6Ziy", TextUtil.ToBase64String("塔防"));
        Assert.Equal(new[] { "TextUtil.ToBase64String, before text: 2 characters", "TextUtil.ToBase64String, after text: 8 characters" },
            log.At(LogLevel.Info).Select(e => e.Message));

        log.Clear();
        var credentials = "player:s3cret";
        var encoded = TextUtil.ToBase64String(credentials);
        // Neither the text nor its encoded form may reach the log, since the encoded form is
        // trivially turned back.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(credentials) || e.Message.Contains(encoded));
    }

    [Fact]
    public void ParametersJoinTheirTextsAndAnEmptyArrayIsReported()
    {
        using var log = new LogCapture();
        // Only the strings are joined, each followed by a comma, which leaves a trailing one; the
        // number and the null are skipped.
        Assert.Equal("a,b,", TextUtil.GetStringArray(new object?[] { "a", 3, null, "b" }));
        Assert.True(log.Has(LogLevel.Info, "GetStringArray, resultParam: a,b,"));

        Assert.False(TextUtil.IsArrayEmpty(new object[] { 1 }));
        Assert.True(TextUtil.IsArrayEmpty(Array.Empty<object>()));
        Assert.True(TextUtil.IsArrayEmpty(null));
        // The null and the empty array each log this error, while the filled array logs none.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "IsArrayEmpty, parameters is null..."));
    }

    /// <summary>
    /// An opening sign starts a cut that runs to the next closing sign, or to the end if there is
    /// none, so "a&lt;b&gt;c&lt;d" loses "&lt;d" as well. A second opening sign inside a cut
    /// changes nothing, and a closing sign outside one is kept.
    /// </summary>
    [Theory]
    [InlineData("a<b>c<d", "ac")]
    [InlineData("<font color=\"#ff0000\">hi</font>", "hi")]
    [InlineData("a>b", "a>b")]
    [InlineData("<<x>y", "y")]
    [InlineData("", "")]
    public void CuttingMarkupDropsEverySpanFromOpenToClose(string source, string expected) =>
        Assert.Equal(expected, TextUtil.CutServerStr(source));

    /// <summary>
    /// The opening tag becomes its six colour digits in brackets without the hash, and each closing
    /// tag becomes [-]; text without tags passes through.
    /// </summary>
    [Theory]
    [InlineData("<font color=\"#ff0000\">hi</font>", "[ff0000]hi[-]")]
    [InlineData("a<font color=\"#00ff00\">b</font>c<font color=\"#0000ff\">d</font>", "a[00ff00]b[-]c[0000ff]d[-]")]
    [InlineData("plain", "plain")]
    public void ServerColourTagsBecomeToolkitColourTags(string source, string expected) =>
        Assert.Equal(expected, TextUtil.HandleServerStr(source));

    [Fact]
    public void LineFilesAreWrittenAppendedReadEditedAndDeleted()
    {
        var file = Path.Combine(_dir, "lines.txt");
        TextUtil.WriteFile(_dir, "lines.txt", new[] { "一", "two", "three" });
        // Every line, the last included, ends in a single \n on any platform, which is what lets a
        // later append start on a line of its own.
        Assert.Equal("一\ntwo\nthree\n", File.ReadAllText(file));

        // Lines are numbered from 1.
        Assert.True(TextUtil.EditoFileLine(_dir, "lines.txt", 1, "first"));
        Assert.Equal(new[] { "first", "two", "three" }, TextUtil.ReadFile(_dir, "lines.txt"));
        // With three lines, 4 lies past the end and 0 before the start; both are refused and the
        // file keeps its content.
        foreach (var beyond in new[] { 4, 0 }) Assert.False(TextUtil.EditoFileLine(_dir, "lines.txt", beyond, "x"));
        Assert.Equal("first\ntwo\nthree\n", File.ReadAllText(file));

        TextUtil.WriteToLine(_dir, "lines.txt", "four");
        // Appending to a file that does not exist creates it.
        TextUtil.WriteToLine(_dir, "new.txt", "only");
        Assert.Equal(new[] { "first", "two", "three", "four" }, TextUtil.ReadFile(_dir, "lines.txt"));
        Assert.Equal(new[] { "only" }, TextUtil.ReadFile(_dir, "new.txt"));

        Assert.True(TextUtil.DeleteFile(_dir, "lines.txt"));
        Assert.False(File.Exists(file));
        // Deleting a file that is already gone still counts as success.
        Assert.True(TextUtil.DeleteFile(_dir, "lines.txt"));
        // A missing file reads as null, not as an empty list, and editing it returns false.
        Assert.Null(TextUtil.ReadFile(_dir, "lines.txt"));
        Assert.False(TextUtil.EditoFileLine(_dir, "lines.txt", 1, "x"));
    }
}
