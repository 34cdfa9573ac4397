using Vorrandel.Balance;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class BalanceTests
{
    // The game's data is meant to carry a careful first run past layer 50, where the rebirth opens. The mixed player
    // builds, upgrades and retries only through taps, at the battle's third speed.
    [Fact]
    public void TheMixedPlayerPassesLayerFiftyOnItsFirstRunWithAtMostThreeLosses()
    {
        var log = Campaign.Play(new MixedPlayer(), new CampaignRules(Speed: 3, Done: l => l.Highest[0] > 50));
        var losses = string.Join(", ", log.Losses.Select(l => $"{l.Layer}: {l.Name}{(l.Flies ? " (flies)" : "")}"));
        Assert.True(log.Highest[0] > 50, $"highest layer {log.Highest[0]}; losses {losses}");
        Assert.InRange(log.LossesBefore(0, 50), 0, 3);
    }
}
