using System.Numerics;
using System.Text.RegularExpressions;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

/// <summary>The keys of a frame reach a text box in the order typed, and held editing keys repeat.</summary>
[Collection("UI statics")]
public partial class InputFieldTests
{
    /// <summary>A focused box with its label; <c>|</c> in an expected text marks the caret.</summary>
    static (UiFixture Ui, InputField Field) Focused(bool multiline = true, int maxLength = 0)
    {
        var ui = new UiFixture();
        var box = ui.Add<Sprite>("box", ui.RootObject, Vector2.Zero, 300, 40);
        ui.Add<Label>("Label", box.Object, Vector2.Zero, 300, 40);
        var field = box.Object.AddComponent<InputField>();
        field.Multiline = multiline;
        field.MaxLength = maxLength;
        ui.Host.RunFrames();
        ui.Tap(Vector2.Zero);
        Assert.True(field.IsFocused);
        return (ui, field);
    }

    static string WithCaret(InputField field) => field.Value.Insert(field.Caret, "|");

    [GeneratedRegex(@"<(\w+)(?:\*(\d+))?>|[^<]+")]
    private static partial Regex Strokes();

    /// <summary>
    /// Plays <paramref name="typed"/> between two frames: plain text is typed, <c>&lt;Key&gt;</c> presses a key and
    /// <c>&lt;Key*N&gt;</c> holds it for N strokes (the press and its repeats).
    /// </summary>
    static void TypeInOneFrame(UiFixture ui, string typed) => ui.Host.Input.InOneFrame(() =>
    {
        foreach (Match m in Strokes().Matches(typed))
        {
            if (!m.Groups[1].Success)
            {
                ui.Host.Input.Type(m.Value);
                continue;
            }
            var key = Enum.Parse<Key>(m.Groups[1].Value);
            ui.Host.Input.PressKey(key);
            for (var i = 1; i < (m.Groups[2].Success ? int.Parse(m.Groups[2].Value) : 1); i++) ui.Host.Input.RepeatKey(key);
            ui.Host.Input.ReleaseKey(key);
        }
    });

    [Theory]
    [InlineData("k<Enter>2", "k\n2|")]
    [InlineData("ab<Enter><Enter*2>", "ab\n\n\n|")]
    [InlineData("abc<Backspace>d", "abd|")]
    [InlineData("abcdef<Backspace*4>", "ab|")]
    [InlineData("abcd<Left*2>X", "abX|cd")]
    [InlineData("abcd<Left*3><Delete*2>", "a|d")]
    [InlineData("abcd<Left*9><Right>X", "aX|bcd")]
    [InlineData("abc<Home>X<End>Y", "XabcY|")]
    [InlineData("ab<Enter>cdef<Up>X", "abX|\ncdef")]
    [InlineData("abcd<Enter>ef<Up><Right><Down>X", "abcd\nefX|")]
    [InlineData("ab<Enter>cd<Up><Up>X<Down*2>Y", "Xab\ncdY|")]
    [InlineData("a😀b<Left*2>X<Delete>", "aX|b")]
    [InlineData("a😀<Backspace>", "a|")]
    public void KeysOfOneFrameApplyInTheOrderTyped(string typed, string expected)
    {
        var (ui, field) = Focused();
        using var _ = ui;

        TypeInOneFrame(ui, typed);
        ui.Host.RunFrames(2);

        Assert.Equal(expected, WithCaret(field));
        // The label shows the caret (lit or dark) where the next character goes in.
        var shown = ui.RootObject.GetComponentInChildren<Label>()!.Text;
        Assert.Equal(field.Value, shown.Remove(field.Caret, 1));
    }

    [Fact]
    public void OnOneLineEnterSubmitsWhatCameBeforeItAndTheRestIsNotTaken()
    {
        var (ui, field) = Focused(multiline: false);
        using var _ = ui;
        var submitted = new List<string>();
        field.Submitted += submitted.Add;

        TypeInOneFrame(ui, "k<Enter>2");
        ui.Host.RunFrames(2);

        Assert.Equal(["k"], submitted);
        Assert.Equal("k", field.Value);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void TextTypedInTheMiddleKeepsTheTailWithinTheLimit()
    {
        var (ui, field) = Focused(maxLength: 5);
        using var _ = ui;

        TypeInOneFrame(ui, "abcd<Left*2>XYZ");
        ui.Host.RunFrames(2);

        Assert.Equal("abX|cd", WithCaret(field));
    }

    [Fact]
    public void AHeldBackspaceKeepsDeletingAsTheWindowSystemRepeatsIt()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        ui.Host.Input.Type("hold to delete");
        ui.Host.Input.PressKey(Key.Backspace);
        ui.Host.RunFrames(2);
        Assert.Equal("hold to delet", field.Value);

        // A frame without a repeat deletes nothing: the held state alone is no stroke.
        ui.Host.RunFrames(3);
        Assert.Equal("hold to delet", field.Value);
        for (var i = 0; i < 6; i++) ui.Host.Input.RepeatKey(Key.Backspace);
        ui.Host.Input.ReleaseKey(Key.Backspace);
        ui.Host.RunFrames(8);
        Assert.Equal("hold to", field.Value);
    }
}
