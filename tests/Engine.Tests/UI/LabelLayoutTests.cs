using System.Numerics;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

[Collection("UI statics")]
public class LabelLayoutTests
{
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
        var lines = TextLayout.Lay(TextMarkup.Parse(text), Measure, 0, width);
        Assert.Equal(expected, string.Join("|", lines.Select(l => string.Join("+", l.Segments.Select(s => s.Text)))));
        Assert.All(lines, l => Assert.True(width <= 0 || l.Width <= width));
    }

    [Fact]
    public void OverflowModesShrinkClampOrResizeAndTheUpdateActionRunsForNonEmptyTexts()
    {
        using var ui = new UiFixture();
        var label = ui.Add<Label>("l", ui.RootObject, Vector2.Zero, 100, 24);
        var updates = new List<string>();
        label.TextUpdateAction = () => updates.Add(label.Text);
        label.FontSize = 20;
        label.Text = "一二三四五六七八";

        label.Overflow = TextOverflow.ResizeFreely;
        Assert.Equal(160, label.Width);
        Assert.Equal(20, label.Height);

        label.Overflow = TextOverflow.ShrinkContent;
        label.Size = new Vector2(100, 24);
        Assert.Equal(12, label.PrintedFontSize);
        Assert.Single(label.Lines);

        label.Overflow = TextOverflow.ResizeHeight;
        Assert.Equal(2, label.Lines.Count);
        Assert.Equal(40, label.Height);

        label.Overflow = TextOverflow.ClampContent;
        label.Height = 30;
        label.SpacingY = 4;
        Assert.Single(label.Lines);
        label.MaxLineCount = 1;
        label.Height = 100;
        Assert.Single(label.Lines);

        label.Text = "";
        label.Text = "一二三四五六七八";
        label.Text = "一二三四五六七八";
        Assert.Equal(new[] { "一二三四五六七八", "一二三四五六七八" }, updates);
    }
}
