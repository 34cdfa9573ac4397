/*
 * Drives four panels through a booted game: the bag, the gift box, the reward popup and the
 * decompose panel. A test prepares GameData, opens a panel through its Instance, waits for the
 * view, calls the panel's handlers or taps its buttons, then reads labels, sprites and visibility
 * from the scene tree. Views appear and close over several frames, so waiting comes before
 * looking. The gift tests also follow coins to the home screen, which has to be open for a burst
 * to play.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

[Collection(GameProcessCollection.Name)]
public class BagGiftRewardTests
{
    static PackageUI Bag => PackageUI.Instance;

    /// <summary>
    /// EquipObjList also holds pooled rows that are hidden and may hold destroyed ones, so both are
    /// filtered out before counting.
    /// </summary>
    static List<SceneObject> Shown() => Bag.EquipObjList.Where(r => r.Exists() && r.ActiveSelf).ToList();

    /// <summary>A new game holding an equipped sword, two books, a potion, a fragment and a key.</summary>
    static PanelGame WithItems()
    {
        var ui = PanelGame.BootNewGame();
        var data = GameData.Instance;
        // The order matters: the tests address items by position, 0 being the sword that gets
        // equipped and 4 the potion with count 4.
        foreach (var (id, num) in new[] { (203, 1), (301, 1), (204, 1), (305, 2), (102, 4), (612, 7), (1004, 3) }) data.AddItem(id, num);
        data.ItemList[0].bEquip = true;
        data.ItemList[2].Level = 3;
        return ui;
    }

    /// <summary>
    /// The tabs are children of the grid named by their number, so the index is simply the last
    /// part of the path.
    /// </summary>
    SceneObject Tab(int p) => Bag.gameObject!.Find("info/topGrid/" + p)!;

    [Fact]
    public void TabsShowTheirUnequippedItemsAndRowsArePooledAcrossTabs()
    {
        using var ui = WithItems();
        Bag.Open();
        ui.WaitForView("PackageUI");
        // Opening alone makes no rows; the first TabClick does.
        Assert.Empty(Bag.EquipObjList);

        Bag.TabClick(Tab(0));
        var all = Shown();
        Assert.Equal(6, all.Count);
        var items = GameData.Instance.ItemList;
        // Seven items less the equipped one leave six rows, in item order and named by UID. Row n
        // therefore shows item n + 1.
        Assert.Equal(items.Skip(1).Select(i => i.UID.ToString()), all.Select(r => r.Name));
        var sword = all[1];
        Assert.Equal(("+3", "x1", "q_4"), (Text(sword, "up"), Text(sword, "num"), sword.Find("quality")!.GetComponent<Sprite>()!.SpriteName));
        var shard = all[4];
        // A fragment differs from other items in two ways: its icon is 90 wide instead of 110, and
        // its "suipian" mark is shown. Level 0 or 1 gives no "+" text in this row.
        Assert.Equal(("", "x7", new Vector2(90)), (Text(shard, "up"), Text(shard, "num"), shard.Find("icon")!.GetComponent<Sprite>()!.Size));
        Assert.True(shard.Find("suipian")!.ActiveSelf);
        Assert.False(sword.Find("suipian")!.ActiveSelf);
        Assert.Equal(new Vector2(110), sword.Find("icon")!.GetComponent<Sprite>()!.Size);
        Assert.Equal(new Color(1, 1, 1, 1), Tab(0).Find("Label")!.GetComponent<Label>()!.Color);
        Assert.Equal(new Color(200 / 255f, 200 / 255f, 200 / 255f, 1), Tab(1).Find("Label")!.GetComponent<Label>()!.Color);
        Assert.Equal((true, false), (Bag.gameObject!.Find("info/book")!.ActiveSelf, Bag.gameObject.Find("info/fenjieButton")!.ActiveSelf));

        Bag.TabClick(Tab(2));
        Assert.Equal([items[1].UID.ToString(), items[3].UID.ToString()], Shown().Select(r => r.Name));
        // Two rows are visible but six exist: switching tabs hides surplus rows and keeps them for
        // reuse.
        Assert.Equal(6, Bag.EquipObjList.Count);
        // Positions are compared with a small tolerance because the world position comes out of
        // float transforms.
        Assert.True(Vector3.Distance(Tab(2).Transform.Position, Bag.gameObject.Find("info/topselect")!.Transform.Position) < 1e-5f);
        Bag.TabClick(Tab(1));
        Assert.Single(Shown());
        Assert.Equal((false, true), (Bag.gameObject.Find("info/book")!.ActiveSelf, Bag.gameObject.Find("info/fenjieButton")!.ActiveSelf));
        Bag.TabClick(Tab(3));
        // The tabs split the six items into 1 on tab 1, 2 on tab 2 and 3 on tab 3.
        Assert.Equal(3, Shown().Count);
        Assert.Equal((false, false), (Bag.gameObject.Find("info/book")!.ActiveSelf, Bag.gameObject.Find("info/fenjieButton")!.ActiveSelf));

        // Back on the first tab the same rows show again, none cloned.
        Bag.TabClick(Tab(0));
        Assert.Equal(all, Shown());
        Assert.Equal(6, Bag.EquipObjList.Count);

        // A row's counts follow the item; a sale hides the row and keeps the item.
        items[4].ChangeNum(2);
        // ChangeNum alters only the data; UpdateItem finds the row by UID and rewrites it, here
        // from x4 to x6.
        Bag.UpdateItem(items[4].UID);
        Assert.Equal("x6", Text(all[3], "num"));
        Bag.SellItem(items[4].UID);
        Assert.False(all[3].ActiveSelf);
        Assert.Equal(7, items.Count);
    }

    [Fact]
    public void ANewViewDropsTheRowsOfTheOldOneAndClonesItsOwn()
    {
        using var ui = WithItems();
        Bag.Open();
        ui.WaitForView("PackageUI");
        Bag.TabClick(Tab(0));
        // A copy is needed, because the bag's own list is filled anew for the second view.
        var old = Bag.EquipObjList.ToList();
        Bag.Close();
        // Closing takes time, so the old view and its rows are gone only after this wait.
        ui.Seconds(0.7f);
        Assert.Empty(ui.Views("PackageUI"));
        Assert.All(old, r => Assert.False(r.Exists()));

        Bag.Open();
        var view = ui.WaitForView("PackageUI");
        Bag.TabClick(Tab(0));
        Assert.Equal(6, Shown().Count);
        // Each row must hang under the new view's grid; a row kept from the old view would have
        // another parent or be destroyed.
        Assert.All(Bag.EquipObjList, r => Assert.Same(view.Find(PackageUI.GridPath), r.Parent));
    }

    [Fact]
    public void AnItemIconTakesItsQualityFrameAndTheIconBackgroundColour()
    {
        using var ui = PanelGame.BootNewGame();
        foreach (var (id, frame, colour) in new (int, string, Color)[]
                 {
                     (1, "q_1", new(0, 142 / 255f, 97 / 255f)), (202, "q_2", new(0, 102 / 255f, 69 / 255f)), (203, "q_3", new(99 / 255f, 43 / 255f, 150 / 255f)),
                     (204, "q_4", new(162 / 255f, 104 / 255f, 65 / 255f)),
                 })
        {
            var (quality, bg) = (new SceneObject("q"), new SceneObject("bg"));
            quality.AddComponent<Sprite>();
            bg.AddComponent<Sprite>();
            // The icon and the last target are left out with null, so only the frame and the
            // background are set.
            UITools.SetItemIcon(id, null, quality, bg, null);
            Assert.Equal((frame, colour), (quality.GetComponent<Sprite>()!.SpriteName, bg.GetComponent<Sprite>()!.Color));
        }
    }

    static string Text(SceneObject row, string path) => row.Find(path)!.GetComponent<Label>()!.Text;

    // ---- the gift ----

    static void KeepHome(PanelGame ui)
    {
        MainUI.Instance.Open();
        ui.WaitForView("MainUI");
        // Removes the timer that would call HandOver, so that callback can't run while a test
        // still needs the home view. The method group equals the scheduled callback, so it finds
        // the timer.
        TimerManager.Instance.Dispose(MainUI.Instance.HandOver);
    }

    /// <summary>
    /// 59 and 60 are the two sides of the boundary: a roll of 59 pays 200 gold, and 60 pays 10
    /// gems.
    /// </summary>
    [Theory]
    [InlineData(59, 0, 200, "金币+200", "gold", "TR/Panel/Button1")]
    [InlineData(60, 10, 0, "宝石+10", "diamond", "TR/Panel/Button")]
    public void TheGiftGrantsOnceBurstsCoinsToTheHomeCounterSavesAndCloses(int roll, int gems, int gold, string tip, string coin, string counter)
    {
        using var ui = PanelGame.BootNewGame();
        KeepHome(ui);
        var (gems0, gold0) = (GameData.Instance.GetDiamond(), GameData.Instance.GetGold());
        var gift = OpenGiftUI.Instance;
        // Replaces the random roll, so the reward is known; it has to be set before OpenGift
        // draws.
        gift.RandomPct = () => roll;
        gift.Open();
        var view = ui.WaitForView("OpenGiftUI");
        // The box starts high above, where its drop begins, before its tween has run a frame.
        Assert.Equal(new Vector3(0, 700, 0), view.Find("gift")!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 700, 0), view.Find("gift")!.GetComponent<TweenPosition>()!.From);
        Assert.Equal("", view.Find("tip")!.GetComponent<Label>()!.Text);

        // Capturing starts here so that saves logged while booting and opening don't count.
        using var log = new LogCapture();
        gift.OpenGift(view.Find("gift")!);
        // The second call stands for a double tap. It must neither grant nor save again, which the
        // amounts and the single "save" entry below prove.
        gift.OpenGift(view.Find("gift")!);
        Assert.Equal((gems0 + gems, gold0 + gold), (GameData.Instance.GetDiamond(), GameData.Instance.GetGold()));
        Assert.Equal(tip, view.Find("tip")!.GetComponent<Label>()!.Text);
        Assert.Single(log.Entries, e => e.Message == "save");
        var burst = UICurrencyCollect.Instance!;
        Assert.True(burst.isPlaying);
        Assert.Equal(coin, burst.currencyPrefab!.Name);
        var home = MainUI.Instance.gameObject!;
        // Takes the right counter and the other one, so the check can tell which of the two the
        // coins flew to.
        var (near, far) = (home.Find(counter)!.Transform.Position, home.Find(counter == "TR/Panel/Button" ? "TR/Panel/Button1" : "TR/Panel/Button")!.Transform.Position);
        var (toNear, toFar) = ClosestCoins(ui, burst, near, far);
        // If no coin was ever seen, both distances are still float.MaxValue and this fails, so an
        // empty burst can't pass.
        Assert.True(toNear < toFar / 5, $"the coins came within {toNear} of their counter and {toFar} of the other");
        Assert.Contains(view.Find("gift")!.Children, c => c.Name.StartsWith("opengift"));

        ui.Seconds(1.05f);
        Assert.Empty(ui.Views("OpenGiftUI"));
    }

    // How close the burst's coins came to each of two points while they flew.
    static (float Near, float Far) ClosestCoins(PanelGame ui, UICurrencyCollect burst, Vector3 near, Vector3 far)
    {
        var (a, b) = (float.MaxValue, float.MaxValue);
        // Distances are sampled once per frame and the smallest is kept. The loop ends with the
        // burst, or after 90 frames if it never ends.
        for (var i = 0; i < 90 && burst.isPlaying; i++)
        {
            foreach (var coin in burst.parentOfCurrency?.Object.Children ?? [])
            {
                a = Math.Min(a, Vector3.Distance(coin.Transform.Position, near));
                b = Math.Min(b, Vector3.Distance(coin.Transform.Position, far));
            }
            ui.Frames(1);
        }
        return (a, b);
    }

    [Fact]
    public void WithoutTheHomeScreenTheGiftStillGrantsAndSavesWithoutABurst()
    {
        using var ui = PanelGame.BootNewGame();
        OpenGiftUI.Instance.RandomPct = () => 100;
        OpenGiftUI.Instance.Open();
        var view = ui.WaitForView("OpenGiftUI");
        using var log = new LogCapture();
        OpenGiftUI.Instance.OpenGift(view.Find("gift")!);
        // A new game has no gems, so the total equals the 10 granted.
        Assert.Equal(10, GameData.Instance.GetDiamond());
        Assert.Single(log.Entries, e => e.Message == "save");
        Assert.False(UICurrencyCollect.Instance!.isPlaying);
    }

    // ---- the reward popup ----

    [Fact]
    public void AListWithAHeroShowsThatHeroAloneInItsModel()
    {
        using var ui = PanelGame.BootNewGame();
        // An entry of type 3 is a hero. One is enough to switch the popup to its hero view, and
        // then the item of type 2 gets no row either.
        GetItemPopUI.Instance.Open([new() { type = 2, id = 204, num = 1 }, new() { type = 3, id = 5, num = 1 }, new() { type = 3, id = 2, num = 1 }], null);
        var view = ui.WaitForView("GetItemPopUI");
        // The model arrives later than the view, so the test runs on until it exists.
        Assert.True(ui.Game.Host.RunUntil(() => view.Find("info/hero/model/hero") != null, 10));
        Assert.True(view.Find("info/hero")!.ActiveSelf);
        Assert.Equal("狂战士", view.Find("info/hero/Label")!.GetComponent<Label>()!.Text);
        var model = view.Find("info/hero/model/hero")!;
        // Sorting order and layer must suit the panel, or the model would be drawn behind it or by
        // another camera.
        Assert.Equal((11, Layers.UI), (model.Find("UnitRoot")!.GetComponent<SortingGroup>()!.SortingOrder, model.Find("UnitRoot/Root")!.Layer));
        Assert.All(model.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(11, r.SortingOrder));
        Assert.Empty(view.Find("info/Grid")!.Children);
        Assert.False(view.Find("info/item")!.ActiveSelf);
    }

    [Fact]
    public void ItemRowsShowNameCountAndShardAnOtherKindKeepsTheTemplateAndClosingRunsTheActionOnce()
    {
        using var ui = PanelGame.BootNewGame();
        var back = 0;
        GetItemPopUI.Instance.Open([new() { type = 2, id = 612, num = 20 }, new() { type = 1, id = 204, num = 5 }, new() { type = 2, id = 1005, num = 2 }],
            () => back++);
        var view = ui.WaitForView("GetItemPopUI");
        var rows = view.Find("info/Grid")!.Children;
        Assert.Equal(3, rows.Count);
        Assert.Equal(("女巫碎片", "x20", true), (Text(rows[0], "Label"), Text(rows[0], "num"), rows[0].Find("suipian")!.ActiveSelf));
        var template = view.Find("info/item")!;
        // Type 1 fills nothing in, so the clone still has the template's texts, and the test
        // compares it with the template instead of fixed words.
        Assert.Equal((Text(template, "Label"), Text(template, "num")), (Text(rows[1], "Label"), Text(rows[1], "num")));
        Assert.Equal(("金钥匙", "x2", false), (Text(rows[2], "Label"), Text(rows[2], "num"), rows[2].Find("suipian")!.ActiveSelf));
        Assert.False(view.Find("info/hero")!.ActiveSelf);
        Assert.False(template.ActiveSelf);
        ui.Frames(2);
        Assert.Contains(ui.PanelParent.Children, c => c.Name.StartsWith("ConfettiBlastRainbow"));

        GetItemPopUI.Instance.Close(view.Find("bg")!);
        // The background goes at once, while the info box shrinks to zero over time.
        Assert.False(view.Find("bg")!.ActiveSelf);
        Assert.Equal(Vector3.Zero, view.Find("info")!.GetComponent<TweenScale>()!.To);
        ui.Seconds(0.15f);
        // The action waits for the shrinking: not yet run after 0.15 s, run once by 0.25 s, when
        // the view is gone too.
        Assert.Equal(0, back);
        ui.Seconds(0.1f);
        Assert.Equal(1, back);
        Assert.Empty(ui.Views("GetItemPopUI"));
    }

    [Fact]
    public void TheDecomposePanelsCancelCloses()
    {
        using var ui = PanelGame.BootNewGame();
        FenjieUI.Instance.Open();
        var view = ui.WaitForView("FenjieUI");
        FenjieUI.Instance.OK(view.Find("ButtonConfim/Button")!);
        FenjieUI.Instance.ItemClick(view.Find("Grid/2")!);
        // Neither confirming nor clicking a cell closes the panel; only the tap on cancel below
        // does.
        Assert.Single(ui.Views("FenjieUI"));
        UiTaps.Tap(ui.Game.Host, view.Find("ButtonCancle/Button")!);
        Assert.Empty(ui.Views("FenjieUI"));
    }
}
