/*
 * Exercises the tower sale panel, the panel that gives gold for an advertisement, the
 * advertisement front and the coin burst inside a booted game. A typical test opens a panel,
 * passes the button object straight to its click handler, steps frames so that closing and
 * callbacks take effect, then reads the gold from GameData. PanelGame serves where panels alone
 * are enough, BattleGame where a whole battle has to run. The game's state sits in process-wide
 * singletons, so the class joins the shared collection, which keeps it from running beside the
 * other tests of that collection.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Battle;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class GoldAndSalePanelTests
{
    static Battlelogic Battle => Battlelogic.Instance;

    /// <summary>
    /// The rows agree with upgrade n costing half the price plus n times the step. Level 3 at 150
    /// and 40 gives 150 + 115 + 155 = 420, so 210 comes back. Level 1 ignores the step, and 101
    /// shows that halves are rounded down.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 0, 50)]
    [InlineData(1, 101, 7, 50)]
    [InlineData(3, 150, 40, 210)]
    [InlineData(2, 101, 33, 92)]
    [InlineData(4, 100, 10, 155)]
    public void TheRefundIsHalfThePriceOfTheTowerAndItsUpgradesFromItsRow(int level, int gold, int step, int refund) =>
        Assert.Equal(refund, RemoveTowerUI.Refund(level, gold, step));

    [Fact]
    public void TheSalePanelShowsTheRefundOfItsTowerAndSellsForItOrKeepsIt()
    {
        using var ui = PanelGame.Boot();
        // Same numbers as the level 3 row of the refund table, so the panel must show 210.
        var tower = new Tower(1, 6) { Level = 3, towerConfig = new TowerConfig { Id = 6, Gold = 150, Gold_level_add = 40 } };
        RemoveTowerUI.Instance.Open(tower);
        var view = ui.WaitForView("RemoveTowerUI");
        Assert.Equal("210", view.Find("ButtonCancle/Button/jnum")!.GetComponent<Label>()!.Text);
        var gold = GameData.Instance.GetGold();

        // BtnConfimClick is the button that keeps the tower: the panel closes and no gold moves.
        // BtnCancleClick below is the one that sells.
        RemoveTowerUI.Instance.BtnConfimClick(view.Find("ButtonConfim/Button")!);
        ui.Frames();
        Assert.Empty(ui.Views("RemoveTowerUI"));
        Assert.Equal(gold, GameData.Instance.GetGold());

        RemoveTowerUI.Instance.Open(tower);
        view = ui.WaitForView("RemoveTowerUI");
        // The battle is put in the upgrade state first, otherwise the return to Play after the
        // sale could not be seen.
        Battle.ChangeState(EBattleState.EBattleState_UPTower);
        RemoveTowerUI.Instance.BtnCancleClick(view.Find("ButtonCancle/Button")!);
        ui.Frames();
        Assert.Empty(ui.Views("RemoveTowerUI"));
        Assert.Equal(gold + 210, GameData.Instance.GetGold());
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
    }

    [Fact]
    public void EachAdvertisementOfTheGoldPanelGrants700GoldOnceWithAToastACoinBurstAndASave()
    {
        using var game = BattleGame.BootToBattle();
        // Rewards now arrive within a few frames of the request, which is why three frames are
        // enough after each click.
        game.Engine.Platform.Publishing.AdMode = RewardedAdMode.Instant;
        game.RunToPlay();
        Battle.ShowGoldless();
        Assert.True(game.RunUntil(() => GoldLessUI.Instance.HasLiveView, 30));
        var view = GoldLessUI.Instance.gameObject!;
        Assert.Equal("700", view.Find("ButtonCancle/Button/jnum")!.GetComponent<Label>()!.Text);
        Assert.Equal(EBattleState.EBattleState_AddTower, Battle.battleState);
        var gold = GameData.Instance.GetGold();
        // Capture starts after boot and the opening of the panel, so the save count below covers
        // only the rewards.
        using var log = new LogCapture();

        GoldLessUI.Instance.BtnCancleClick(view.Find("ButtonCancle/Button")!);
        game.RunFrames(3);
        Assert.Equal(gold + 700, GameData.Instance.GetGold());
        Assert.True(UICurrencyCollect.Instance!.isPlaying);
        // The newest toast is taken to be the last active child of PopWordUI; inactive children
        // are skipped.
        var toast = PopWordUI.Instance.transform!.Object.Children.Last(c => c.ActiveSelf).GetComponent<Label>()!;
        Assert.Equal("恭喜获得:" + Language.GetLanguage(Language.jinbi) + "x700", toast.Text);

        // Delivered again, the same reward grants nothing; a second advertisement grants again.
        AdManager.instance!.ShowAdBack();
        GoldLessUI.Instance.BtnCancleClick(view.Find("ButtonCancle/Button")!);
        game.RunFrames(3);
        Assert.Equal(gold + 1400, GameData.Instance.GetGold());
        // Two saves for two advertisements also prove that the repeated ShowAdBack saved nothing.
        Assert.Equal(2, log.Entries.Count(e => e.Message == "save"));
        // A reward neither closes the panel nor changes the battle state. Play resumes only
        // through BtnConfimClick below.
        Assert.True(GoldLessUI.Instance.HasLiveView);
        Assert.Equal(EBattleState.EBattleState_AddTower, Battle.battleState);

        GoldLessUI.Instance.BtnConfimClick(view.Find("ButtonConfim/Button")!);
        Assert.Equal(EBattleState.EBattleState_Play, Battle.battleState);
    }

    [Fact]
    public void TheGoldRewardIsSavedEvenWithoutTheHudItsCoinsFlyTo()
    {
        using var ui = PanelGame.Boot();
        GoldLessUI.Instance.Open();
        ui.WaitForView("GoldLessUI");
        using var log = new LogCapture();
        // The reward handler is called directly, without an advertisement. The exact 700 below
        // relies on a freshly booted game holding no gold.
        GoldLessUI.Instance.AdBack();
        Assert.Equal(700, GameData.Instance.GetGold());
        Assert.Single(log.Entries, e => e.Message == "save");
        Assert.False(UICurrencyCollect.Instance!.isPlaying);
    }

    [Fact]
    public void TheFrontRunsOneRewardPerAdvertisementAndNoneWithoutOne()
    {
        using var ui = PanelGame.Boot();
        var publishing = ui.Game.Engine.Platform.Publishing;
        publishing.AdMode = RewardedAdMode.Instant;
        var front = AdManager.instance!;
        var (first, second) = (0, 0);

        Assert.True(front.ShowAd(() => first++));
        // Asked again before the reward came: only the newest callback is kept, and it runs once.
        Assert.True(front.ShowAd(() => second++));
        ui.Frames(3);
        Assert.Equal((0, 1), (first, second));

        // The callback was used up by the first reward, so neither a direct ShowAdBack nor a
        // raised Breward flag may run it again.
        front.ShowAdBack();
        ui.Game.Engine.World.Find("AppMain")!.AddComponent<TopOnNewManager>().Breward = true;
        ui.Frames(3);
        Assert.Equal((0, 1), (first, second));

        publishing.AdMode = RewardedAdMode.Unavailable;
        // ShowAd answers true even when no advertisement is available, so its result does not
        // promise a reward; only the callback does.
        Assert.True(front.ShowAd(() => first++));
        ui.Frames(10);
        Assert.Equal(0, first);
    }

    [Fact]
    public void TheCoinBurstShowsItsCoinsFliesThemToTheTargetAndDropsARequestWhileItPlays()
    {
        using var ui = PanelGame.Boot();
        var burst = UICurrencyCollect.Instance!;
        ui.Frames();
        Assert.False(burst.currencyPrefab!.ActiveSelf);
        var (from, to) = (new Vector3(0.2f, -0.3f, 0), new Vector3(-1.5f, 0.9f, 0));

        // A request for 3 coins is raised to minIcon. The second call has its ends swapped, so an
        // unchanged startPos shows that it was dropped rather than merged.
        burst.BoombToCollectCurrency(3, from, to);
        burst.BoombToCollectCurrency(50, to, from);
        // The container is held here because its disappearance after the burst is checked through
        // this reference.
        var container = burst.parentOfCurrency!.Object;
        Assert.Equal(burst.minIcon, container.ChildCount);
        Assert.Equal(from, burst.startPos);
        var landed = false;
        var seconds = 0f;
        while (burst.isPlaying && seconds < 3)
        {
            ui.Frames();
            seconds += 1f / 30f;
            // The container can be gone by the last pass, so its existence is checked before its
            // children are read.
            if (container.Exists() && container.Children.All(c => Vector3.Distance(c.Transform.Position, to) < 1e-4f)) landed = true;
        }
        Assert.True(landed);
        // The burst lasts as long as its three phases together; the margins allow for whole frames
        // of a thirtieth of a second.
        Assert.InRange(seconds, burst.timeToBoom + burst.timeToStop + burst.timeToCollect - 0.05f, burst.timeToBoom + burst.timeToStop + burst.timeToCollect + 0.15f);
        ui.Frames();
        Assert.False(container.Exists());

        // The upper bound works like the lower one: 500 is cut to maxIcon, while the 10 requested
        // further down lies in range and is used as it is.
        burst.BoombToCollectCurrency(500, from, to);
        Assert.Equal(burst.maxIcon, burst.parentOfCurrency!.ChildCount);
        ui.Game.Host.RunSeconds(burst.timeToBoom + 0.1f);
        var coins = burst.parentOfCurrency!.Object;
        // Stopping in mid-flight must remove the coins at once and leave the burst ready for the
        // next request.
        burst.StopAni();
        Assert.False(coins.Exists());
        Assert.False(burst.isPlaying);
        burst.BoombToCollectCurrency(10, from, to);
        Assert.Equal(10, burst.parentOfCurrency!.ChildCount);
    }
}
