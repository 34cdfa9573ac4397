using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>
/// The real game on the headless host with start-up's panels and the main step left out, so a test opens and closes
/// panels itself on the real layouts and the real resource loader.
/// </summary>
sealed class PanelGame : IDisposable
{
    sealed class QuietHooks : FrameworkHooks
    {
        public override void OpenLoadingPanel() { }
        public override void OpenRedPoint() { }
        public override void RequestMainLogic() { }
    }

    readonly GameHarness _game;

    PanelGame(GameHarness game) => _game = game;

    public static PanelGame Boot(string? settingsJson = null)
    {
        var game = GameHarness.Boot(hooks: new QuietHooks(), settingsJson: settingsJson);
        game.RunFrames(2);
        return new PanelGame(game);
    }

    /// <summary>Boots with the packed tables read, a new game started and the toast layer open.</summary>
    public static PanelGame BootNewGame(string? settingsJson = null)
    {
        var ui = Boot(settingsJson);
        foreach (var name in DataManager.TXT_NAME_ARRAY) DataManager.Instance.ParseTable(name, DataTestGame.TableBytes(name));
        FileUtils.ensureFolder(DataTestGame.SavePath);
        GameData.Instance.Init();
        PopWordUI.Instance.Open();
        ui.WaitForTip("PopWordUI");
        return ui;
    }

    public GameHarness Game => _game;

    public PanelManager Manager => PanelManager.Instance;

    public SceneObject PanelParent => _game.Engine.World.Find(PanelManager.PanelParentPath)!;

    public SceneObject TipParent => _game.Engine.World.Find(PanelManager.TipParentPath)!;

    /// <summary>The live views of that name under the panel parent (a view on its way out excluded).</summary>
    public List<SceneObject> Views(string name) => Live(PanelParent, name);

    public List<SceneObject> Tips(string name) => Live(TipParent, name);

    public SceneObject View(string name) => Assert.Single(Views(name));

    public void Frames(int count = 1) => _game.RunFrames(count);

    /// <summary>Runs frames until a view of that name exists under the panel parent.</summary>
    public SceneObject WaitForView(string name)
    {
        Assert.True(_game.Host.RunUntil(() => Views(name).Count > 0, 30), name + " was not created");
        return View(name);
    }

    public SceneObject WaitForTip(string name)
    {
        Assert.True(_game.Host.RunUntil(() => Tips(name).Count > 0, 30), name + " was not created");
        return Assert.Single(Tips(name));
    }

    /// <summary>Runs frames covering that many seconds of scaled time at the current time scale.</summary>
    public void Seconds(float scaled) => _game.Host.RunSeconds(scaled / _game.Engine.Time.TimeScale);

    /// <summary>A tap at a UI point (origin at the screen centre, y up).</summary>
    public void Tap(Vector2 ui)
    {
        _game.Input.Tap(Pixel(ui));
        _game.RunFrames(2);
    }

    /// <summary>The window pixel of a UI point.</summary>
    public Vector2 Pixel(Vector2 ui)
    {
        var screen = _game.Engine.Screen;
        var root = _game.Engine.World.Find("UIRoot_uipkg")!.GetComponent<Vorrandel.Engine.UI.UiRoot>()!;
        var a = root.PixelSizeAdjustment;
        return new Vector2(screen.Width / 2f + ui.X / a, screen.Height / 2f - ui.Y / a);
    }

    static List<SceneObject> Live(SceneObject parent, string name) =>
        parent.Children.Where(c => c.IsAlive && !c.IsDestroyRequested && c.Name == name).ToList();

    public void Dispose() => _game.Dispose();
}

/// <summary>A panel logic that counts its view hooks, registered in place of a real panel for a test.</summary>
sealed class CountingLogic : UILogicBase
{
    public int Attached;
    public int Destroyed;

    public override void AttachView(UIPanelView view)
    {
        base.AttachView(view);
        Attached++;
    }

    public override void Destroy()
    {
        Destroyed++;
        base.Destroy();
    }

    /// <summary>Puts a counting logic under a panel name of the registry.</summary>
    public static CountingLogic Register(string name)
    {
        var logic = new CountingLogic();
        UILogicManager.m_uiLogic[name] = logic;
        return logic;
    }
}
