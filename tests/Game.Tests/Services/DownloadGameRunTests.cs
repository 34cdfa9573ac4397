/*
 * Boots the game past its start-up and checks that the download services stay absent from
 * "AppMain" until first asked for, then uses them for a resource update from a local server. The
 * order matters: the absence checks must come before the first GetInstance or Singleton, which
 * puts the component there.
 */
using Vorrandel.Game.Framework;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>The download services in the real game booted headless: idle at start-up, on "AppMain" once used.</summary>
[Collection(GameProcessCollection.Name)]
public class DownloadGameRunTests
{
    [Fact]
    public void Start_up_sends_no_request_and_a_resource_list_update_leaves_verified_files_in_the_data_folder()
    {
        using var server = new TestHttpServer();
        using var game = GameHarness.BootPastStartup();
        game.RunFrames(30);
        var app = game.Engine.World.Find("AppMain")!;

        Assert.Equal(0, game.Engine.Platform.Web.Started);
        Assert.Null(app.GetComponent<DownLoadHelper>());
        Assert.Null(app.GetComponent<HttpService>());
        Assert.Null(app.GetComponent<HttpHelpMono>());

        Assert.Same(app, DownLoadHelper.GetInstance().Object);
        Assert.Same(DownLoadHelper.GetInstance(), DownLoadHelper.GetInstance());
        Assert.Same(app, HttpService.Singleton.Object);
        Assert.Same(HttpService.Singleton, HttpService.Singleton);
        Assert.Same(app, HttpHelpMono.GetInstance().Object);

        var icon = DownloadRig.Body(4000, 4);
        // One list line is a path, a colon and the upper-case MD5 of the unpacked bytes, not of
        // the .gz that is served.
        var list = $"ResUI/icon.png:{DownloadRig.Md5(icon).ToUpperInvariant()}";
        server.MapFile("/Version/ResourceData.bytes.gz", DownloadRig.Gzip(list));
        server.MapFile("/ResUI/icon.png.gz", DownloadRig.Gzip(icon));
        UpdateManager.Instance.UpdateResUrl = server.Url("");

        UpdateManager.Instance.CheckAssetBundleResourceFromServer();
        // Waits only for the list, yet the icon is checked without another frame, so the icon must
        // be in place by the time the list appears.
        Assert.True(new DownloadWatch().RunUntil(game, () => File.Exists(DownloadRig.DataFile("Version/ResourceData.bytes")), 600));

        Assert.Equal(list, DownloadRig.Read("Version/ResourceData.bytes"));
        Assert.Equal(icon, File.ReadAllBytes(FilePath.GetDataFilePath("ResUI/icon.png", false)));
        Assert.StartsWith(game.Host.DataDirectory, DownloadRig.DataFile("ResUI/icon.png"));
    }
}
