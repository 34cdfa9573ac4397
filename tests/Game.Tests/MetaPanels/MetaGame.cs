using Vorrandel.Engine.Scene;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Data;
using Vorrandel.Game.Tests.UI;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>The panel game of the UI tests with the packed tables read and the toast layer open, but no player data yet.</summary>
internal static class MetaGame
{
    public static PanelGame BootWithTables()
    {
        var ui = PanelGame.Boot();
        foreach (var name in DataManager.TXT_NAME_ARRAY) DataManager.Instance.ParseTable(name, DataTestGame.TableBytes(name));
        FileUtils.ensureFolder(DataTestGame.SavePath);
        PopWordUI.Instance.Open();
        ui.WaitForTip("PopWordUI");
        return ui;
    }

    /// <summary>The bytes of a save whose record layer and gems are given, written by the game itself; the player data is reset after.</summary>
    public static byte[] SaveOf(int maxLayer, int gems)
    {
        var data = GameData.Instance;
        data.Init();
        data.MaxLayer = maxLayer;
        data.AddDiamond(gems);
        var bytes = data.SaveBytes();
        data.ResetState();
        return bytes;
    }

    /// <summary>Attaches a panel's logic to the view the panel manager made for a type without a registry entry.</summary>
    public static SceneObject Attach(PanelGame ui, string name, UILogicBase logic)
    {
        var view = ui.WaitForView(name);
        Assert.False(logic.HasLiveView, name + " got its logic by itself");
        logic.AttachView(view.GetComponent<UIPanelView>()!);
        return view;
    }
}
