/*
 * Checks prices, purchases and refusals in the key shop, and the opening and closing of the debug
 * overlay's tool panel. Both panels get their logic by hand: the shop through OpenShop and
 * MetaGame.Attach, the overlay directly, since it appears as a tip and not among the panels. Taps
 * then go through the game host to the buttons, and the results are read from the labels, the
 * views and the shared GameData.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>The key shop and the debug overlay, whose logic is attached to the views the panel manager made.</summary>
[Collection(GameProcessCollection.Name)]
public class KeyShopAndOverlayTests
{
    static readonly Color White = new(1, 1, 1);
    static readonly Color Red = new(1, 0, 0);

    static Label Label(SceneObject view, string path) => view.Find(path)!.GetComponent<Label>()!;

    /// <summary>
    /// The bones must be added before the shop opens, as the price colours depend on them. AddBone
    /// adds to the balance; a new game starts at 0, so the amount given is the amount owned.
    /// </summary>
    static SceneObject OpenShop(PanelGame ui, int bones, int key)
    {
        GameData.Instance.AddBone(bones);
        BuyKeyUI.Instance.Open(key);
        return MetaGame.Attach(ui, "BuyKeyUI", BuyKeyUI.Instance);
    }

    /// <summary>
    /// The two cases sit on either side of the price: 300 bones just buy one key, 299 do not.
    /// </summary>
    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void OneKeyOfTheFirstKindCostsThreeHundredBonesAndWithFewerTheShopOnlySaysSo(int bones, bool buys)
    {
        using var ui = PanelGame.BootNewGame();
        var view = OpenShop(ui, bones, 1003);
        var data = GameData.Instance;
        Assert.Equal(("300", buys ? White : Red), (Label(view, "info/b1/Label2").Text, Label(view, "info/b1/Label2").Color));
        // Ten keys cost nine times the single price, 9 x 300 = 2700, which is out of reach in both
        // cases and therefore red.
        Assert.Equal(("2700", Red), (Label(view, "info/b2/Label2").Text, Label(view, "info/b2/Label2").Color));
        Assert.All(new[] { "info/Grid/1/Sprite", "info/Grid/2/Sprite" }, p => Assert.Equal("key11", view.Find(p)!.GetComponent<Sprite>()!.SpriteName));
        Assert.Equal(DataManager.Instance.GetItemConfig(1003)!.Name, Label(view, "info/title").Text);

        UiTaps.Tap(ui.Game.Host, view.Find("info/b1")!);
        Assert.Equal((buys ? 0 : 299, buys ? 1 : 0), (data.GetBone(), data.GetItemNum(1003)));
        if (!buys) Assert.Contains((Language.GetLanguage(Language.gutoubuzu), new Color(1, 0, 0, 1)), UiTaps.Toasts());
        ui.Seconds(0.5f);
        // A purchase closes the shop within half a second; a refusal leaves it open.
        Assert.Equal(buys ? 0 : 1, ui.Views("BuyKeyUI").Count);
    }

    [Fact]
    public void TenKeysOfTheSecondKindCostNineThousandBones()
    {
        using var ui = PanelGame.BootNewGame();
        // Two keys owned beforehand show that buying adds to the stack: 2 + 10 = 12, with 9500 -
        // 9000 = 500 bones left.
        GameData.Instance.AddItem(1004, 2);
        var view = OpenShop(ui, 9500, 1004);
        Assert.Equal([("1000", White), ("9000", White)], new[] { "info/b1/Label2", "info/b2/Label2" }.Select(p => (Label(view, p).Text, Label(view, p).Color)));
        Assert.Equal("key22", view.Find("info/Grid/2/Sprite")!.GetComponent<Sprite>()!.SpriteName);
        UiTaps.Tap(ui.Game.Host, view.Find("info/b2")!);
        Assert.Equal((500, 12), (GameData.Instance.GetBone(), GameData.Instance.GetItemNum(1004)));
        Assert.Equal(0, GameData.Instance.GetItemNum(1003));
    }

    [Theory]
    [InlineData(1002)]
    [InlineData(1006)]
    public void AnIdThatIsNoKeyKindIsLoggedAndOpensNothing(int id)
    {
        using var ui = PanelGame.BootNewGame();
        using var log = new LogCapture();
        BuyKeyUI.Instance.Open(id);
        // The frames give a wrongly opened view time to appear; checking at once could pass too
        // early.
        ui.Frames(30);
        Assert.Empty(ui.Views("BuyKeyUI"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(id + " is no key kind", StringComparison.Ordinal));
    }

    [Fact]
    public void TheOverlayStartsWithItsToolPanelHiddenItsButtonsToggleItAndItsItemDoesNothing()
    {
        using var ui = PanelGame.BootNewGame();
        GMUI.Instance.Open();
        var view = ui.WaitForTip("GMUI");
        // The button's anchor puts it in its corner on the next frame.
        ui.Frames(2);
        // Confirms that the manager attached no logic, so the call below is the first to do so.
        Assert.False(GMUI.Instance.HasLiveView);
        GMUI.Instance.AttachView(view.GetComponent<UIPanelView>()!);
        var tools = view.Find("UI")!;
        Assert.False(tools.ActiveSelf);
        // Taken before the taps, so that the item button can be shown to change neither currencies
        // nor the item list.
        var (gold, gems, items) = (GameData.Instance.GetGold(), GameData.Instance.GetDiamond(), GameData.Instance.ItemList.Count);

        UiTaps.Tap(ui.Game.Host, view.Find("BtnOpenGM")!);
        Assert.True(tools.ActiveSelf);
        UiTaps.Tap(ui.Game.Host, view.Find("UI/item/Button")!);
        Assert.True(tools.ActiveSelf);
        Assert.Equal((gold, gems, items), (GameData.Instance.GetGold(), GameData.Instance.GetDiamond(), GameData.Instance.ItemList.Count));
        UiTaps.Tap(ui.Game.Host, view.Find("UI/closebtn")!);
        Assert.False(tools.ActiveSelf);
        // A second opening proves that closing only hides the tools and leaves the button working.
        UiTaps.Tap(ui.Game.Host, view.Find("BtnOpenGM")!);
        Assert.True(tools.ActiveSelf);
    }
}
