/*
 * Follows a rebirth from the panel's offer, through the random upgrade and its reveal, to the new
 * run at layer one. OpenAtLayer brings a battle to Play and opens the panel, which pauses the
 * battle. ScriptedRandom replaces the panel's two random sources, so each draw is predictable and
 * its calls can be compared. ReClick then grants and saves the upgrade, the reveal shows it after
 * a delay, and a tap on the reveal starts the reset, which saves again. Panel, Battle and GameData
 * are singletons, so these tests must not run in parallel.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class RebirthPanelTests
{
    static Battlelogic Battle => Battlelogic.Instance;

    static RevivalUI Panel => RevivalUI.Instance;

    /// <summary>
    /// Valid only while the panel has a view; reading it before HasLiveView is true can give null.
    /// </summary>
    static SceneObject View => Panel.gameObject!;

    static string Text(string path) => View.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>Random draws answered from a script, each call written down as "min..max" or "pct".</summary>
    sealed class ScriptedRandom
    {
        readonly Queue<int> _values;

        /// <summary>
        /// Supply one comma-separated number per expected draw. One draw too many throws on the
        /// empty queue, and the recorded calls reveal one too few. Answers are handed out as
        /// written, without a check against the requested range.
        /// </summary>
        public ScriptedRandom(string script) => _values = new Queue<int>(script.Split(',').Select(int.Parse));

        public List<string> Calls { get; } = new();

        public int Range(int min, int max)
        {
            Calls.Add(min + ".." + max);
            return _values.Dequeue();
        }

        public int Pct()
        {
            Calls.Add("pct");
            return _values.Dequeue();
        }

        /// <summary>
        /// Must run before ReClick, because the panel draws during that call.
        /// </summary>
        public void Use()
        {
            Panel.RandomRange = Range;
            Panel.RandomPct = Pct;
        }
    }

    [Theory]
    [InlineData(900, 50, 2300)]
    [InlineData(0, 50, 2000)]
    [InlineData(2999, 60, 3499)]
    [InlineData(3000, 80, 4500)]
    [InlineData(100000, 49, 2000)]
    [InlineData(0, 1, 2000)]
    public void TheRebirthGoldIsAThirdOfTheGoldPlusFiftyALayerLessFiveHundredAnd2000BelowLayerFifty(int gold, int layer, int rebirth) =>
        Assert.Equal(rebirth, RevivalUI.RebirthGold(gold, layer));

    /// <summary>The battle in Play at layer and record 50, the rebirth panel opened from the HUD's button.</summary>
    static BattleGame OpenAtLayer(int layer, int record)
    {
        var game = BattleGame.BootToBattle();
        game.RunToPlay();
        GameData.Instance.MaxLayer = record;
        // Layer and record are set before the panel opens, since it takes its texts and its
        // fifty-layer condition from them.
        Battle.Layer = layer;
        Battle.OpenResetUI(null);
        Assert.True(game.RunUntil(() => Panel.HasLiveView, 30), "no rebirth panel");
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        return game;
    }

    // At record 50 the candidates are kinds 6, 2, 4, 7, 9, 5, 8, 10 (n = 8): hero rolls are 0..13, kind indexes 0..7.
    [Theory]
    [InlineData(5, 0, "2,3,0", "0..13 1..3 0..7", "hero 3", 0, 0)]
    [InlineData(5, 0, "3,4,2", "0..13 0..7 0..13", "tower 9", 0, 0)]
    [InlineData(5, 3, "13,0,1,49", "0..13 0..7 0..13 pct", "crit", 0, 1)]
    [InlineData(5, 3, "13,0,0,50", "0..13 0..7 0..13 pct", "gold", 1, 0)]
    [InlineData(5, 8, "13,0,0,10", "0..13 0..7 0..13 pct", "crit", 0, 1)]
    [InlineData(5, 9, "13,0,0", "0..13 0..7 0..13", "gold", 1, 0)]
    [InlineData(0, 0, "0,2,5,30", "0..13 1..3 0..7 pct", "tower 7", 0, 0)]
    [InlineData(1, 0, "4,1,0,80,50", "0..13 0..7 0..13 pct pct", "tower 6", 1, 0)]
    [InlineData(2, 0, "4,1,5", "0..13 0..7 0..13", "tower 2", 0, 0)]
    public void TheDrawGrantsOneUpgradeShowsExactlyItAndTheFirstTwoRebirthsAlwaysStrengthenKindSixOrSeven(
        int resetTimes, int critAdd, string script, string calls, string shown, int goldAdded, int critAdded)
    {
        // In "3,4,2" the 4 is an index into the candidates above and picks kind 9. Where a
        // percentage decides between the two bonuses, 49 gives crit and 50 gives gold; with
        // CritAdd at 9 no percentage is drawn and gold is given. On the first rebirth 30 replaces
        // the drawn result with kind 7, on the second 80 gives kind 6. That second case also
        // raises GoldAdd, though only the tower is shown.
        using var game = OpenAtLayer(50, 50);
        var data = GameData.Instance;
        (data.ResetTimes, data.CritAdd) = (resetTimes, critAdd);
        var random = new ScriptedRandom(script);
        random.Use();
        // ToArray reads the levels now. A lazy query would be evaluated after the draw and hide
        // the gains.
        var heroes = Enumerable.Range(1, 3).Select(data.GetHeroLevel).ToArray();
        var towers = data.towerIDList.Select(data.GetUpValue).ToArray();
        var goldAdd = data.GoldAdd;
        using var log = new LogCapture();

        Panel.ReClick(View.Find("info/re")!);
        Assert.Equal(calls, string.Join(" ", random.Calls));
        Assert.Equal(goldAdd + goldAdded, data.GoldAdd);
        Assert.Equal(critAdd + critAdded, data.CritAdd);
        var heroGains = Enumerable.Range(1, 3).Where(i => data.GetHeroLevel(i) != heroes[i - 1]).ToList();
        // Old values are matched by position, so towerIDList must keep its order across the draw.
        var towerGains = data.towerIDList.Where((k, i) => data.GetUpValue(k) != towers[i]).ToList();
        var kind = shown.StartsWith("tower") ? int.Parse(shown[6..]) : 0;
        var hero = shown.StartsWith("hero") ? int.Parse(shown[5..]) : 0;
        Assert.Equal(hero == 0 ? [] : new[] { hero }, heroGains);
        Assert.Equal(kind == 0 ? [] : new[] { kind }, towerGains);
        Assert.All(heroGains, i => Assert.Equal(heroes[i - 1] + 1, data.GetHeroLevel(i)));
        Assert.Equal(resetTimes + 1, data.ResetTimes);
        Assert.Single(log.Entries, e => e.Message == "save");
        Assert.True(View.Find("showget")!.ActiveSelf);
        // The upgrade is already granted and saved while the mask still covers it; only the
        // display waits for the reveal time.
        Assert.True(View.Find("showget/item/bg/mask")!.ActiveSelf);

        game.Host.RunSeconds(RevivalUI.RevealSeconds + 0.05f);
        var bg = View.Find("showget/item/bg")!;
        Assert.False(bg.Find("mask")!.ActiveSelf);
        Assert.True(View.Find("showget/tip")!.ActiveSelf);
        Assert.Equal(hero != 0, bg.Find("hero")!.ActiveSelf);
        // Joining the children's names catches an extra model as well as a wrong one: kinds 6 and
        // 9 together would read "69".
        Assert.Equal(kind == 0 ? "" : kind.ToString(), string.Concat(bg.Find("model")!.Children.Select(c => c.Name)));
        Assert.Equal(hero == 0 && kind == 0, bg.Find("other")!.ActiveSelf);
        var jnum = bg.Find("jnum")!.GetComponent<Label>()!.Text;
        if (hero != 0)
        {
            Assert.Equal("hero_" + hero, bg.Find("hero")!.GetComponent<Sprite>()!.SpriteName);
            // The label shows levels above the first: level 3 prints "+2", and level 1 prints
            // nothing.
            Assert.Equal(data.GetHeroLevel(hero) >= 2 ? "+" + (data.GetHeroLevel(hero) - 1) : "", jnum);
        }
        else if (kind != 0) Assert.Equal("+" + data.GetUpValue(kind), jnum);
        else
        {
            Assert.Equal(shown == "gold", bg.Find("other/model")!.ActiveSelf);
            Assert.Equal(shown == "crit", bg.Find("other/model2")!.ActiveSelf);
            Assert.Equal("+" + (shown == "gold" ? data.GoldAdd : data.CritAdd), jnum);
        }
    }

    [Fact]
    public void OnceADrawHasRunNeitherTheButtonsNorALateRewardNorTheCloseActUntilTheRevealIsTapped()
    {
        using var game = OpenAtLayer(50, 50);
        var data = GameData.Instance;
        data.ResetTimes = 5;
        // Exactly enough answers for one draw, so a second draw would also fail on the empty
        // queue.
        new ScriptedRandom("3,4,2").Use();
        using var log = new LogCapture();
        Panel.ReClick(View.Find("info/re")!);
        var upgrade = data.GetUpValue(9);

        Panel.ReClick(View.Find("info/re")!);
        Panel.ReMovieClick(View.Find("info/removie")!);
        Panel.ADBack();
        Panel.GetUpSkill(2);
        Panel.Close(View.Find("info/ok")!);
        game.RunFrames(3);
        // Five rebirths plus one gives 6. The upgrade was read after the first draw, so equality
        // here means nothing was added since, and an Upscale of 1 shows that the late reward was
        // not doubled.
        Assert.Equal((6, upgrade, 1), (data.ResetTimes, data.GetUpValue(9), Panel.Upscale));
        Assert.Equal(0, game.Engine.Platform.Publishing.AdsShown);
        Assert.Equal(EBattleState.EBattleState_Pause, Battle.battleState);
        Assert.True(Panel.HasLiveView);
        Assert.True(View.Find("info/ok")!.ActiveSelf);
        Assert.Single(log.Entries, e => e.Message == "save");
    }

    [Fact]
    public void BelowLayerFiftyBothButtonsOnlyShowTheRedToast()
    {
        // The record of 60 is above fifty while the layer is not, which shows that the current
        // layer decides.
        using var game = OpenAtLayer(49, 60);
        Assert.Equal(("2000", "4000", "第50层"), (Text("info/re/num"), Text("info/removie/num"), Text("info/re/Label")));
        Assert.Equal(new Color(1, 0, 0, 1), View.Find("info/re/Label")!.GetComponent<Label>()!.Color);

        Panel.ReClick(View.Find("info/re")!);
        Panel.ReMovieClick(View.Find("info/removie")!);
        game.RunFrames(3);
        Assert.Equal(0, GameData.Instance.ResetTimes);
        Assert.Equal(0, game.Engine.Platform.Publishing.AdsShown);
        Assert.False(View.Find("showget")!.ActiveSelf);
        var toasts = PopWordUI.Instance.transform!.Object.Children.Where(c => c.ActiveSelf).ToList();
        // One toast per button press, each with the same text and colour.
        Assert.Equal(2, toasts.Count);
        Assert.All(toasts, t => Assert.Equal((Language.tip50, new Color(1, 0, 0, 1)), (t.GetComponent<Label>()!.Text, t.GetComponent<Label>()!.Color)));

        // Without a draw the close button works and the battle leaves its pause.
        Panel.Close(View.Find("info/ok")!);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
    }

    [Fact]
    public void FromASaveAtLayerFiftyTheRebirthStartsLayerOneWithItsGoldAndOneUpgradeAndSavesTwice()
    {
        using var game = GameHarness.Boot();
        DataTestGame.SetCloudCopy(game, SavedWords.Make(50, 900, 0, 50, [(6, 2)], [(1, 2), (3, 1)], goldAdd: 3));
        Assert.True(game.Host.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Play, 600), "no battle");
        Assert.Equal(50, Battle.Layer);
        Battle.OpenResetUI(null);
        Assert.True(game.Host.RunUntil(() => Panel.HasLiveView, 30));

        // 900 / 3 + 50 * 50 - 500 = 2300, and the advertisement button offers twice that.
        Assert.Equal(("2300", "4600", "第50层"), (Text("info/re/num"), Text("info/removie/num"), Text("info/re/Label")));
        var items = View.Find("info/ScrollView/Grid")!.Children;
        Assert.Equal(3 + 2 + 11, items.Count);
        string Item(int i) => items[i].Find("mask")!.ActiveSelf ? "locked" : items[i].Find("jnum")!.GetComponent<Label>()!.Text;
        // The save has hero 1 at level 2 ("+1"), no hero 2 (locked) and hero 3 at level 1 (open,
        // no number). Then come the gold bonus of 3, the crit bonus still locked at zero, kind 6
        // with "+2", and the first kind without an upgrade.
        Assert.Equal(["+1", "locked", "", "+3", "locked", "+2", "locked"], Enumerable.Range(0, 7).Select(Item));
        Assert.Equal("hero_3", items[2].Find("model")!.GetComponent<Sprite>()!.SpriteName);
        Assert.True(items[3].Find("model")!.ActiveSelf);
        Assert.NotNull(items[5].FindChild("6"));

        // This is the first rebirth, so the last answer, 20, settles on kind 7; kind 6 keeps its
        // 2.
        new ScriptedRandom("13,0,5,20").Use();
        using var log = new LogCapture();
        Panel.ReClick(View.Find("info/re")!);
        Assert.Equal((1, 1, 2), (GameData.Instance.ResetTimes, GameData.Instance.GetUpValue(7), GameData.Instance.GetUpValue(6)));
        // The first save already holds the new rebirth count, before the reveal is tapped.
        Assert.Equal(1, SavedWords.Read().ResetTimes);
        game.Host.RunSeconds(RevivalUI.RevealSeconds + 0.05f);

        // A tap anywhere on the reveal.
        game.Input.Tap(new Vector2(640, 360));
        // The tap hides the hint and raises the fade overlay; the battle itself is reset only
        // after the delay that follows.
        game.RunFrames(2);
        Assert.False(View.Find("showget/tip")!.ActiveSelf);
        Assert.Contains(game.Engine.World.Find("UIRoot_uipkg/Camera/UITips")!.Children, c => c.Name == "ChangeDayEffectUI");
        game.Host.RunSeconds(RevivalUI.ResetDelaySeconds);

        Assert.Equal((1, 2300, EBattleState.EBattleState_Start), (Battle.Layer, GameData.Instance.GetGold(), Battle.battleState));
        Assert.Empty(Battle.towerList);
        // One save came with the draw and one with the reset; the log was opened just before the
        // draw, so earlier saves are not counted.
        Assert.Equal(2, log.Entries.Count(e => e.Message == "save"));
        var saved = SavedWords.Read();
        Assert.Equal((1, 2300, 1), (saved.Layer, saved.Gold, saved.ResetTimes));
        game.Host.RunSeconds(0.5f);
        Assert.False(Panel.HasLiveView);
    }
}
