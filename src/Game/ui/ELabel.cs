using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>
/// Lays out one message of text and inline emoticons ("::01" to "::21") as cloned labels and sprites, left to right,
/// starting a new line when a line is full. Widths come from fixed per-character tables, not from the font, so the
/// layout is the same everywhere. One item name in the message can be underlined and coloured by its quality.
/// </summary>
public class ELabel : Component
{
    const string Capitals = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    const string Smalls = "abcdefghijklmnopqrstuvwxyz";
    const string Digits = "0123456789";
    const string Punctuation = " ,./?:@+-*&][";

    static readonly int[] CapitalWidths = { 22, 19, 20, 20, 19, 17, 22, 20, 8, 22, 19, 16, 24, 20, 22, 19, 22, 20, 19, 17, 20, 20, 27, 20, 20, 18 };
    static readonly int[] SmallWidths = { 18, 18, 16, 18, 16, 18, 18, 18, 7, 7, 18, 7, 25, 18, 18, 18, 18, 17, 17, 15, 18, 17, 21, 17, 19, 16 };
    static readonly int[] DigitWidths = { 20, 10, 20, 20, 20, 20, 20, 20, 20, 20 };
    static readonly int[] PunctuationWidths = { 7, 8, 9, 8, 15, 8, 27, 16, 12, 8, 20, 8, 8 };

    static readonly Color[] QualityColors =
    {
        Rgb(54, 67, 80), Rgb(6, 199, 0), Rgb(91, 166, 250), Rgb(211, 106, 255), Rgb(255, 0, 0), Rgb(252, 210, 34),
    };

    /// <summary>Cloned for each text piece; carries a label.</summary>
    public SceneObject? mLabel;

    /// <summary>Cloned for each emoticon; carries a sprite.</summary>
    public SceneObject? mSprite;

    public string mSpecialStr = "::";
    public string[] mETextCode = Enumerable.Range(1, 21).Select(i => "::" + i.ToString("00")).ToArray();
    public int mFontSize_w = 24;
    public int mFontSize_h = 24;
    public int mSpriteSize = 36;
    public int mPadding = 36;
    public int mNextline = 550;
    public int mOffset;
    public int mOffsetx;
    public int mOffsety;
    public bool mNeedNewLine;
    public bool mIsme = true;
    public bool mIsEquipment;
    public string mEquipmentStr = "";
    public int mEquipmentQuality;
    public List<string> mStrList = new();
    public string displayStr = "";

    /// <summary>Lays out the message.</summary>
    public string estring
    {
        set => CreateELabel(value ?? "");
    }

    /// <summary>The laid-out width: the line width once placement wrapped, else the cursor; writing sets the line width.</summary>
    public int wight
    {
        get => mNeedNewLine ? mNextline : mOffsetx;
        set => mNextline = value;
    }

    public int offsetX => mOffsetx;

    public int offsety => mOffsety;

    public int padding => mPadding;

    public bool isme
    {
        set => mIsme = value;
    }

    public bool isEquipment
    {
        set => mIsEquipment = value;
    }

    public string equipmentStr
    {
        set => mEquipmentStr = value ?? "";
    }

    public int equipmentQuality
    {
        set => mEquipmentQuality = value;
    }

    /// <summary>
    /// Cuts the message into pieces and places them. The vertical cursor and the children of an earlier layout stay:
    /// another message needs a fresh object.
    /// </summary>
    public void CreateELabel(string s)
    {
        s = s.Replace("\n", "").Replace("\r", "");
        mOffset = 0;
        mOffsetx = 0;
        mNeedNewLine = false;
        mStrList.Clear();
        if (mIsEquipment && mEquipmentStr.Length > 0)
        {
            var at = s.IndexOf(mEquipmentStr, StringComparison.Ordinal);
            if (at >= 0)
            {
                mStrList.Add(mEquipmentStr);
                s = s.Remove(at, mEquipmentStr.Length);
            }
        }
        Split(s);
        foreach (var piece in mStrList)
        {
            if (IsCode(piece)) AddSprite(piece.Substring(2, 2));
            else AddLabel(piece);
        }
        if (mNeedNewLine || !mIsme) return;
        Transform.LocalPosition += new Vector3(mNextline - mOffsetx, 0, 0);
    }

    /// <summary>The width of a text by the tables, its markup removed.</summary>
    public int CalcStringLength(string s)
    {
        var width = 0;
        foreach (var c in DisplayStr(s)) width += CharWidth(c);
        return width;
    }

