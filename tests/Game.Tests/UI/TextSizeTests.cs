using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>
/// The texts of the battle screen and of the panels the game opens: at least 10 pixels high at the smallest window,
/// and apart from each other at the usual ones.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class TextSizeTests
{
    const float SmallestPixels = 10;

    static Battlelogic Battle => BattleGame.Battle;

    /// <summary>A screen of the game, by the name of what it shows, and how to get there from a quiet battle.</summary>
    public static TheoryData<string> Screens => new()
    {
        "battle", "build", "tower", "settings", "about", "mail", "end", "banner", "sale", "gold", "rebirth", "tutorial", "confirm",
        "toast", "agreement",
    };

    static void Show(BattleGame game, string screen)
    {
        var hud = BattleUI.Instance.gameObject!;
        switch (screen)
        {
            case "battle": break;
            case "build": Battle.AddTowerTip(hud.Find("right/tower/Grid/6")!); break;
            case "tower": Battle.UpdateTower(Battle.towerList[0]); break;
            case "settings": GameSetUI.Instance.Open(); break;
            case "about": AboutUI.Instance.Open(); break;
            case "mail": EmailUI.Instance.Open(); break;
            case "end": EndUI.Instance.Open(); break;
            case "banner": NewTipUI.Instance.Open(); break;
            case "sale": RemoveTowerUI.Instance.Open(Battle.towerList[0]); break;
            case "gold": GoldLessUI.Instance.Open(); break;
            case "rebirth": RevivalUI.Instance.Open(); break;
            case "tutorial": TeachUI.Instance.Open(0); break;
            case "confirm": MessageBoxUI.Instance.OpenMassageConfim("召唤当前层对应难度boss\n击杀后额外获得2000金币", null); break;
            case "toast": PopWordUI.Instance.Pop(Language.tip50); break;
            case "agreement": XieyiUI.Instance.Open(); break;
        }
        game.Host.RunSeconds(1.5f);
    }

    static BattleGame Boot(int width, int height)
    {
        var game = BattleGame.BootToBattle(width: width, height: height);
        game.RunToPlay();
        GameData.Instance.MaxLayer = 60;
        GameData.Instance.SetGold(100_000);
        Battle.UpdateTowerLayer();
        game.Build(6, 4, 7, level: 2);
        game.Host.RunSeconds(1);
        return game;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextIsAtLeastTenPixelsHighInTheSmallestWindow(string screen)
    {
        using var game = Boot(800, 600);
        Show(game, screen);
        var small = ShownTexts(game).Where(t => t.Pixels < SmallestPixels - 0.01f)
            .Select(t => $"{t.Path} \"{t.Label.Text}\": {t.Pixels:0.0} px").ToList();
        Assert.True(small.Count == 0, $"{screen}: " + string.Join("\n", small));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheTextsOfAScreenDoNotOverlap(int width, int height)
    {
        var faults = new List<string>();
        foreach (var screen in Screens)
        {
            using var game = Boot(width, height);
            Show(game, screen);
            // Texts drawn by one panel only: a panel drawn over another (a popup, a dialog) covers what lies under it.
            var texts = ShownTexts(game);
            for (var i = 0; i < texts.Count; i++)
                for (var j = i + 1; j < texts.Count; j++)
                {
                    if (texts[i].Panel != texts[j].Panel) continue;
                    var (a, b) = (texts[i].Rect, texts[j].Rect);
                    if (a.X < b.Z - 0.5f && b.X < a.Z - 0.5f && a.Y < b.W - 0.5f && b.Y < a.W - 0.5f)
                        faults.Add($"{screen}: {texts[i].Path} \"{texts[i].Label.Text}\" {a} overlaps {texts[j].Path} \"{texts[j].Label.Text}\" {b}");
                }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    sealed record Shown(string Path, Label Label, float Pixels, Vector4 Rect, Panel? Panel);

    /// <summary>
    /// Every label with a text that is drawn now, fully grown (head texts grow in from nothing): its font size on the
    /// screen in pixels and its printed text as a window rectangle (left, top, right, bottom).
    /// </summary>
    static List<Shown> ShownTexts(BattleGame game)
    {
        var ui = game.Engine.World.Find("UIRoot_uipkg/Camera")!.GetComponent<Camera>()!;
        var map = GameCamera.Instance!.camera!;
        var result = new List<Shown>();
        var labels = new List<Label>();
        game.Engine.World.FindComponents(labels);
        foreach (var label in labels)
        {
            if (!label.IsActiveAndEnabled || label.Text.Trim().Length == 0 || label.Alpha < 0.05f) continue;
            if (label.Object.GetComponentInParent<Flitmark>() != null && label.Transform.LocalScale.Y < 0.999f) continue;
            if (!Drawn(label)) continue;
            var camera = label.Object.GetComponentInParent<UiRoot>() != null ? ui : map;
            Vector2 Screen(Vector3 local) => camera.WorldToScreenPoint(label.Transform.TransformPoint(local), game.Engine.Screen);
            var pixels = Vector2.Distance(Screen(Vector3.Zero), Screen(new Vector3(0, label.PrintedFontSize, 0)));
            var r = label.LocalRect;
            var size = label.PrintedSize;
            var pivot = label.Pivot.Fraction();
            var x = r.X + (r.Width - size.X) * pivot.X;
            var y = r.Y + (r.Height - size.Y) * pivot.Y;
            var a = Screen(new Vector3(x, y, 0));
            var b = Screen(new Vector3(x + size.X, y + size.Y, 0));
            var rect = new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            result.Add(new Shown(label.Object.Path, label, pixels, rect, label.Object.GetComponentInParent<Panel>()));
        }
        return result;
    }

    // Labels the player can see: under an active tree, with no hidden or see-through panel or widget above.
    static bool Drawn(Label label)
    {
        for (var o = label.Object; o != null; o = o.Parent)
        {
            if (!o.ActiveSelf) return false;
            foreach (var c in o.Components)
                if (c is Panel { Enabled: true, Alpha: < 0.05f } || (c is Widget { Enabled: true, Alpha: < 0.05f } && c != label)) return false;
        }
        return true;
    }
}
