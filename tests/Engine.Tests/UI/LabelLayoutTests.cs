/*
 * Checks how text is broken into lines, and that a label gets the same result whether its text is
 * plain, shrunk, wrapped or marked up. Some tests call the general layout directly with a fixed
 * measure, others put labels in a UI fixture and compare their lines, sizes and draws with it or
 * with each other. The allocation tests share a pattern: lay out once to warm up, read the
 * thread's allocated bytes, repeat the work, and read the counter again before any assertion.
 */
using System.Numerics;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel, which keeps tests that touch the
/// UI's static state, such as the camera's selection flag, apart.
/// </summary>
[Collection("UI statics")]
public class LabelLayoutTests
{
    /// <summary>
    /// Fixed widths make the breaks computable by hand: "aaa bbb" is 70 and fits in 75, with " ccc"
    /// it would be 110. "ab 中" is exactly 50 and still fits in 50.
    /// </summary>
    static float Measure(string s) => s.Sum(c => TextLayout.IsCjk(c) ? 20f : 10f);

    [Theory]
    [InlineData("aaa bbb ccc", 75, "aaa bbb|ccc")]
    [InlineData("aaaaaaaaaa", 35, "aaa|aaa|aaa|a")]
    [InlineData("中文字符测试", 50, "中文|字符|测试")]
    [InlineData("ab 中文字", 50, "ab 中|文字")]
    [InlineData("ab\ncd", 500, "ab|cd")]
    [InlineData("one  two", 40, "one|two")]
    [InlineData("[FF0000]red[-]blue more", 0, "red+blue more")]
    public void LatinWrapsByWordAndCjkByCharacter(string text, float width, string expected)
    {
        // A width of 0 means no limit, so only line breaks in the text split it. Segments are
        // joined with "+" to show where markup cuts a line.
        var lines = TextLayout.Lay(TextMarkup.Parse(text), Measure, 0, width);
        Assert.Equal(expected, string.Join("|", lines.Select(l => string.Join("+", l.Segments.Select(s => s.Text)))));
        Assert.All(lines, l => Assert.True(width <= 0 || l.Width <= width));
    }

    /// <summary>Texts that take each road of a label's layout: plain on one line, shrunk, wrapped, marked up.</summary>
    public static TheoryData<string, TextOverflow> LayoutCases => new()
    {
        { "12345", TextOverflow.ResizeFreely },
        { "1,234", TextOverflow.ShrinkContent },
        { "  战斗 x", TextOverflow.ResizeFreely },
        { "a\tb", TextOverflow.ShrinkContent },
        { "trailing ", TextOverflow.ResizeFreely },
        { "wraps into two lines", TextOverflow.ResizeHeight },
        { "一二三四五六七八九十", TextOverflow.ShrinkContent },
        { "[FF0000]red[-] 5", TextOverflow.ClampContent },
    };

    /// <summary>A label lays its text out as the general layout does, whichever road it takes.</summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void ALabelLaysItsTextOutAsTheGeneralLayoutDoes(string text, TextOverflow overflow)
    {
        using var ui = new UiFixture();
        var label = ui.Add<Label>("l", ui.RootObject, Vector2.Zero, 120, 60);
        (label.FontSize, label.SpacingX, label.Overflow, label.Text) = (20, 1, overflow, text);

        // The size comes from the label itself, so for shrunk text this test compares the lines at
        // that size and doesn't check the choice of size.
        var size = label.PrintedFontSize;
        // ResizeFreely never wraps, hence width 0; the other modes wrap at the label's width. The
        // spacing of 1 goes to both the measuring and the layout, matching SpacingX.
        var expected = TextLayout.Lay(TextMarkup.Parse(text), s => ui.Renderer.MeasureText(default, s, size, 1).X, 1,
            overflow == TextOverflow.ResizeFreely ? 0 : label.Width);
        Assert.Equal(Describe(expected), Describe(label.Lines));
    }

    static string Describe(IEnumerable<TextLine> lines) =>
        string.Join("|", lines.Select(l => $"{l.Width}:" + string.Join("+", l.Segments.Select(s => $"{s.Text}@{s.X}/{s.Width}/{s.Color}"))));

