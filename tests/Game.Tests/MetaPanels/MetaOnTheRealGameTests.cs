/*
 * Runs the meta panels over a battle that has really been booted and brought into play. One test
 * follows the language switch step by step through the home screen and back to a new battle HUD.
 * The other takes its cases from Panels: it opens the panel, finds its view, attaches logic where
 * the case supplies it, waits for the models and then collects whatever is not drawn or was logged
 * as an error. Both look only at views that are not already being destroyed.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.MetaPanels;
using Vorrandel.Game.Skills;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.MetaPanels;

/// <summary>The meta-game panels over the real game in play: the language switch's way home and back, and every panel's look.</summary>
[Collection(GameProcessCollection.Name)]
public class MetaOnTheRealGameTests
{
    /// <summary>
    /// Views waiting for destruction can still be children of the parent, so they are left out;
    /// otherwise a closing panel would count as open.
    /// </summary>
    static List<string> Live(BattleGame game, string name) =>
        game.Engine.World.Find(PanelManager.PanelParentPath)!.Children.Where(c => c.IsAlive && !c.IsDestroyRequested && c.Name == name).Select(c => c.Name).ToList();

    /// <summary>
    /// Times add up from the choice: at 0.45 s neither screen is there, at 0.55 s the home screen
    /// is, at 0.85 s it still stands and at 1.0 s it is gone. The handover thus falls about 0.4 s
    /// after the opening at 0.5 s.
    /// </summary>
    [Fact]
    public void AfterTheLanguageSwitchTheHomeScreenOpensAtHalfASecondAndFourTenthsLaterTheBattleIsBackAtTheSavedLayer()
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // A layer set by hand that must survive the restart; it is compared again with both the
        // battle logic and the HUD's label.
        Battlelogic.Instance.Layer = 7;
        // The HUD saves as it goes only once it has been open for five seconds.
        game.Host.RunSeconds(5.5f);
        LanguageUI.Instance.Open();
        Assert.True(game.RunUntil(() => LanguageUI.Instance.HasLiveView, 30));
        // Kept to prove later that the battle came back with a new HUD object and not with the old
        // one.
        var hud = BattleUI.Instance.gameObject;

        // Passes the grid's option 2 straight to the handler, without a tap; the language type
        // must be 2 at the end.
        LanguageUI.Instance.choice(LanguageUI.Instance.gameObject!.Find("setting/Grid/2")!);
        game.Host.RunSeconds(0.45f);
        Assert.Empty(Live(game, "MainUI"));
        Assert.Empty(Live(game, "BattleUI"));
        game.Host.RunSeconds(0.1f);
        Assert.Single(Live(game, "MainUI"));
        Assert.Single(Live(game, "TopMenuUI"));
        Assert.Empty(Live(game, "BattleUI"));

        game.Host.RunSeconds(0.3f);
        Assert.Single(Live(game, "MainUI"));
        game.Host.RunSeconds(0.15f);
        Assert.Empty(Live(game, "MainUI"));
        Assert.Empty(Live(game, "TopMenuUI"));
        Assert.True(game.RunUntil(() => BattleUI.Instance.HasLiveView, 30));
        Assert.NotSame(hud, BattleUI.Instance.gameObject);
        Assert.Equal(7, Battlelogic.Instance.Layer);
        Assert.Equal("7", BattleUI.Instance.gameObject!.Find("top/info/layernum")!.GetComponent<Label>()!.Text);
        Assert.Equal(2, Language.Type);
    }

    /// <summary>One panel: how it is opened, whether its logic is attached by hand, and where its models hang.</summary>
    public sealed record Case(string Name, Action Open, Func<UILogicBase>? Logic = null, bool Tip = false, params string[] Models)
    {
        /// <summary>
        /// Gives the test runner and its reports the panel's name in place of the record's long
        /// field listing.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The delegates run only inside the test, after the battle is in play, so they may use the
    /// game's singletons. Some prepare player data first, because the panel reads it on opening.
    /// </summary>
    public static TheoryData<Case> Panels => new()
    {
        new Case("LoginUI", () => LoginUI.Instance.Open()),
        new Case("MainUI", () => MainUI.Instance.Open(), Models: ["Panel/hero1/UnitRoot/Root"]),
        new Case("LoadGameUI", () => LoadGameUI.Instance.Open()),
        new Case("PackageUI", () =>
        {
            foreach (var (id, num) in new[] { (204, 1), (301, 2), (102, 5), (412, 1), (612, 30), (1000, 4), (1003, 1) }) GameData.Instance.AddItem(id, num);
            PackageUI.Instance.Open();
        }),
        new Case("OpenGiftUI", () => OpenGiftUI.Instance.Open()),
        new Case("GetItemPopUI", () => GetItemPopUI.Instance.Open([new() { type = 2, id = 1004, num = 2 }, new() { type = 3, id = 7, num = 1 }], null),
            Models: ["info/hero/model/hero"]),
        new Case("FenjieUI", () => FenjieUI.Instance.Open()),
        new Case("TujianUI", () => TujianUI.Instance.Open(), Models: [.. Enumerable.Range(1, 22).Select(i => $"info/heroview/Grid/{i}/model/hero")]),
        new Case("InfoTipUI", () => InfoTipUI.Instance.Open(1)),
        new Case("HeroCardInfoUI", () => HeroCardInfoUI.Instance.Open(4), Logic: () => HeroCardInfoUI.Instance, Models: ["info/hero/model/heromodel/hero"]),
        new Case("SelectSkillUI", () => SelectSkillUI.Instance.Open()),
        new Case("BattlePauseUI", () =>
        {
            BattleSkillManager.Instance.AddBattleSkill(1);
            BattleSkillManager.Instance.AddBattleSkill(12);
            BattlePauseUI.Instance.Open();
        }),
        new Case("FuhuoUI", () => FuhuoUI.Instance.Open()),
        new Case("QiyueUI", () => QiyueUI.Instance.Open()),
        new Case("StageBoxUI", () => StageBoxUI.Instance.Open(1)),
        new Case("ResetGameUI", () =>
        {
            // Raises the tower id first; the model expected below hangs under the item of the same
            // number, 6.
            GameData.Instance.UpTowerID(6);
            ResetGameUI.Instance.Open();
        }, Models: ["Grid/item/6"]),
        new Case("ForceGuidUI", () => ForceGuidUI.Instance.Open(1)),
        new Case("BuyKeyUI", () => BuyKeyUI.Instance.Open(1004), Logic: () => BuyKeyUI.Instance),
        new Case("GMUI", () => GMUI.Instance.Open(), Logic: () => GMUI.Instance, Tip: true),
    };

    /// <summary>
    /// Tips and panels have different parents, so a case with a wrong Tip flag would never find its
    /// view. Null means that the view is not there yet.
    /// </summary>
    static SceneObject? View(BattleGame game, Case c) =>
        game.Engine.World.Find(c.Tip ? PanelManager.TipParentPath : PanelManager.PanelParentPath)!.Children
            .FirstOrDefault(v => v.IsAlive && !v.IsDestroyRequested && v.Name == c.Name);

    [Theory]
    [MemberData(nameof(Panels))]
    public void APanelOpenedOverTheGameShowsItsLayoutWithEverySpriteTextureAndModel(Case c)
    {
        using var game = BattleGame.BootToBattle();
        game.RunToPlay();
        // Starts only once the battle is in play, so errors logged while booting do not count
        // against the panel.
        using var log = new LogCapture();
        c.Open();
        Assert.True(game.RunUntil(() => View(game, c) != null, 60), c.Name + " was not created");
        var view = View(game, c)!;
        // A type without a registry entry gets its logic here.
        c.Logic?.Invoke().AttachView(view.GetComponent<UIPanelView>()!);
        // The home screen would hand over to the battle at 0.4 s.
        if (c.Name == "MainUI") TimerManager.Instance.Dispose(MainUI.Instance.HandOver);
        // A case without models passes this wait at once, since All is true for an empty list.
        Assert.True(game.RunUntil(() => c.Models.All(m => view.Find(m) != null), 60), c.Name + ": models not placed: "
            + string.Join(", ", c.Models.Where(m => view.Find(m) == null)));
        // Leaves time for the opening to finish, because the next check wants the panel almost
        // fully opaque.
        game.Host.RunSeconds(0.6f);

        Assert.True(view.ActiveInHierarchy && view.GetComponent<Panel>()!.Alpha > 0.99f, c.Name + " is not shown");
        var atlases = game.Engine.Ui.Atlases;
        // Faults are gathered instead of asserted one by one, so a single failure names everything
        // wrong with the panel.
        var missing = new List<string>();
        foreach (var sprite in view.GetComponentsInChildren<Sprite>())
        {
            // Hidden sprites are skipped: a layout may hold parts that are not shown in this
            // state.
            if (!sprite.Object.ActiveInHierarchy) continue;
            // Three faults count alike: no sprite name, an unknown atlas, or a name the atlas does
            // not contain.
            if (string.IsNullOrEmpty(sprite.SpriteName) || atlases.Get(sprite.Atlas)?.Find(sprite.SpriteName) == null)
                missing.Add($"sprite {sprite.Object.Path}: {sprite.Atlas}/{sprite.SpriteName}");
        }
        foreach (var texture in view.GetComponentsInChildren<Texture>())
            if (texture.Object.ActiveInHierarchy && !texture.MainTexture.IsValid) missing.Add($"texture {texture.Object.Path}: {texture.TextureName}");
        // A placed model may still be empty, so it needs at least one renderer or sprite somewhere
        // below it.
        foreach (var m in c.Models)
            if (!view.Find(m)!.GetComponentsInChildren<Renderer>().Any() && !view.Find(m)!.GetComponentsInChildren<Sprite>().Any())
                missing.Add("model without drawing: " + m);
        // The guide logs its step at error level, and the registry tells of a type it lacks.
        missing.AddRange(log.At(LogLevel.Error)
            .Where(e => !e.Message.StartsWith("teachIndex=", StringComparison.Ordinal) && !(c.Logic != null && e.Message == "UILogicManager GetUILogic notfind" + c.Name))
            .Select(e => "error: " + e.Message));
        Assert.True(missing.Count == 0, c.Name + ": " + string.Join("; ", missing));
    }
}
