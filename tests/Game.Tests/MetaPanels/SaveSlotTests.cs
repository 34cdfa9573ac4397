/*
 * Exercises the panel of four save slots on real slot files: its captions and buttons, delete mode
 * with its confirmation, a truncated file, and the hand-over after a load. Each test goes through
 * Open, which boots a new game, lets the test write its files and only then opens the panel,
 * because the panel reads the slots while it sets up. The panel, the team data and the message box
 * are singletons, so state passes between the steps of a test through them, and the shared
 * collection keeps these tests from running in parallel with others that use them.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

[Collection(GameProcessCollection.Name)]
public class SaveSlotTests
{
    static LoadGameUI Slots => LoadGameUI.Instance;

    /// <summary>Writes slot n with a team of those heroes, through the team data itself.</summary>
    static void WriteSlot(int n, params int[] heroes)
    {
        var team = TeamData.Instance;
        team.init(heroes.ToList());
        // Save takes no slot number, so the index has to be set before it.
        team.TeamIndex = n;
        team.Save();
        // Emptied so that heroes a test later finds in memory were read from a slot file and are
        // not left over from writing it.
        team.HeroDataList.Clear();
    }

    static SceneObject Row(int n) => Slots.gameObject!.Find("info/Grid/" + n)!;

    static string Caption(int n) => Row(n).Find("Label")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// The first flag is the load or create button, the second the delete button. A filled row
    /// gives (true, false) normally and (false, true) in delete mode; an empty row stays at (true,
    /// false) in both.
    /// </summary>
    static (bool Load, bool Delete) Buttons(int n) => (Row(n).Find("Sprite1")!.ActiveSelf, Row(n).Find("Sprite2")!.ActiveSelf);

    static string Header => Slots.gameObject!.Find("B/info/Sprite1/Button/Label")!.GetComponent<Label>()!.Text;

    static PanelGame Open(Action? files = null)
    {
        var ui = PanelGame.BootNewGame();
        files?.Invoke();
        Slots.Open();
        ui.WaitForView("LoadGameUI");
        return ui;
    }

    [Fact]
    public void WithoutSlotFilesFourEmptyRowsShowTheirCreateButtonsAndTheDeleteGroupHides()
    {
        using var ui = Open();
        for (var n = 1; n <= 4; n++)
        {
            Assert.Equal($"存档{n}:空", Caption(n));
            Assert.Equal((true, false), Buttons(n));
            Assert.Equal("创建", Row(n).Find("Sprite1/Button/Label")!.GetComponent<Label>()!.Text);
            Assert.Equal(new Vector3(0, -47, 0), Row(n).Find("Sprite1")!.Transform.LocalPosition);
            Assert.False(Row(n).Find("Grid")!.ActiveSelf);
            Assert.Equal(n, ui.Game.Engine.World.Find(PanelManager.PanelParentPath)!.FindChild("LoadGameUI")!.GetComponent<UIPanelView>()!
                .GetButtonID(Row(n).Find("Sprite2/Button")));
        }
        Assert.False(Slots.gameObject!.Find("B/info/Sprite1")!.ActiveSelf);
        Assert.False(Slots.gameObject.Find("info/item")!.ActiveSelf);
        // The create button of an empty slot does nothing.
        Slots.CundangClick(Row(2).Find("Sprite1/Button")!);
        // Longer than a real load needs to bring up the home screen, which is there after about
        // half a second, so finding no MainUI now means that no load was started. The click still
        // moves the selection to slot 2.
        ui.Seconds(0.6f);
        Assert.Empty(ui.Views("MainUI"));
        Assert.Equal(2, Slots.SelectTeamIndex);
    }

    [Fact]
    public void SlotsOneAndFourAreListedAndTheSetUpLeavesTheTeamOfTheHighest()
    {
        using var ui = Open(() =>
        {
            WriteSlot(1, 1, 2);
            WriteSlot(4, 7);
        });
        Assert.Equal(("存档1:地牢12", "存档2:空", "存档3:空", "存档4:地牢12"), (Caption(1), Caption(2), Caption(3), Caption(4)));
        Assert.Equal((true, false), Buttons(1));
        Assert.True(Row(1).Find("Grid")!.ActiveSelf);
        // The files are read into the one TeamData, so slot 4's hero 7 remains and slot 1's heroes
        // 1 and 2 are gone.
        Assert.Equal([7], TeamData.Instance.HeroDataList.Select(h => h.ID));
        Assert.True(Slots.gameObject!.Find("B/info/Sprite1")!.ActiveSelf);
    }

    [Fact]
    public void InDeleteModeAConfirmedDeletionEmptiesTheRowAndWithNoSlotLeftTheHeaderReturnsToDelete()
    {
        using var ui = Open(() =>
        {
            WriteSlot(1, 1);
            WriteSlot(4, 2);
        });
        var header = Slots.gameObject!.Find("B/info/Sprite1/Button")!;
        Slots.shanchuClick(header);
        Assert.Equal(("取消删除", true), (Header, Slots.deleteState));
        Assert.Equal((false, true), Buttons(1));
        // Slot 2 has no file, so delete mode leaves its create button in place.
        Assert.Equal((true, false), Buttons(2));

        // Cancelled, nothing goes; confirmed, the file goes and the row offers its create button at once.
        Slots.shanchuComfim(Row(4).Find("Sprite2/Button")!);
        ui.WaitForView("MessageBoxUI");
        Assert.Equal("确定[FF3B57]删除[-]此存档吗？", MessageBoxUI.Instance.tipstr);
        MessageBoxUI.Instance.BtnCancleClick(MessageBoxUI.Instance.gameObject!);
        Assert.True(LoadGameUI.SlotExists(4));
        Slots.shanchuComfim(Row(4).Find("Sprite2/Button")!);
        MessageBoxUI.Instance.BtnConfimClick(MessageBoxUI.Instance.gameObject!);
        Assert.False(LoadGameUI.SlotExists(4));
        Assert.Equal(("存档4:空", (true, false)), (Caption(4), Buttons(4)));
        Assert.True(Slots.deleteState);

        Slots.shanchuComfim(Row(1).Find("Sprite2/Button")!);
        MessageBoxUI.Instance.BtnConfimClick(MessageBoxUI.Instance.gameObject!);
        // Deleting the last slot does not end delete mode by itself; the header click that follows
        // does.
        Assert.True(Slots.deleteState);
        Slots.shanchuClick(header);
        Assert.Equal(("删除", false), (Header, Slots.deleteState));
        // A slot whose file is already gone still shows as empty.
        Slots.shanchuComfim(Row(1).Find("Sprite2/Button")!);
        MessageBoxUI.Instance.BtnConfimClick(MessageBoxUI.Instance.gameObject!);
        Assert.Equal("存档1:空", Caption(1));
    }

    [Fact]
    public void ACutSlotFileIsLoggedListedSoItCanBeDeletedAndItsLoadHandsOverNothing()
    {
        // Capturing starts before the panel opens, because the error is logged during its set-up.
        using var log = new LogCapture();
        using var ui = Open(() =>
        {
            WriteSlot(1, 3, 4);
            WriteSlot(2, 5);
            var path = LoadGameUI.SlotPath(2);
            // Ten bytes leave a file that exists but cannot be read, so the row is captioned as
            // filled although its team never loads.
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..10]);
        });
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Team slot 2 cannot be read"));
        Assert.Equal(("存档2:地牢12", (true, false)), (Caption(2), Buttons(2)));
        // The cut file replaced nothing: the team is still slot 1's.
        Assert.Equal([3, 4], TeamData.Instance.HeroDataList.Select(h => h.ID));

        Slots.CundangClick(Row(2).Find("Sprite1/Button")!);
        ui.Seconds(0.6f);
        Assert.Empty(ui.Views("MainUI"));
        Assert.DoesNotContain(ui.TipParent.Children, c => c.Name == "ChangeDayEffectUI");
        Assert.Equal([3, 4], TeamData.Instance.HeroDataList.Select(h => h.ID));
    }

    [Fact]
    public void LoadingSlotThreeTakesItsTeamCoversTheScreenAndHandsOverToTheHomeScreenAndTheHud()
    {
        using var ui = Open(() =>
        {
            WriteSlot(1, 1);
            WriteSlot(3, 8, 9);
            // Slot 4 is read last during set-up, so hero 2 is in memory before the click. Finding
            // 8 and 9 afterwards proves that the click read slot 3's file again.
            WriteSlot(4, 2);
        });
        LoginUI.Instance.Open();
        ui.WaitForView("LoginUI");
        Slots.CundangClick(Row(3).Find("Sprite1/Button")!);
        Assert.Equal((3, 3), (Slots.SelectTeamIndex, TeamData.Instance.TeamIndex));
        Assert.Equal([8, 9], TeamData.Instance.HeroDataList.Select(h => h.ID));
        ui.Frames(2);
        Assert.Contains(ui.TipParent.Children, c => c.Name == "ChangeDayEffectUI");
        // The hand-over is bracketed: no home screen after 0.35 s, but by 0.5 s the title is gone
        // and both the home screen and the HUD are on their way.
        ui.Seconds(0.35f);
        Assert.Empty(ui.Views("MainUI"));
        ui.Seconds(0.15f);
        Assert.Empty(ui.Views("LoginUI"));
        // A panel counts whether it is still named in the manager's list or already stands below
        // the panel parent, so the check does not depend on how far its opening has come.
        Assert.Contains("MainUI", PanelManager.Instance.openListPanel.Concat(ui.PanelParent.Children.Select(c => c.Name)));
        Assert.Contains("BattleUI", PanelManager.Instance.openListPanel.Concat(ui.PanelParent.Children.Select(c => c.Name)));
        // The slot panel itself may outlast the hand-over; it has to be gone by about 0.9 s after
        // the click.
        ui.Seconds(0.4f);
        Assert.Empty(ui.Views("LoadGameUI"));
    }
}