    /// <summary>A counting number (the gold, a head text) is laid out again in place, whatever its overflow.</summary>
    [Fact]
    public void PlainTextThatChangesIsLaidOutAgainWithoutGarbage()
    {
        using var ui = new UiFixture();
        var free = ui.Add<Label>("free", ui.RootObject, Vector2.Zero, 10, 10);
        var shrunk = ui.Add<Label>("shrunk", ui.RootObject, Vector2.Zero, 60, 20);
        shrunk.Overflow = TextOverflow.ShrinkContent;
        // The strings are made up front so that formatting them isn't counted. They run from
        // "1,000" to "15,763" and grow from five to six characters at i = 244, inside the measured
        // half.
        var numbers = Enumerable.Range(0, 400).Select(i => (1000 + i * 37).ToString("N0", System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        void Show(int i)
        {
            free.Text = shrunk.Text = numbers[i];
            free.UpdateLayout();
            shrunk.UpdateLayout();
        }
        // The first 200 rounds absorb one-time allocations, so the measured rounds show only what
        // each change costs.
        for (var i = 0; i < 200; i++) Show(i);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200; i < 400; i++) Show(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(numbers[399], free.Lines.Single().Segments.Single().Text);
        // Confirms that the 60 by 20 box really forced a smaller size, so the shrinking layout was
        // measured too.
        Assert.True(shrunk.PrintedFontSize < free.PrintedFontSize, $"{shrunk.PrintedFontSize} shrunk, {free.PrintedFontSize} free");
    }

    /// <summary>Text set from characters (a counter) is laid out and drawn as the same text set as a string, whatever road its layout takes.</summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void ALabelSetFromCharactersLaysOutAndDrawsAsOneSetFromAString(string text, TextOverflow overflow)
    {
        // Each call builds its own fixture and takes the same steps, so the two results can differ
        // only through the way the text was set.
        string Drawn(bool fromChars)
        {
            using var ui = new UiFixture();
            var label = ui.Add<Label>("l", ui.RootObject, new Vector2(-30, 12), 120, 60);
            (label.FontSize, label.SpacingX, label.Overflow, label.Effect) = (20, 1, overflow, LabelEffect.Outline);
            // Laid out and drawn once before, as a counter is.
            if (fromChars) label.SetText("0");
            else label.Text = "0";
            ui.Host.RunFrames();
            if (fromChars) label.SetText(text.ToCharArray());
            else label.Text = text;
            ui.Host.RunFrames();
            var draws = string.Join("|", ui.Renderer.Texts.Select(t => $"{t.Text}@{t.Transform}/{t.FontSize}/{t.Color}"));
            // Read last: the lines and the text hand out strings.
            return $"{draws} {label.PrintedSize} {label.PrintedFontSize} {label.Size} {Describe(label.Lines)} {label.Text}";
        }

        Assert.Equal(Drawn(fromChars: false), Drawn(fromChars: true));
    }

    /// <summary>A head text is a new label whose first layout happens when it is first drawn: that layout makes nothing.</summary>
    [Theory]
    [InlineData(TextOverflow.ResizeFreely)]
    [InlineData(TextOverflow.ShrinkContent)]
    public void ANewLabelsFirstPlainLayoutMakesNoGarbage(TextOverflow overflow)
    {
        using var ui = new UiFixture();
        // Takes the one-time costs of this overflow mode before measuring; the labels measured
        // later have never been laid out by this test.
        var warm = ui.Add<Label>("warm", ui.RootObject, Vector2.Zero, 300, 50);
        warm.Overflow = overflow;
        warm.Text = "-1,234";
        warm.UpdateLayout();
        // ToList creates the labels and sets their texts now. Left lazy, the query would do that
        // inside the measured loop and its allocations would be counted.
        var labels = Enumerable.Range(0, 8).Select(i =>
        {
            var label = ui.Add<Label>("new" + i, ui.RootObject, Vector2.Zero, 300, 50);
            label.Overflow = overflow;
            label.Text = "-" + (100 + i);
            return label;
        }).ToList();

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var label in labels) label.UpdateLayout();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(["-100", "-107"], new[] { labels[0], labels[7] }.Select(l => l.Lines.Single().Segments.Single().Text));
    }

    /// <summary>A rolling counter writes its characters into the label: no garbage once laid out, its copies keep their own text.</summary>
    [Fact]
    public void ACounterSetFromCharactersMakesNoGarbageAndItsCopiesKeepTheirOwnText()
    {
        using var ui = new UiFixture();
        var label = ui.Add<Label>("gold", ui.RootObject, Vector2.Zero, 60, 20);
        label.Overflow = TextOverflow.ShrinkContent;
        var updates = 0;
        label.TextUpdateAction = () => updates++;
        var buffer = new char[16];
        // Formats into one reused buffer and passes only the n characters written, so no string is
        // made on the way to the label.
        void Show(int value)
        {
            value.TryFormat(buffer, out var n, "N0", System.Globalization.CultureInfo.InvariantCulture);
            label.SetText(buffer.AsSpan(0, n));
            label.UpdateLayout();
        }
        for (var i = 0; i < 200; i++) Show(1000 + i * 37);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 200; i < 400; i++) Show(1000 + i * 37);
        // Repeats the last value: the text doesn't change, so the update action stays at 400 calls
        // for 400 different numbers.
        Show(1000 + 399 * 37);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(400, updates);
        Assert.Equal("15,763", label.Text);
        Assert.Equal("15,763", label.Lines.Single().Segments.Single().Text);

        var copy = label.Object.Clone(ui.RootObject).GetComponent<Label>()!;
        // The copy must keep "15,763" after this, which fails if both labels write into the same
        // characters. This is also update 401; the empty text set below adds none.
        label.SetText("7");
        Assert.Equal("15,763", copy.Text);
        Assert.Equal("15,763", copy.Lines.Single().Segments.Single().Text);
        Assert.Equal("7", label.Text);
        label.SetText("");
        Assert.Equal(401, updates);
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void OverflowModesShrinkClampOrResizeAndTheUpdateActionRunsForNonEmptyTexts()
    {
        using var ui = new UiFixture();
        var label = ui.Add<Label>("l", ui.RootObject, Vector2.Zero, 100, 24);
        var updates = new List<string>();
        // Set before the first text so that this one is recorded as well.
        label.TextUpdateAction = () => updates.Add(label.Text);
        label.FontSize = 20;
        label.Text = "一二三四五六七八";

        label.Overflow = TextOverflow.ResizeFreely;
        // Eight characters of 20 make 160 on a single line of height 20.
        Assert.Equal(160, label.Width);
        Assert.Equal(20, label.Height);

        label.Overflow = TextOverflow.ShrinkContent;
        // Restores the box after ResizeFreely widened it. Eight characters in a width of 100 allow
        // 12.5 each, which gives the whole size 12.
        label.Size = new Vector2(100, 24);
        Assert.Equal(12, label.PrintedFontSize);
        Assert.Single(label.Lines);

        label.Overflow = TextOverflow.ResizeHeight;
        // Back at size 20, five characters fit in 100, so the text splits five and three, and two
        // lines of 20 make the height 40.
        Assert.Equal(2, label.Lines.Count);
        Assert.Equal(40, label.Height);

        label.Overflow = TextOverflow.ClampContent;
        label.Height = 30;
        label.SpacingY = 4;
        // Two lines with spacing 4 would need 44, more than the height of 30, so only one is kept.
        // At height 100 both would fit, and there the line limit alone keeps it to one.
        Assert.Single(label.Lines);
        label.MaxLineCount = 1;
        label.Height = 100;
        Assert.Single(label.Lines);

        label.Text = "";
        label.Text = "一二三四五六七八";
        label.Text = "一二三四五六七八";
        // Only the first text and its return after the empty one are recorded: clearing the text,
        // setting an equal text and changing the overflow or size don't run the action.
        Assert.Equal(new[] { "一二三四五六七八", "一二三四五六七八" }, updates);
    }
}
