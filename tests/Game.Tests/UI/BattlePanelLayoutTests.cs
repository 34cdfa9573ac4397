/*
 * Checks the packed layouts behind the battle's panels against what the game's code expects of
 * them, without starting the game. One theory walks a table of panel, child path and component
 * name, and loads the panel's prefab for each row. A separate fact loads two reveal effects, then
 * compares the Chinese label texts of seven panels with the rows of the language table. Both read
 * prefabs through one static library, which has to know the game's own component types before it
 * loads anything.
 */
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.UI;

public class BattlePanelLayoutTests
{
    // Every child the battle's panels look up in their layouts, with the component it needs there.
    public static TheoryData<string, string, string> Paths() => new()
    {
        { "NewTipUI", "info", nameof(TweenPosition) },
        { "NewTipUI", "info/tip1/Label", nameof(Label) },
        { "NewTipUI", "info/tip1/new", "" },
        { "NewTipUI", "info/tip2/model", "" },
        { "NewTipUI", "info/tip3/model", "" },
        { "NewTipUI", "info2", nameof(TweenPosition) },
        { "NewTipUI", "info2/tip4/name", nameof(Label) },
        { "NewTipUI", "info2/tip4/point/p", nameof(TweenPosition) },
        { "EndUI", "info/1/num1", nameof(Label) },
        { "EndUI", "info/1/num2", nameof(Label) },
        { "EndUI", "info/2/num1", nameof(Label) },
        { "EndUI", "info/3/num1", nameof(Label) },
        { "EndUI", "info/re", nameof(Button) },
        { "EndUI", "info/re/num", nameof(Label) },
        { "EndUI", "info/removie", nameof(Button) },
        { "EndUI", "info/removie/num", nameof(Label) },
        { "RevivalUI", "info/ok", nameof(Button) },
        { "RevivalUI", "info/ScrollView/Grid", nameof(Grid) },
        { "RevivalUI", "info/ScrollView/item/mask", "" },
        { "RevivalUI", "info/ScrollView/item/jnum", nameof(Label) },
        { "RevivalUI", "info/ScrollView/item2/model", nameof(Sprite) },
        { "RevivalUI", "info/ScrollView/item2/jnum", nameof(Label) },
        { "RevivalUI", "info/ScrollView/item2/mask", "" },
        { "RevivalUI", "info/ScrollView/item3/model", "" },
        { "RevivalUI", "info/ScrollView/item3/model2", "" },
        { "RevivalUI", "info/ScrollView/item3/jnum", nameof(Label) },
        { "RevivalUI", "info/ScrollView/item3/mask", "" },
        { "RevivalUI", "info/re", nameof(Button) },
        { "RevivalUI", "info/re/num", nameof(Label) },
        { "RevivalUI", "info/re/Label", nameof(Label) },
        { "RevivalUI", "info/removie", nameof(Button) },
        { "RevivalUI", "info/removie/num", nameof(Label) },
        { "RevivalUI", "showget", "" },
        { "RevivalUI", "showget/item/bg", nameof(TweenRotation) },
        { "RevivalUI", "showget/item/bg/mask", "" },
        { "RevivalUI", "showget/item/bg/jnum", nameof(Label) },
        { "RevivalUI", "showget/item/bg/hero", nameof(Sprite) },
        { "RevivalUI", "showget/item/bg/model", "" },
        { "RevivalUI", "showget/item/bg/other/model", "" },
        { "RevivalUI", "showget/item/bg/other/model2", "" },
        { "RevivalUI", "showget/tip", nameof(Widget) },
        { "GoldLessUI", "ButtonConfim/Button", nameof(Button) },
        { "GoldLessUI", "ButtonCancle/Button", nameof(Button) },
        { "GoldLessUI", "ButtonCancle/Button/jnum", nameof(Label) },
        { "RemoveTowerUI", "ButtonConfim/Button", nameof(Button) },
        { "RemoveTowerUI", "ButtonCancle/Button", nameof(Button) },
        { "RemoveTowerUI", "ButtonCancle/Button/jnum", nameof(Label) },
        { "TeachUI", "info/Label", nameof(Label) },
        { "TeachUI", "info/Button", nameof(Button) },
        { "TeachUI", "info/Button/Label", nameof(Label) },
        { "LanguageUI", "bg", nameof(Widget) },
        { "LanguageUI", "setting/Grid/1", nameof(Button) },
        { "LanguageUI", "setting/Grid/2", nameof(Button) },
        { "LanguageUI", "setting/Grid/3", nameof(Button) },
    };

