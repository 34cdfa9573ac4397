/*
 * Runs the table data update against a local test server and checks which files are requested,
 * what ends up on disk and what the local md5 list says at each stage. CheckUpdataFile compares
 * the server's list with the local one, and the files that differ are then fetched one after
 * another while the rig steps frames. Before a fetch the file's local entry is set to a
 * placeholder, and the real md5 replaces it only once the download has been verified.
 * UpdataDataManger is a singleton, so each test starts a fresh rig, and Serving points the
 * singleton at that rig's server.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>The table data update: md5 lists compared, changed files fetched in turn, the local list kept current.</summary>
[Collection(GameProcessCollection.Name)]
public class UpdataDataMangerTests
{
    const string LocalList = "ResTxt/md5_list.txt";

    static readonly byte[] Hero = DownloadRig.Body(1500, 2);
    static readonly byte[] Foo = DownloadRig.Text("not a table");
    static readonly byte[] Ui = DownloadRig.Text("return { ui = true }");

    static UpdataDataManger Tables => UpdataDataManger.Instance;

    /// <summary>
    /// Entries have the form name:md5 and each is closed by #, so the list ends with a separator
    /// that must not count as another file.
    /// </summary>
    static string ServerList => $"HeroConfig_txtpkg.bytes:{DownloadRig.Md5(Hero)}#foo.bytes:{DownloadRig.Md5(Foo)}#ui.lua:{DownloadRig.Md5(Ui)}#";

    static DownloadRig Serving(Dictionary<string, List<string>> listAt)
    {
        var rig = DownloadRig.Start();
        Tables.UpdateURL = rig.Server.Url("");
        rig.Server.MapFile("/HeroConfig_txtpkg.bytes", Hero);
        rig.Server.MapFile("/foo.bytes", Foo);
        rig.Server.MapFile("/ui.lua", Ui);
        // Records the local list as it stands on disk when each request arrives, which is how a
        // test sees the state during a fetch.
        rig.Server.OnRequest = r =>
        {
            // Keeps overlapping requests from changing the dictionary and its lists at the same
            // time.
            lock (listAt)
            {
                if (!listAt.TryGetValue(r.Path, out var seen)) listAt[r.Path] = seen = new();
                seen.Add(DownloadRig.Read(LocalList));
            }
        };
        return rig;
    }

    /// <summary>
    /// Repeated requests for one path collapse into one, so the tests assert which files were asked
    /// for and not how often.
    /// </summary>
    static List<string> Paths(DownloadRig rig) => rig.Server.Requests.Select(r => r.Path).Distinct().ToList();

    [Fact]
    public void Against_a_local_list_only_changed_tables_and_scripts_are_fetched_each_marked_while_in_flight()
    {
        var listAt = new Dictionary<string, List<string>>();
        using var rig = Serving(listAt);
        var hero = $"HeroConfig_txtpkg.bytes:{DownloadRig.Md5(Hero)}";

        // The "broken" entry has no md5 and is dropped from the list. Both other local values
        // differ from the server's, so two files are due; foo.bytes, which the local list lacks,
        // is not requested.
        Tables.CheckUpdataFile(ServerList, "broken#HeroConfig_txtpkg.bytes:aa#ui.lua:bb");
        Assert.Equal(2, Tables.maxDataNum);
        // Only the script is listed here, without its extension, although the table counts towards
        // maxDataNum.
        Assert.Equal(["ui"], Tables.updateDataNameList);
        // The script is fetched last, so its md5 at the end of the list means that both files are
        // done.
        rig.RunUntil(() => DownloadRig.Read(LocalList).EndsWith(DownloadRig.Md5(Ui), StringComparison.Ordinal));
        rig.Frames(2);

        Assert.Equal(["/HeroConfig_txtpkg.bytes", "/ui.lua"], Paths(rig));
        // While the table is in flight its own entry holds the placeholder and the script's is
        // untouched. An update cut short here leaves a value that matches no md5, so the next
        // comparison would see the file as changed.
        Assert.All(listAt["/HeroConfig_txtpkg.bytes"], l => Assert.Equal("HeroConfig_txtpkg.bytes:12121211#ui.lua:bb", l));
        // By the time the script is requested the table already has its real md5, which shows that
        // each file is finished before the next begins.
        Assert.All(listAt["/ui.lua"], l => Assert.Equal(hero + "#ui.lua:12121211", l));
        Assert.Equal($"{hero}#ui.lua:{DownloadRig.Md5(Ui)}", DownloadRig.Read(LocalList));
        Assert.Equal(Hero, File.ReadAllBytes(DownloadRig.DataFile("ResTxt/HeroConfig_txtpkg.bytes")));
        Assert.Equal(Ui, File.ReadAllBytes(DownloadRig.DataFile("ResTxt/ui.lua")));
        Assert.Empty(Directory.GetFiles(DownloadRig.DataFile("ResTxt"), "*" + VerifiedFile.StagingSuffix));
    }

    [Fact]
    public void Without_a_local_list_every_listed_file_is_fetched()
    {
        using var rig = Serving(new());

        Tables.CheckUpdataFile(ServerList, "");
        // Files are taken in list order, so the last one on disk means the others have been dealt
        // with.
        rig.RunUntil(() => File.Exists(DownloadRig.DataFile("ResTxt/ui.lua")));

        Assert.Equal(["/HeroConfig_txtpkg.bytes", "/foo.bytes", "/ui.lua"], Paths(rig));
        Assert.Equal(3, Tables.maxDataNum);
        Assert.Equal(Foo, File.ReadAllBytes(DownloadRig.DataFile("ResTxt/foo.bytes")));
    }

    [Fact]
    public void Up_to_date_files_stay_and_a_wrong_md5_keeps_the_placeholder_and_the_live_file_and_stops()
    {
        using var rig = Serving(new());
        DownloadRig.Write("ResTxt/HeroConfig_txtpkg.bytes", Hero);
        DownloadRig.Write("ResTxt/ui.lua", "old script");
        // The hero entry matches the local list and needs no fetch. The entry for ui.lua carries
        // the md5 of a different text than the server delivers, so its check must fail after the
        // download.
        var server = $"../../escape.lua:{DownloadRig.Md5(Ui)}#HeroConfig_txtpkg.bytes:{DownloadRig.Md5(Hero)}#ui.lua:{DownloadRig.Md5("other")}#foo.bytes:x";

        Tables.CheckUpdataFile(server, $"HeroConfig_txtpkg.bytes:{DownloadRig.Md5(Hero)}#ui.lua:old");
        rig.RunUntil(() => rig.Log.Has(LogLevel.Error, "md5 mismatch ui.lua"));
        // Extra frames give a wrongly continued update the chance to send another request before
        // the paths are checked.
        rig.Frames(5);

        Assert.Equal(["/ui.lua"], Paths(rig));
        Assert.Equal("old script", DownloadRig.Read("ResTxt/ui.lua"));
        // The placeholder stays after the failed check, so the file still counts as changed, while
        // the old script remains in use.
        Assert.Equal($"HeroConfig_txtpkg.bytes:{DownloadRig.Md5(Hero)}#ui.lua:12121211", DownloadRig.Read(LocalList));
        Assert.False(File.Exists(DownloadRig.DataFile("ResTxt/ui.lua" + VerifiedFile.StagingSuffix)));
        // The name that climbs out of the data directory is reported in a warning and is not among
        // the requested paths.
        Assert.True(rig.Log.Has(LogLevel.Warning, "../../escape.lua"));
    }

    [Fact]
    public void The_placeholder_server_fetch_ends_the_update_with_the_http_error_line_and_sends_nothing()
    {
        using var rig = DownloadRig.Start();

        Tables.StartCheckDataUpdate("http://127.0.0.1:9/update");
        rig.Frames(3);

        Assert.Single(rig.Log.At(LogLevel.Error), e => e.Message == " httperror   url=http://127.0.0.1:9/update");
        // The error is logged without a web request being started, and the checks below find no
        // download component on AppMain and no local list on disk.
        Assert.Equal(0, rig.Game.Engine.Platform.Web.Started);
        Assert.Null(rig.Game.Engine.World.Find("AppMain")!.GetComponent<DownLoadHelper>());
        Assert.False(File.Exists(DownloadRig.DataFile(LocalList)));
    }
}
