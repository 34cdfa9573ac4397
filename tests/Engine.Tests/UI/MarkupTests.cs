/*
 * Checks colour and underline codes in text twice: once on the runs the parser returns, flattened
 * to a string, and once on what a label draws from them in a headless UI.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

[Collection("UI statics")]
public class MarkupTests
{
    /// <summary>
    /// Keeps the first six digits of the hex colour, so a difference in alpha would not show; a run
    /// without a colour prints "-".
    /// </summary>
    static string Describe(IEnumerable<TextRun> runs) =>
        string.Join(" | ", runs.Select(r => $"{r.Text}:{r.Color?.ToHex()[..6] ?? "-"}{(r.Underline ? ":u" : "")}"));

    /// <summary>
    /// [-] goes back one colour, so d is red again after green, and at the bottom it does nothing.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain:-")]
    [InlineData("a[FF0000]b[00FF00]c[-]d[-]e", "a:- | b:FF0000 | c:00FF00 | d:FF0000 | e:-")]
    [InlineData("[-][-]x", "x:-")]
    [InlineData("[u]link[/u] text", "link:-:u |  text:-")]
    [InlineData("[ffe907]保护水晶[ffffff]!", "保护水晶:FFE907 | !:FFFFFF")]
    [InlineData("欢迎来到[[FFE907]Vorrandel[ffffff]]", "欢迎来到[:- | Vorrandel:FFE907 | ]:FFFFFF")]
    [InlineData("[12345]x[GGGGGG]y[u", "[12345]x[GGGGGG]y[u:-")]
    [InlineData("[b]bold[/b] [c]", "[b]bold[/b] [c]:-")]
    public void MarkupSetsColourStackAndUnderlineAndLeavesOtherCodesAsText(string text, string expected)
    {
        Assert.Equal(expected, Describe(TextMarkup.Parse(text)));
    }

    [Fact]
    public void LabelsDrawEachRunInItsColourWithTheLabelsAlphaAndUnderlineMarkedRuns()
    {
        using var ui = new UiFixture();
        var label = ui.Add<Label>("l", ui.RootObject, System.Numerics.Vector2.Zero, 10, 10);
        label.Text = "a[FF0000]b[-][u]c[/u]";
        label.Color = new Color(0, 0, 1, 0.5f);
        ui.Host.RunFrames();

        var texts = ui.Renderer.Texts.ToList();
        Assert.Equal(new[] { "a", "b", "c" }, texts.Select(t => t.Text));
        // Uncoloured "a" takes the label's blue, while "b" keeps its red but takes the label's
        // alpha of 0.5.
        Assert.Equal(new Color(0, 0, 1, 0.5f), texts[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), texts[1].Color);
        // The one mesh is the line under "c".
        Assert.Single(ui.Renderer.LastFrame.OfType<Vorrandel.Engine.Render.MeshDraw>());
    }
}