    /// <summary>
    /// The text without its leading underline and colour tags: each pass looks at the first '[' only, so one that
    /// begins no tag ends the removal; the colour end "[-]" is kept.
    /// </summary>
    public string DisplayStr(string s)
    {
        while (true)
        {
            var at = s.IndexOf('[');
            if (at < 0) break;
            var rest = s.AsSpan(at);
            if (rest.StartsWith("[u]")) s = s.Remove(at, 3);
            else if (rest.StartsWith("[/u]")) s = s.Remove(at, 4);
            else if (IsColourTag(rest)) s = s.Remove(at, 8);
            else break;
        }
        displayStr = s;
        return s;
    }

    void Split(string str)
    {
        while (str.Length > 0)
        {
            var at = str.IndexOf(mSpecialStr, StringComparison.Ordinal);
            if (at < 0 || str.Length - at < 4)
            {
                isNeedNewLine(str);
                return;
            }
            if (at > 0) isNeedNewLine(str[..at]);
            var code = str.Substring(at, 4);
            if (IsCode(code))
            {
                mOffset += mSpriteSize;
                mStrList.Add(code);
            }
            else isNeedNewLine(code);
            str = str[(at + 4)..];
        }
    }

    /// <summary>Adds a text piece, cutting it where it reaches the line width; the rest is cut again.</summary>
    void isNeedNewLine(string piece)
    {
        var before = mOffset;
        mOffset = before + CalcStringLength(piece);
        if (mOffset < mNextline)
        {
            mStrList.Add(piece);
            return;
        }
        var cut = GetSplitPos(piece, before);
        mStrList.Add(piece[..cut]);
        mOffset = 0;
        Split(piece[cut..]);
    }

    /// <summary>The number of characters, markup included, up to and with the one at which the line is full.</summary>
    int GetSplitPos(string piece, int offset)
    {
        var sum = offset;
        for (var i = 0; i < piece.Length; i++)
        {
            sum += CharWidth(piece[i]);
            if (sum >= mNextline) return i + 1;
        }
        return 0;
    }

    void AddLabel(string piece)
    {
        if (!mLabel.Exists()) return;
        var clone = mLabel!.Clone(Object);
        if (clone.GetComponent<Label>() is not { } label)
        {
            clone.DestroyImmediate();
            return;
        }
        label.Pivot = Pivot.Left;
        label.Size = new Vector2(mFontSize_w * DisplayStr(piece).Length, mFontSize_h);
        label.Text = piece;
        Place(clone, "word");
        mOffsetx += CalcStringLength(piece);
        Wrap();
        if (piece.Length == 0 || piece != mEquipmentStr) return;
        label.Color = QualityColor(mEquipmentQuality);
        label.Text = "[u]" + piece + "[/u]";
    }

    void AddSprite(string name)
    {
        if (!mSprite.Exists()) return;
        var clone = mSprite!.Clone(Object);
        if (clone.GetComponent<Sprite>() is not { } sprite)
        {
            clone.DestroyImmediate();
            return;
        }
        sprite.Pivot = Pivot.Left;
        sprite.Size = new Vector2(mSpriteSize, mSpriteSize);
        sprite.SpriteName = name;
        Place(clone, "sprite");
        mOffsetx += mSpriteSize;
        Wrap();
    }

    void Place(SceneObject clone, string name)
    {
        clone.Transform.LocalScale = Vector3.One;
        clone.Transform.LocalPosition = new Vector3(mOffsetx, mOffsety, 0);
        clone.Name = name;
        clone.SetActive(true);
    }

    // A piece that crosses the line width stays on its line; the next piece starts the new one.
    void Wrap()
    {
        if (mOffsetx < mNextline) return;
        mNeedNewLine = true;
        mOffsetx = 0;
        mOffsety -= mPadding;
    }

    bool IsCode(string piece) => Array.IndexOf(mETextCode, piece) >= 0;

    int CharWidth(char c)
    {
        var i = Capitals.IndexOf(c);
        if (i >= 0) return CapitalWidths[i];
        i = Smalls.IndexOf(c);
        if (i >= 0) return SmallWidths[i];
        i = Digits.IndexOf(c);
        if (i >= 0) return DigitWidths[i];
        i = Punctuation.IndexOf(c);
        return i >= 0 ? PunctuationWidths[i] : mFontSize_w;
    }

    static bool IsColourTag(ReadOnlySpan<char> s)
    {
        if (s.Length < 8 || s[7] != ']') return false;
        for (var i = 1; i < 7; i++)
            if (!char.IsAsciiHexDigit(s[i])) return false;
        return true;
    }

    /// <summary>The colour of an item quality, 0 to 5; white for any other.</summary>
    public static Color QualityColor(int quality) => quality is >= 0 and <= 5 ? QualityColors[quality] : Color.White;

    static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

}
