/*
 * Checks the host's simulated platform services: rewarded advertisements, opening of addresses,
 * and settings read by dotted keys. The settings JSON handed to the host chooses how
 * advertisements behave, and running frames lets their overlay time pass. Rewards arrive through a
 * callback, so the tests count its calls.
 */
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Platform;

public class PublishingTests
{
    [Fact]
    public void TheSimulatedAdvertisementGrantsOnceAfterItsOverlay()
    {
        using var host = Hosts.Empty("""{ "publishing": { "adSeconds": 1 } }""");
        var pub = host.Engine.Platform.Publishing;
        var rewards = 0;
        Assert.True(pub.ShowRewardedAd("default", () => rewards++));
        // Refused while the first is on screen. Its callback would add 100, so the later checks
        // for exactly 1 show that it is never kept for afterwards.
        Assert.False(pub.ShowRewardedAd("default", () => rewards += 100));
        host.RunSeconds(0.5f);
        Assert.True(pub.IsShowingAd);
        Assert.Equal(0, rewards);
        // This makes 1.5 s in all, past the overlay's one second.
        host.RunSeconds(1f);
        Assert.False(pub.IsShowingAd);
        Assert.Equal(1, rewards);
        host.RunSeconds(2f);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Both modes are given three frames: "instant" needs no overlay time, and "unavailable" never
    /// calls back.
    /// </summary>
    [Theory]
    [InlineData("instant", 1)]
    [InlineData("unavailable", 0)]
    public void TestModesFromSettings(string mode, int expected)
    {
        using var host = Hosts.Empty($$"""{ "publishing": { "rewardedAd": "{{mode}}" } }""");
        var rewards = 0;
        host.Engine.Platform.Publishing.ShowRewardedAd("default", () => rewards++);
        host.RunFrames(3);
        Assert.Equal(expected, rewards);
    }

    [Theory]
    [InlineData("https://example.org/terms", true)]
    [InlineData("mailto:someone@example.org?subject=a%20b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a url", false)]
    public void OnlyWebAndMailAddressesOpen(string url, bool opens)
    {
        using var host = Hosts.Empty();
        // The answer and the list of opened addresses must agree, so a refused address doesn't
        // reach the opener.
        Assert.Equal(opens, host.Engine.Platform.Urls.Open(url));
        Assert.Equal(opens ? 1 : 0, host.Urls.Opened.Count);
    }

    [Fact]
    public void SettingsAreReadByDottedKeysWithDefaults()
    {
        var s = Settings.FromJson("""{ "mail": { "port": 587, "host": "smtp.example.org", "tls": true } }""");
        Assert.Equal(587, s.GetInt("mail.port"));
        Assert.Equal("smtp.example.org", s.GetString("mail.host"));
        Assert.True(s.GetBool("mail.tls"));
        // A missing key under an existing object gives null, or the default if one is passed.
        Assert.Null(s.GetString("mail.password"));
        Assert.Equal(3, s.GetInt("mail.retries", 3));
    }
}
