/*
 * Checks how game texts are looked up by id and how the fixed texts of a layout are translated.
 * The constructor resets the game and loads a small language table in place of the packed one; the
 * tests then switch Language.Type and read texts back through Language. Type and the list of
 * layout rows are static state, so the reset before each case is what keeps one case from
 * affecting the next.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class LanguageTests
{
    /// <summary>
    /// xUnit creates a new instance for each case, so this runs before every test and every data
    /// row.
    /// </summary>
    public LanguageTests()
    {
        GameProcess.Reset();
        // 2001 and 3000 are ordinary texts and 10001 and 10002 are layout rows. 3000 holds a
        // backslash followed by the letter n, not a line break.
        var rows = new List<LanguageConfig>
        {
            Row(2001, "确定", "OK", "確定"),
            Row(3000, "a\\nb", "c\\nd", "e\\nf"),
            Row(10001, "设置", "Settings", "設置"),
            Row(10002, "音乐", "Music", "音樂"),
        };
        DataManager.Instance.ParseTable("LanguageConfig_txtpkg", ThriftSerialize.Serialize(new LanguageConfigTable(rows)));
    }

    static LanguageConfig Row(int id, string cn, string en, string hk) => new(id) { Cn = cn, En = en, Cn_hk = hk };

    /// <summary>
    /// Type 7 has no column of its own and falls back to the simplified Chinese text.
    /// </summary>
    [Theory]
    [InlineData(1, "确定")]
    [InlineData(2, "確定")]
    [InlineData(3, "OK")]
    [InlineData(7, "确定")]
    public void ATextComesFromTheColumnOfTheLanguageType(int type, string expected)
    {
        Language.Type = type;
        Assert.Equal(expected, Language.GetLanguage(2001));
    }

    [Theory]
    [InlineData(1, "a\nb")]
    [InlineData(3, "c\nd")]
    public void BackslashAndNBecomeALineBreak(int type, string expected)
    {
        Language.Type = type;
        Assert.Equal(expected, Language.GetLanguage(3000));
    }

    [Fact]
    public void IdZeroIsEmptyWithoutALookupAndAMissingRowIsLogged()
    {
        using var log = new LogCapture();
        // Id 0 counts as "no text" and logs nothing, whereas an unknown id also gives an empty
        // text but leaves an error.
        Assert.Equal("", Language.GetLanguage(0));
        Assert.Empty(log.Entries);

        Assert.Equal("", Language.GetLanguage(4321));
        Assert.True(log.Has(LogLevel.Error, "GetLanguage config=null id=4321"));
        Assert.Equal("", Language.GetLanguage(""));
    }

    [Fact]
    public void LayoutTextsAreTranslatedOnlyFromTheLayoutRowsAndOnlyOutsideSimplifiedChinese()
    {
        var (root, title, ok) = Tree();
        Language.ChangLanguage(root.Transform);
        Assert.Equal(("设置", "确定"), (title.Text, ok.Text));
        // In simplified Chinese the walk ends before the layout rows are even collected.
        Assert.Empty(Language.changList);

        Language.Type = 3;
        Language.ChangLanguage(root.Transform);
        // Row 2001 is no layout row, so its text stays.
        Assert.Equal(("Settings", "确定"), (title.Text, ok.Text));
        // The list holds both layout rows, although only 10001 has a matching label in this tree.
        Assert.Equal(new[] { 10001, 10002 }, Language.changList.Select(r => r.Id));

        // A fresh tree is needed: labels are matched by their Chinese text, and the first title
        // already reads "Settings".
        var (hkRoot, hkTitle, _) = Tree();
        Language.Type = 2;
        Language.ChangLanguage(hkRoot.Transform);
        Assert.Equal("設置", hkTitle.Text);
    }

    [Fact]
    public void TheLanguageNameFollowsTheType()
    {
        Assert.Equal("简体中文", Language.GetLanguageName());
        Language.Type = 2;
        Assert.Equal("繁体中文", Language.GetLanguageName());
        Language.Type = 3;
        Assert.Equal("English", Language.GetLanguageName());
    }

    // A view tree with a translated title two levels down and a dialog caption.
    static (SceneObject Root, Label Title, Label Ok) Tree()
    {
        var root = new SceneObject("SettingsUI");
        var title = new SceneObject("title", new SceneObject("top", root)).AddComponent<Label>();
        title.Text = "设置";
        var ok = new SceneObject("ok", root).AddComponent<Label>();
        ok.Text = "确定";
        return (root, title, ok);
    }
}
