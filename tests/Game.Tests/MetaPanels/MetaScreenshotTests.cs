/*
 * Runs the real game through RaylibHost and checks the picture files that a MetaPictureDriver
 * leaves behind. Pictures builds the driver's steps as closures over the panel singletons, so
 * nothing in them runs until the driver calls them inside the running game. Once the host returns,
 * the test works from its exit code and the files: each must exist, have the window's size and
 * hold enough colours. The driver's notes explain a missing picture. All output goes below a temp
 * directory that Dispose deletes.
 */
using Vorrandel.Engine.Raylib;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Tests.Desktop;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>
/// The window host in this process: pictures of the title, the bag with items, the codex, the perk choice and the
/// key shop, each opened by this test over a running game (nothing in the game opens them).
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class MetaScreenshotTests : IDisposable
{
    readonly string _temp = Path.Combine(Path.GetTempPath(), "vorrandel-metashots-" + Guid.NewGuid().ToString("N"));

    public MetaScreenshotTests() => Directory.CreateDirectory(_temp);

    /// <summary>
    /// Null while the engine, the panel parent or the view is missing, and also for a view already
    /// asked to be destroyed, so a panel on its way out does not count as open.
    /// </summary>
    static SceneObject? PanelView(string name) =>
        MainGame.Instance.Engine?.World.Find(PanelManager.PanelParentPath)?.FindChild(name) is { IsDestroyRequested: false } view ? view : null;

    /// <summary>Every texture widget below a view shows a loaded texture.</summary>
    static bool TexturesShown(SceneObject view) => view.GetComponentsInChildren<Texture>().All(t => !t.Object.ActiveInHierarchy || t.MainTexture.IsValid);

    static List<MetaPictureDriver.Step> Pictures(string dir) =>
    [
        new(Path.Combine(dir, "title.png"), () => LoginUI.Instance.Open(),
            () => LoginUI.Instance.HasLiveView && TexturesShown(LoginUI.Instance.gameObject!), () => LoginUI.Instance.CloseUI()),
        new(Path.Combine(dir, "bag.png"), () =>
        {
            foreach (var (id, num) in BagItems) GameData.Instance.AddItem(id, num);
            PackageUI.Instance.Open();
        }, () =>
        {
            if (!PackageUI.Instance.HasLiveView) return false;
            // The driver polls this on every frame until the capture, so it may act as well as
            // test: while the equipment list is empty, each poll clicks the first tab. The frames
            // the driver still waits give the list time to show.
            if (PackageUI.Instance.EquipObjList.Count == 0) PackageUI.Instance.TabClick(PackageUI.Instance.gameObject!.Find("info/topGrid/0")!);
            return true;
        }, () => PackageUI.Instance.CloseUI()),
        new(Path.Combine(dir, "codex.png"), () =>
        {
            // Readiness below waits for exactly 22 grid cells with a model. If the number of
            // heroes in the codex changes, that count must change too, or the step never becomes
            // ready.
            foreach (var id in new[] { 1, 4, 2 }) GameData.Instance.AddHero(id);
            TujianUI.Instance.Open();
        }, () => TujianUI.Instance.HasLiveView && TujianUI.Instance.gameObject!.Find("info/heroview/Grid")!.Children.Count(c => c.Find("model/hero") != null) == 22,
            () =>
            {
                TujianUI.Instance.Close();
                TopMenuUI.Instance.BackClick(TopMenuUI.Instance.gameObject!);
            }),
        new(Path.Combine(dir, "perks.png"), () => SelectSkillUI.Instance.Open(),
            () => SelectSkillUI.Instance.HasLiveView && TexturesShown(SelectSkillUI.Instance.gameObject!), () => SelectSkillUI.Instance.close(null)),
        new(Path.Combine(dir, "keyshop.png"), () =>
        {
            GameData.Instance.AddBone(1500);
            BuyKeyUI.Instance.Open(1004);
        }, () =>
        {
            // The shop has no registry entry: its logic is attached to the view the panel manager made.
            if (PanelView("BuyKeyUI") is not { } view) return false;
            // Later polls find a live view and skip this, so the logic is attached once.
            if (!BuyKeyUI.Instance.HasLiveView) BuyKeyUI.Instance.AttachView(view.GetComponent<UIPanelView>()!);
            return true;
        }, () => BuyKeyUI.Instance.Close(null)),
    ];

    static readonly (int Id, int Num)[] BagItems =
    [
        (204, 1), (213, 1), (222, 1), (233, 1), (243, 1), (262, 1), (301, 2), (305, 1), (102, 5), (401, 1), (412, 2), (423, 1), (603, 12), (612, 30),
        (1000, 45), (1003, 3), (1004, 1), (1005, 2),
    ];

    [SkippableFact]
    public void TheTitleTheBagTheCodexThePerkChoiceAndTheKeyShopReachTheWindow()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display; run the tests under xvfb-run to include the window tests.");
        GameProcess.Reset();
        // The driver starts its first step only when the battle state is Play, so the tutorial has
        // to be replaced before the host starts the game.
        Vorrandel.Game.Battle.Battlelogic.Instance.Hooks = new NoTutorial();
        var driver = (MetaPictureDriver?)null;
        var steps = Pictures(_temp);
        var code = RaylibHost.Run(new RaylibHostOptions { DataDirectory = Path.Combine(_temp, "data"), Frames = 1200 }, engine =>
        {
            GameEntry.Start(engine);
            var holder = engine.World.CreateRoot("MetaPictures");
            // Without this, a scene load could remove the driver and no picture would be taken.
            holder.SurviveSceneLoad = true;
            driver = holder.AddComponent<MetaPictureDriver>();
            driver.Steps = steps;
        });

        var keep = Environment.GetEnvironmentVariable("VORRANDEL_META_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            // Copied before the assertions, so the pictures of a failing run can still be looked
            // at.
            Directory.CreateDirectory(keep);
            foreach (var f in steps.Select(s => s.File).Where(File.Exists)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);
        }
        Assert.Equal(0, code);
        foreach (var f in steps.Select(s => s.File))
        {
            Assert.True(File.Exists(f), $"no {Path.GetFileName(f)}: " + string.Join("; ", driver!.Notes));
            var image = PngImage.Read(File.ReadAllBytes(f));
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // A frame filled with one colour would pass the size check; the colour count catches
            // it.
            Assert.True(image.DistinctColours() > 50, $"{Path.GetFileName(f)} looks blank");
        }
    }

    /// <summary>The real panels, except the tutorial, which would pause the first battle of a new game.</summary>
    sealed class NoTutorial : Vorrandel.Game.Battle.BattleHooks
    {
        public override void OpenTeach(int index) { }
    }

    public void Dispose()
    {
        try { Directory.Delete(_temp, true); }
        catch (IOException) { }
    }
}
