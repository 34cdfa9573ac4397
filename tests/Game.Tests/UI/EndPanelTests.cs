/*
 * Tests the panel shown when a run is lost and its two ways back into battle. The free retry goes
 * back to the first layer of the current ten, and the advertisement retry stays on the lost layer
 * and adds gold once the reward arrives. LoseAtLayer14 plays a real loss and hands over the
 * running game, then the tests call the panel's click handlers directly and check the battle, the
 * game data and the save. A single retry may take effect per loss, whichever order presses and
 * rewards come in.
 */
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>
/// The battle, the panel and the game data are reached through static instances, so these tests
/// must not run beside others that boot a game. The shared collection keeps them one after another.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class EndPanelTests
{
    static Battlelogic Battle => Battlelogic.Instance;

    static EndUI End => EndUI.Instance;

    static string Text(string path) => End.gameObject!.Find(path)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Tens run from 1 to 10, 11 to 20 and so on, so the layer is counted from zero before rounding
    /// down: 20 gives 19, then 10, then 11, while 21 gives 20 and then 21.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 11)]
    [InlineData(19, 11)]
    [InlineData(20, 11)]
    [InlineData(21, 21)]
    [InlineData(37, 31)]
    [InlineData(40, 31)]
    [InlineData(100, 91)]
    [InlineData(101, 101)]
    [InlineData(200, 191)]
    public void TheFreeRetryStartsTheFirstLayerOfTheCurrentTen(int layer, int retry) => Assert.Equal(retry, EndUI.ReStartLayer(layer));

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. Hours are padded to two digits but not
    /// capped or turned into days, so 123 hours keep three digits.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3725, "01:02:05")]
    [InlineData(35999, "09:59:59")]
    [InlineData(36000, "10:00:00")]
    [InlineData(123 * 3600, "123:00:00")]
    public void ThePlayTimeReadsHoursMinutesAndSeconds(int seconds, string text) => Assert.Equal(text, EndUI.TimeText(seconds));

    /// <summary>A run begun at layer 11 with 7 kills, lost at layer 14: the end panel is open.</summary>
    static BattleGame LoseAtLayer14(RewardedAdMode ads = RewardedAdMode.Instant)
    {
        var game = BattleGame.BootToBattle();
        game.Engine.Platform.Publishing.AdMode = ads;
        game.RunToPlay();
        GameData.Instance.ReStart(11);
        GameData.Instance.lastKillnum = 7;
        Battle.Layer = 14;
        var aim = Battle.AimTargetVector2;
        // The monster stands one step in x from the point it heads for, so the loss comes soon
        // after play resumes and within the bound below.
        game.Place(BattleGame.Kind(flies: false), (int)aim.X + 1, (int)aim.Y);
        Battle.ChangeState(EBattleState.EBattleState_Play);
        Assert.True(game.RunUntil(() => End.HasLiveView, 300), "no end panel");
        Assert.Equal(EBattleState.EBattleState_End, Battle.battleState);
        return game;
    }

    [Fact]
    public void ALostLayerOpensThePanelOfTheRunAndTheFreeRetryStartsTheFirstLayerOfItsTenAndSavesOnce()
    {
        using var game = LoseAtLayer14();
        Assert.Equal(("11", "14", "7"), (Text("info/1/num1"), Text("info/1/num2"), Text("info/2/num1")));
        Assert.Matches(@"^\d\d:\d\d:\d\d$", Text("info/3/num1"));
        // Each button names the layer it would start: 11 is the first of the ten that holds 14,
        // and 14 is the lost layer itself.
        Assert.Equal(("层数:11", "层数:14"), (Text("info/re/num"), Text("info/removie/num")));
        var gold = GameData.Instance.GetGold();

        // Capturing starts after the loss, so the single "save" counted below can only come from
        // the retry.
        using var log = new LogCapture();
        End.ReClick(End.gameObject!.Find("info/re")!);
        Assert.Equal((11, EBattleState.EBattleState_Start), (Battle.Layer, Battle.battleState));
        Assert.Equal((11, 0), (GameData.Instance.lastStarLayer, GameData.Instance.lastKillnum));
        Assert.Equal(gold, GameData.Instance.GetGold());
        Assert.Single(log.Entries, e => e.Message == "save");
        Assert.Equal(11, SavedWords.Read().Layer);
        Assert.False(End.gameObject!.Find("info/re")!.ActiveSelf);

        // A second press while the panel fades out restarts nothing.
        Battle.Layer = 13;
        // The handler is called directly because the button is already hidden. Layer 13 is a
        // marker: a second restart would turn it into 11.
        End.ReClick(End.gameObject!.Find("info/re")!);
        Assert.Equal(13, Battle.Layer);
        game.Host.RunSeconds(0.7f);
        Assert.False(End.HasLiveView);
        Assert.Single(log.Entries, e => e.Message == "save");
    }

    [Fact]
    public void TheAdvertisementRetryKeepsTheLayerWith300MoreGoldAndItsRewardRunsOnce()
    {
        using var game = LoseAtLayer14();
        var gold = GameData.Instance.GetGold();
        using var log = new LogCapture();
        End.RemovieClick(End.gameObject!.Find("info/removie")!);
        // Pressing the button pays nothing by itself. Even in instant mode the reward arrives
        // during the frames that follow.
        Assert.Equal(gold, GameData.Instance.GetGold());
        game.RunFrames(3);

        Assert.Equal((14, EBattleState.EBattleState_Start), (Battle.Layer, Battle.battleState));
        Assert.Equal(gold + EndUI.AdGold, GameData.Instance.GetGold());
        Assert.Equal(14, GameData.Instance.lastStarLayer);
        Assert.Single(log.Entries, e => e.Message == "save");
        Assert.Equal((14, gold + EndUI.AdGold), (SavedWords.Read().Layer, SavedWords.Read().Gold));

        // The same reward delivered again, or the free retry pressed during the fade, changes nothing.
        AdManager.instance!.ShowAdBack();
        // The reward is repeated by both routes, through the advertisement manager and on the
        // panel itself, so the guard has to hold for either.
        End.AdBack();
        End.ReClick(End.gameObject!.Find("info/re")!);
        game.RunFrames(3);
        Assert.Equal((14, gold + EndUI.AdGold), (Battle.Layer, GameData.Instance.GetGold()));
        Assert.Single(log.Entries, e => e.Message == "save");
    }

    [Fact]
    public void ARewardArrivingAfterTheFreeRetryRestartsNothing()
    {
        using var game = LoseAtLayer14(RewardedAdMode.Simulated);
        // Half a second of advertisement leaves time to press the free retry before the reward,
        // and the one second run below outlasts it.
        game.Engine.Platform.Publishing.AdSeconds = 0.5f;
        End.RemovieClick(End.gameObject!.Find("info/removie")!);
        End.ReClick(End.gameObject!.Find("info/re")!);
        var gold = GameData.Instance.GetGold();
        game.Host.RunSeconds(1f);
        // One advertisement shown proves that it did run, so the unchanged layer and gold come
        // from a refused reward and not from a missing one.
        Assert.Equal(1, game.Engine.Platform.Publishing.AdsShown);
        Assert.Equal((11, gold), (Battle.Layer, GameData.Instance.GetGold()));
    }

    [Fact]
    public void WithoutAnAdvertisementThePanelStaysAndTheFreeRetryStillWorks()
    {
        using var game = LoseAtLayer14(RewardedAdMode.Unavailable);
        End.RemovieClick(End.gameObject!.Find("info/removie")!);
        game.Host.RunSeconds(1f);
        Assert.True(End.HasLiveView);
        // A failed advertisement must not use up the one retry, or the free button pressed next
        // would do nothing.
        Assert.Equal((14, EBattleState.EBattleState_End), (Battle.Layer, Battle.battleState));

        End.ReClick(End.gameObject!.Find("info/re")!);
        Assert.Equal(11, Battle.Layer);
    }
}