    /// <summary>
    /// Shared by the theory's rows and the fact, and built once when the class is first used. An
    /// exception while building it would fail the tests here with a type initialisation error, not
    /// just one row.
    /// </summary>
    static readonly PrefabLibrary Library = MakeLibrary();

    static PrefabLibrary MakeLibrary()
    {
        // The store opens on the default root, so the tests read the packed resources themselves
        // and not prefabs written for a test.
        var library = new PrefabLibrary(new PackedStore(PackedStore.DefaultRoot));
        // Layouts can carry behaviours defined in the game assembly as well as the engine's
        // widgets. Registering that assembly comes before the first Load so their type names can
        // be resolved.
        library.Components.RegisterAssembly(typeof(GameEntry).Assembly);
        return library;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryPanelLayoutHoldsTheChildrenItsPanelUses(string panel, string path, string component)
    {
        // The panel name becomes the prefab name by suffix: "EndUI" is loaded as "EndUI_uipkg"
        // from the UI folder.
        var node = Library.Load(GlobalFunction.GetPackedFolder(EAssetType.UI), panel + "_uipkg").Find(path);
        Assert.NotNull(node);
        // An empty component name asks only that the child exists. Otherwise the simple type name
        // must match the component's own class or its direct base, so a subclass one level down
        // passes and one two levels down does not.
        if (component.Length > 0) Assert.Contains(node.Components, c => c.GetType().Name == component || c.GetType().BaseType?.Name == component);
    }

    [Fact]
    public void TheRevealEffectsExistAndEveryChineseLayoutLabelOfThesePanelsHasALanguageRow()
    {
        var folder = GlobalFunction.GetPackedFolder(EAssetType.Effect);
        Assert.NotNull(Library.Load(folder, "getitem_effectpkg"));
        Assert.NotNull(Library.Load(folder, "ConfettiBlastRainbow_effectpkg"));

        var table = new LanguageConfigTable();
        // The language table is deserialised straight from its packed text, so the check does not
        // depend on the game having loaded it.
        ThriftSerialize.DeSerialize(table, new PackedStore(PackedStore.DefaultRoot).Read("ResTxt", "LanguageConfig_txtpkg"));
        // Only rows with an id of 10000 or more count, and a label is matched by its Chinese
        // column, not by id.
        var rows = table.Data!.Where(r => r.Id > 9999).Select(r => r.Cn).ToHashSet();
        var missing = new List<string>();
        foreach (var panel in new[] { "NewTipUI", "EndUI", "RevivalUI", "GoldLessUI", "RemoveTowerUI", "TeachUI", "LanguageUI" })
            foreach (var label in Library.Load(GlobalFunction.GetPackedFolder(EAssetType.UI), panel + "_uipkg").GetComponentsInChildren<Label>(true))
            {
                // Numbers and the texts the panel writes itself (a layer, a gold amount) need no row.
                if (!label.Text.Any(c => c >= 0x4E00 && c <= 0x9FFF) || label.Text.Any(char.IsDigit)) continue;
                // The match is exact, so a stray space or different punctuation counts as missing.
                // A text such as "层数:11" never gets here because of its digits, while one with a
                // Chinese numeral like "三" does, since that is no digit to char.IsDigit. Misses
                // are collected so that one failure lists them together.
                if (!rows.Contains(label.Text)) missing.Add(panel + ": " + label.Text);
            }
        Assert.True(missing.Count == 0, "layout labels without a language row: " + string.Join(", ", missing));
    }
}
