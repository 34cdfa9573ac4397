/*
 * Tests how an emoticon label turns a message into placed text and sprite children. Each test
 * boots the game through BehaviourFixture, builds a label with Make, and assigns estring, which
 * does the cutting, measuring and placing at once. Results are read from the label's piece list
 * and width, or from the active children that Placed collects. Options such as the item name must
 * therefore be set before estring.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because each
/// boots a whole game in this process.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class EmoticonLabelTests
{
    /// <summary>An emoticon label with its two templates, hidden under it, that does not shift one-line messages.</summary>
    static (SceneObject Root, ELabel Label) Make(BehaviourFixture fx, bool isme = false)
    {
        // With two dollar signs, single braces are plain JSON and only double braces insert a
        // value. The templates end in "_t", so Placed, which looks for "word" and "sprite", does
        // not count them.
        var root = fx.SpawnUi($$"""
            { "name": "msg", "components": [ { "type": "ELabel", "mLabel": "@word_t", "mSprite": "@sprite_t", "mIsme": {{(isme ? "true" : "false")}} } ],
              "children": [
                { "name": "word_t", "active": false, "components": [ { "type": "Label", "overflow": "ClampContent" } ] },
                { "name": "sprite_t", "active": false, "components": [ { "type": "Sprite" } ] } ] }
            """);
        return (root, root.GetComponent<ELabel>()!);
    }

    /// <summary>The placed children in order: kind, text or sprite name, and local position.</summary>
    static List<(string Kind, string What, Vector2 At)> Placed(SceneObject root) => root.Children
        .Where(c => c.Name is "word" or "sprite" && c.ActiveSelf)
        .Select(c => c.Name == "word"
            ? ("word", c.GetComponent<Label>()!.Text, new Vector2(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y))
            : ("sprite", c.GetComponent<Sprite>()!.SpriteName ?? "", new Vector2(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y)))
        .ToList();

    /// <summary>
    /// Widths are sums of character widths: a is 18, b 18, c 16, d 18, a colon 8 and a Chinese
    /// character 24. "::07" adds 36 and "::22" adds 56, but "::0a" is cut out as a piece and still
    /// measured as text, 8 + 8 + 20 + 18. "[u]" and "[/u]" add nothing, whereas "[FF0000]abc[-]"
    /// comes to 80, 28 more than the bare 52 of "abc".
    /// </summary>
    public static TheoryData<string, string[], int> Cuts => new()
    {
        { "ab::07cd", ["ab", "::07", "cd"], 36 + 36 + 34 },
        { "ab::22cd", ["ab", "::22", "cd"], 36 + 56 + 34 },
        { "::0acd", ["::0a", "cd"], 8 + 8 + 20 + 18 + 34 },
        { "ab::", ["ab::"], 52 },
        { "ab::0", ["ab::0"], 72 },
        { "[FF0000]abc[-]", ["[FF0000]abc[-]"], 80 },
        { "[u]ab[/u]", ["[u]ab[/u]"], 36 },
        // A '[' that begins no tag ends the removal: the colour tag after it is measured.
        { "[x][FF0000]a", ["[x][FF0000]a"], 8 + 17 + 8 + 8 + 17 + 17 + 20 * 4 + 8 + 18 },
        { "你好", ["你好"], 48 },
        { "a\nb\r", ["ab"], 36 },
    };

    // The message, its pieces, and the laid-out width.
    [Theory]
    [MemberData(nameof(Cuts))]
    public void AMessageIsCutIntoTextAndEmoticonPiecesMeasuredByTheTables(string message, string[] pieces, int width)
    {
        using var fx = new BehaviourFixture();
        var (_, label) = Make(fx);
        label.estring = message;
        Assert.Equal(pieces, label.mStrList);
        Assert.Equal(width, label.wight);
    }

    [Fact]
    public void AnEmoticonIsASpriteBetweenItsTextPieces()
    {
        using var fx = new BehaviourFixture();
        var (root, label) = Make(fx);
        label.estring = "ab::07cd";
        // Each piece starts where the one before it ends: "ab" is 36 wide, and the 36 of the
        // sprite puts "cd" at 72. The sprite name is the code without its colons.
        Assert.Equal(new[] { ("word", "ab", new Vector2(0, 0)), ("sprite", "07", new Vector2(36, 0)), ("word", "cd", new Vector2(72, 0)) }, Placed(root));
        var sprite = root.Children.Single(c => c.Name == "sprite").GetComponent<Sprite>()!;
        Assert.Equal(new Vector2(36, 36), sprite.Size);
        Assert.Equal(Pivot.Left, sprite.Pivot);
    }

    [Fact]
    public void TwentyThreeCapitalWsWrapAfterTheTwentyFirstAndASecondMessageKeepsTheCursor()
    {
        using var fx = new BehaviourFixture();
        var (root, label) = Make(fx);
        label.estring = new string('W', 23);
        Assert.Equal(new[] { ("word", new string('W', 21), new Vector2(0, 0)), ("word", "WW", new Vector2(0, -36)) }, Placed(root));
        // Once a message wraps, its width is the full line of 550, not the sum of its pieces.
        Assert.Equal(550, label.wight);

        label.estring = "ab";
        // Earlier pieces stay, so two plus one makes three. The new text starts again at x 0 but
        // on the line the wrapped message had reached, 36 below the first.
        Assert.Equal(3, Placed(root).Count);
        Assert.Equal(("word", "ab", new Vector2(0, -36)), Placed(root)[^1]);
    }

    /// <summary>
    /// The shift is the line width less the message width: "abc" is 52 wide and moves 498, an empty
    /// message moves the whole 550, and a wrapped one already fills the line and stays.
    /// </summary>
    [Theory]
    [InlineData("abc", 550 - 52)]
    [InlineData("", 550)]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWW", 0)]
    public void AOneLineMessageOfMineEndsAtTheLineWidth(string message, int shift)
    {
        using var fx = new BehaviourFixture();
        var (root, label) = Make(fx, isme: true);
        var before = root.Transform.LocalPosition.X;
        label.estring = message;
        Assert.Equal(before + shift, root.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(4, 1f, 0f, 0f)]
    [InlineData(1, 6 / 255f, 199 / 255f, 0f)]
    [InlineData(7, 1f, 1f, 1f)]
    public void AnItemNameComesFirstUnderlinedInItsQualityColour(int quality, float r, float g, float b)
    {
        using var fx = new BehaviourFixture();
        var (root, label) = Make(fx);
        label.isEquipment = true;
        label.equipmentStr = "屠龙刀";
        label.equipmentQuality = quality;
        label.estring = "恭喜获得屠龙刀!";
        // The name is taken out of the sentence and put in front, and the text on either side of
        // it is joined into one piece.
        Assert.Equal(new[] { "屠龙刀", "恭喜获得!" }, label.mStrList);
        var item = root.Children.First(c => c.Name == "word").GetComponent<Label>()!;
        Assert.Equal("[u]屠龙刀[/u]", item.Text);
        Assert.Equal(new Color(r, g, b, 1), item.Color);
        // Three characters of 24 put the rest at 72, so the underline tags around the name take no
        // room.
        Assert.Equal(new Vector2(72, 0), Placed(root)[1].At);
    }
}
