/*
 * Drives the UpdateManager singleton against a local server and checks what ends up in the data
 * folder, the local resource list and the log. The list tests start from WithFiles, publish a
 * server list through ServeList, trigger the check and step frames until the awaited result shows.
 * The version tests feed reply text straight into CheckBack and look for the archive that is
 * fetched or unpacked. Because the manager is shared by the tests, expectations such as client
 * version 0 hold only when starting a DownloadRig brings its state back to the beginning.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>The resource hot update against a local server: lists, md5-checked files, version replies, the first run.</summary>
[Collection(GameProcessCollection.Name)]
public class UpdateManagerTests
{
    const string ListName = "Version/ResourceData.bytes";

    static UpdateManager Update => UpdateManager.Instance;

    static readonly byte[] A = DownloadRig.Text("a, never changed");
    static readonly byte[] OldB = DownloadRig.Text("b before");
    static readonly byte[] NewB = DownloadRig.Body(3000, 5);
    static readonly byte[] OldC = DownloadRig.Text("c before");
    static readonly byte[] NewC = DownloadRig.Body(2000, 8);

    static string LocalList => DownloadRig.Read(ListName);

    /// <summary>
    /// Puts three files on disk but lists only two: a.png and b.png carry the md5 of their current
    /// bytes, while c.png is present but unlisted, so a server list naming it makes it count as
    /// new. The server maps b.png and c.png but not a.png, which no test expects to be requested.
    /// The caller owns the returned rig and must dispose it.
    /// </summary>
    static DownloadRig WithFiles()
    {
        var rig = DownloadRig.Start();
        DownloadRig.Write("a.png", A);
        DownloadRig.Write("b.png", OldB);
        DownloadRig.Write("c.png", OldC);
        DownloadRig.Write(ListName, $"a.png:{DownloadRig.Md5(A)}#b.png:{DownloadRig.Md5(OldB)}");
        Update.UpdateResUrl = rig.Server.Url("");
        rig.Server.MapFile("/b.png.gz", DownloadRig.Gzip(NewB));
        rig.Server.MapFile("/c.png.gz", DownloadRig.Gzip(NewC));
        return rig;
    }

    /// <summary>
    /// Publishes the list under its gzipped name, the form the updater asks for. It has to be
    /// mapped before the check starts, since the list is the first thing requested.
    /// </summary>
    static void ServeList(DownloadRig rig, string list) => rig.Server.MapFile("/" + ListName + ".gz", DownloadRig.Gzip(list));

    /// <summary>
    /// Repeated requests for one path collapse into the first, because one download can reach the
    /// server more than once; the tests read the result as the order of fetching.
    /// </summary>
    static List<string> Paths(DownloadRig rig) => rig.Server.Requests.Select(r => r.Path).Distinct().ToList();

    /// <summary>
    /// Looks through the whole data folder for compressed bodies and for the staging files of both
    /// helpers, so an empty result means no download left an intermediate file behind.
    /// </summary>
    static string[] Leftovers() => Directory.GetFiles(DownloadRig.DataFolder, "*", SearchOption.AllDirectories)
        .Where(f => f.EndsWith(".gz", StringComparison.Ordinal) || f.EndsWith(VerifiedFile.StagingSuffix, StringComparison.Ordinal) ||
            f.EndsWith(DownLoadHelper.StagingSuffix, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void Changed_and_new_files_are_fetched_gzipped_in_list_order_and_recorded_one_after_the_other()
    {
        using var rig = WithFiles();
        var b = $"b.png:{DownloadRig.Md5(NewB)}";
        var c = $"c.png:{DownloadRig.Md5(NewC)}";
        ServeList(rig, $"a.png:{DownloadRig.Md5(A)}#{b}#{c}");
        var listAtC = new List<string>();
        // Reads the local list at the moment c.png is requested, since the final list alone could
        // not show whether b.png was recorded before or after that.
        rig.Server.OnRequest = r => { if (r.Path == "/c.png.gz") listAtC.Add(LocalList); };
        var final = $"a.png:{DownloadRig.Md5(A)}#{b}#{c}";

        Update.CheckAssetBundleResourceFromServer();
        rig.RunUntil(() => LocalList == final);
        // Two more frames give a surplus request or a late leftover the chance to appear before
        // the checks.
        rig.Frames(2);

        Assert.Equal(["/" + ListName + ".gz", "/b.png.gz", "/c.png.gz"], Paths(rig));
        // The new b.png entry is already there and c.png is not, so an update cut off at this
        // point would keep b.png and still owe c.png.
        Assert.All(listAtC, l => Assert.Equal($"a.png:{DownloadRig.Md5(A)}#{b}", l));
        // Fetching c.png takes two requests, and this count also keeps the check above from
        // passing on an empty list.
        Assert.Equal(2, listAtC.Count);
        Assert.Equal(A, File.ReadAllBytes(DownloadRig.DataFile("a.png")));
        Assert.Equal(NewB, File.ReadAllBytes(DownloadRig.DataFile("b.png")));
        Assert.Equal(NewC, File.ReadAllBytes(DownloadRig.DataFile("c.png")));
        Assert.True(File.Exists(DownloadRig.DataFile(ListName + "server")));
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void A_file_whose_md5_differs_from_its_list_leaves_the_live_file_and_the_list_and_stops_the_chain()
    {
        using var rig = WithFiles();
        var before = LocalList;
        // The md5 given for b.png belongs to other text than the bytes the server sends, while the
        // c.png entry is valid; c.png staying unrequested is therefore due to the stopped chain
        // alone.
        ServeList(rig, $"a.png:{DownloadRig.Md5(A)}#b.png:{DownloadRig.Md5("something else")}#c.png:{DownloadRig.Md5(NewC)}");

        Update.CheckAssetBundleResourceFromServer();
        rig.RunUntil(() => rig.Log.Has(LogLevel.Error, "md5 mismatch b.png"));
        // The error is logged before a following fetch could show up, so the chain gets five
        // frames in which it could wrongly go on to c.png.
        rig.Frames(5);

        Assert.Equal(OldB, File.ReadAllBytes(DownloadRig.DataFile("b.png")));
        Assert.Equal(before, LocalList);
        Assert.Equal(["/" + ListName + ".gz", "/b.png.gz"], Paths(rig));
        Assert.Empty(Leftovers());
    }

    [Theory]
    [InlineData("fetched whole", true, null)]
    [InlineData("fetched other bytes", false, "md5 mismatch b.png")]
    [InlineData("a folder in its place", false, "Could not read b.png for its md5: ")]
    public void A_fetched_file_replaces_the_live_one_only_when_it_can_be_read_and_its_md5_matches(string staged, bool replaced, string? logged)
    {
        using var log = new LogCapture();
        var folder = Directory.CreateTempSubdirectory("vorrandel-verify-").FullName;
        try
        {
            var (live, staging) = (Path.Combine(folder, "b.png"), Path.Combine(folder, "b.png" + VerifiedFile.StagingSuffix));
            File.WriteAllBytes(live, OldB);
            // A directory at the staging path makes reading it as a file fail, which reaches the
            // read error instead of the md5 comparison.
            if (staged == "a folder in its place") Directory.CreateDirectory(staging);
            else File.WriteAllBytes(staging, staged == "fetched whole" ? NewB : OldC);

            // The expected md5 is passed in upper case, so the matching case also proves that
            // letter case does not matter.
            Assert.Equal(replaced, VerifiedFile.Replace(staging, live, "b.png", DownloadRig.Md5(NewB).ToUpperInvariant()));

            Assert.Equal(replaced ? NewB : OldB, File.ReadAllBytes(live));
            // File.Exists is false for a directory, so in the folder case this says nothing about
            // whether the folder is still there.
            Assert.False(File.Exists(staging));
            if (logged == null) Assert.Empty(log.At(LogLevel.Error));
            else Assert.Equal(logged, Assert.Single(log.At(LogLevel.Error)).Message[..logged.Length]);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Names_leaving_the_data_folder_are_skipped_and_a_listed_file_gone_from_disk_is_fetched_again()
    {
        using var rig = WithFiles();
        var d = DownloadRig.Text("d, lost from disk");
        // Overwrites the list from WithFiles with an entry whose md5 equals the server's but whose
        // file was never written, so only the missing file can cause the fetch.
        DownloadRig.Write(ListName, $"sub/d.png:{DownloadRig.Md5(d)}");
        rig.Server.MapFile("/sub/d.png.gz", DownloadRig.Gzip(d));
        // The first three names leave the data folder in different ways: a parent step, an
        // absolute path, and backslashes that go one folder down and two up. The last is an
        // ordinary subfolder name and must still be fetched.
        ServeList(rig, $"../evil.png:{DownloadRig.Md5(d)}#/tmp/evil.png:1#sub\\..\\..\\evil.png:2#sub/d.png:{DownloadRig.Md5(d)}");

        Update.CheckAssetBundleResourceFromServer();
        rig.RunUntil(() => File.Exists(DownloadRig.DataFile("sub/d.png")));
        rig.Frames(3);

        Assert.Equal(["/" + ListName + ".gz", "/sub/d.png.gz"], Paths(rig));
        Assert.Equal(d, File.ReadAllBytes(DownloadRig.DataFile("sub/d.png")));
        // Skipped names are not recorded either; the local list holds just the file that was
        // really fetched.
        Assert.Equal($"sub/d.png:{DownloadRig.Md5(d)}", LocalList);
        Assert.Equal(3, rig.Log.At(LogLevel.Warning).Count(e => e.Message.StartsWith("Skipped a listed name", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(DownloadRig.DataFolder, "../evil.png")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_preload_requests_its_fonts_and_atlases_only_from_bundles_and_runs_once(bool bundles)
    {
        using var rig = DownloadRig.Start();
        string[] names = ["BlairMdITC_num_fontpkg", "bbbbb_atlaspkg", "aaaaa_atlaspkg", "Chinese_fontpkg", "SystemUseRender_texpkg"];
        // This switch is static, so both cases set it explicitly instead of relying on what an
        // earlier test left.
        ResourceManager.isUseBundle = bundles;

        Update.preLoadResource();
        Update.preLoadResource();

        Assert.True(Update.bPreLoad);
        Assert.All(names, n => Assert.Equal(bundles, ResourceManager.Instance.GetResource(FilePath.GetAssetType(n), n) != null));
        // Both calls share one log, so a single warning of this kind shows that the second call
        // returned without loading again.
        Assert.Single(rig.Log.At(LogLevel.Warning), e => e.Message.StartsWith("DependResourceManager", StringComparison.Ordinal));
    }

    [Fact]
    public void Neither_a_version_archive_nor_the_resource_list_may_replace_the_save()
    {
        using var rig = DownloadRig.Start();
        DownloadRig.Write("gamedata3_1", "the player's save");
        Update.UpdateResUrl = rig.Server.Url("");
        // The archive pairs a harmless entry with one named like the save, so the test can tell a
        // refused archive from a single skipped entry.
        rig.Server.MapFile("/v7.zip", DownloadRig.Zip(("seven.txt", DownloadRig.Text("7")), ("gamedata3_1", DownloadRig.Text("from the archive"))));
        var x = DownloadRig.Text("x");
        rig.Server.MapFile("/x.png.gz", DownloadRig.Gzip(x));
        rig.Server.MapFile("/gamedata3_1.gz", DownloadRig.Gzip("from the list"));
        ServeList(rig, $"gamedata3_1:{DownloadRig.Md5("from the list")}#x.png:{DownloadRig.Md5(x)}");

        Update.CheckBack("{\"ret\":1,\"version\":7,\"url\":\"" + rig.Server.Url("/v7.zip") + "\"}");
        // The archive has to be refused before the list check begins, so that the two routes do
        // not overlap.
        rig.RunUntil(() => rig.Log.Has(LogLevel.Error, "CheckAssetBundleResourceFromServer   server data error " + rig.Server.Url("/v7.zip")));
        Update.CheckAssetBundleResourceFromServer();
        rig.RunUntil(() => File.Exists(DownloadRig.DataFile("x.png")));

        Assert.Equal("the player's save", DownloadRig.Read("gamedata3_1"));
        // The harmless entry is missing too: one forbidden name rejects the whole archive, and the
        // client version stays at 0. The list below behaves differently, dropping only the
        // forbidden name and still fetching x.png.
        Assert.False(File.Exists(DownloadRig.DataFile("seven.txt")));
        Assert.Equal(0, Update.clientResVersion);
        Assert.True(rig.Log.Has(LogLevel.Error, "\"gamedata3_1\" would replace the player's own"));
        Assert.DoesNotContain("/gamedata3_1.gz", Paths(rig));
        Assert.Equal($"x.png:{DownloadRig.Md5(x)}", LocalList);
        Assert.True(rig.Log.Has(LogLevel.Warning, "Skipped a listed name that would replace the player's own"));
    }

    /// <summary>A run of version replies: what reaches the server, which file appears, the client's version, and whether a new check follows.</summary>
    record Reply(string[] Replies, bool Leftover, bool Fetch, string? Unpacked, int ClientVersion, bool NewCheck);

    /// <summary>
    /// Maps each case name to its replies and expected outcome; the names must match the InlineData
    /// below, and an unknown one throws. URL inside a reply is a placeholder that the test replaces
    /// with the server's address. The two cases for ret 3 send the same text once and twice, so
    /// only the repetition makes the difference.
    /// </summary>
    static Reply ReplyOf(string name) => name switch
    {
        "2 stops" => new(["{\"ret\":2,\"version\":5,\"url\":\"URL\"}"], false, false, null, 0, false),
        "3 is ignored once" => new(["{\"ret\":3,\"version\":5,\"url\":\"URL\"}"], false, false, null, 0, false),
        "3 is acted on the second time" => new(["{\"ret\":3,\"version\":5,\"url\":\"URL\"}", "{\"ret\":3,\"version\":5,\"url\":\"URL\"}"], false, true, "five.txt", 5, true),
        "4 with a leftover archive" => new(["{\"ret\":4,\"version\":9,\"url\":\"URL\"}"], true, false, "left.txt", 0, true),
        "4 without a leftover archive" => new(["{\"ret\":4,\"version\":9,\"url\":\"URL\"}"], false, false, null, 0, false),
        "1 with version 5" => new(["{\"ret\":1,\"version\":5,\"url\":\"URL\"}"], false, true, "five.txt", 5, true),
        "no ret" => new(["{\"version\":5,\"url\":\"URL\"}"], false, false, null, 0, false),
        "not JSON" => new(["<html>"], false, false, null, 0, false),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("2 stops")]
    [InlineData("3 is ignored once")]
    [InlineData("3 is acted on the second time")]
    [InlineData("4 with a leftover archive")]
    [InlineData("4 without a leftover archive")]
    [InlineData("1 with version 5")]
    [InlineData("no ret")]
    [InlineData("not JSON")]
    public void A_version_reply_decides_between_stopping_fetching_the_archive_and_unpacking_a_leftover_one(string name)
    {
        var c = ReplyOf(name);
        using var rig = DownloadRig.Start();
        Update.UpdateResUrl = rig.Server.Url("");
        rig.Server.MapFile("/v5.zip", DownloadRig.Zip(("five.txt", DownloadRig.Text("5"))));
        // The leftover is called 0.zip although the reply announces version 9, and unpacking it
        // leaves the client version at 0.
        if (c.Leftover) DownloadRig.Write("0.zip", DownloadRig.Zip(("left.txt", DownloadRig.Text("left"))));

        foreach (var reply in c.Replies) Update.CheckBack(reply.Replace("URL", rig.Server.Url("/v5.zip")));
        // Several cases expect nothing to happen, so there is no event to wait for and a fixed
        // number of frames is run instead.
        rig.Frames(50);

        Assert.Equal(c.Fetch, rig.Server.Requests.Count > 0);
        Assert.Equal(c.Unpacked == "five.txt", File.Exists(DownloadRig.DataFile("five.txt")));
        Assert.Equal(c.Unpacked == "left.txt", File.Exists(DownloadRig.DataFile("left.txt")));
        // Whichever archive was used must be gone after unpacking; in the cases without one these
        // two checks hold from the start.
        Assert.False(File.Exists(DownloadRig.DataFile("5.zip")));
        Assert.False(File.Exists(DownloadRig.DataFile("0.zip")));
        Assert.Equal(c.ClientVersion, Update.clientResVersion);
        Assert.Equal(c.NewCheck, rig.Log.Has(LogLevel.Error, "backInfo"));
        Assert.True(rig.Log.Has(LogLevel.Error, "checkBack info="));
        // Only the cases with ret 3 turn the flag off, and it stays off when the second reply is
        // acted on.
        Assert.Equal(!name.StartsWith('3'), UpdateManager.isShowSuggestUpdata);
        // A reply without a ret, or one that is not JSON, is logged as received but never gets as
        // far as this line.
        Assert.Equal(!name.StartsWith("no ret", StringComparison.Ordinal) && name != "not JSON", rig.Log.Has(LogLevel.Error, "clientRet="));
    }

    [Fact]
    public void A_fetched_version_archive_lands_in_its_numbered_file_before_it_is_unpacked()
    {
        using var rig = DownloadRig.Start();
        var names = new List<string>();
        rig.Server.MapFile("/v12.zip", DownloadRig.Zip(("twelve.txt", DownloadRig.Text("12"))));
        // Lists the folder while the server handles a request, because the numbered file is
        // short-lived and could be gone once the unpacked file appears.
        rig.Server.OnRequest = _ => names.AddRange(Directory.GetFiles(DownloadRig.DataFolder).Select(Path.GetFileName)!);

        Update.CheckBack("{\"ret\":1,\"version\":12,\"url\":\"" + rig.Server.Url("/v12.zip") + "\"}");
        rig.RunUntil(() => File.Exists(DownloadRig.DataFile("twelve.txt")));

        Assert.Contains("12.zip", names);
        Assert.Equal(12, Update.clientResVersion);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_run_copies_the_packed_archive_unpacks_it_once_and_goes_on_to_the_version_check(bool packed)
    {
        var root = Path.Combine(Path.GetTempPath(), "vorrandel-packed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            if (packed)
                File.WriteAllBytes(Path.Combine(root, "Resource.zip"), DownloadRig.Zip(("Version/", null), (ListName, DownloadRig.Text("x.png:1")), ("x.png", DownloadRig.Text("x"))));
            // Declared inside the try, so the rig is disposed before the finally block deletes the
            // folder it reads from.
            using var rig = DownloadRig.Start(resourceRoot: root);

            Update.CheckResource(rig.Server.Url(""));
            // Brackets the delay before unpacking: nothing has begun at 0.4 s, and by 0.6 s in all
            // it has ended.
            rig.Game.Host.RunSeconds(0.4f);
            Assert.False(rig.Log.Has(LogLevel.Info, "DoAndroidPreDeCompression in"));
            rig.Game.Host.RunSeconds(0.2f);
            Assert.True(rig.Log.Has(LogLevel.Info, "DoAndroidPreDeCompression end"));
            rig.Game.Host.RunSeconds(2);

            var lines = rig.Log.Entries.Select(e => e.Message).ToList();
            var start = lines.IndexOf("OnInitAndroid ~~~~~~~~~~~~~~~~~~~~~~~~~~~~~");
            // Comparing the filtered lines as a whole proves both their order and that none of
            // them occurs twice.
            Assert.Equal(["OnInitAndroid ~~~~~~~~~~~~~~~~~~~~~~~~~~~~~", "DoAndroidPreDeCompression in", "DoAndroidPreDeCompression end"], lines.Skip(start).Where(l => l.StartsWith("Do", StringComparison.Ordinal) || l.StartsWith("OnInit", StringComparison.Ordinal)).ToList());
            Assert.Contains("StartUnZip ZipFile==  " + DownloadRig.DataFile("Resource.zip") + "    outFile  =" + DownloadRig.DataFolder, lines);
            Assert.True(Update.reUnzip);
            Assert.Empty(rig.Server.Requests);
            // Holds in both cases for different reasons: the copied archive is removed after use,
            // and without a packed one no copy exists.
            Assert.False(File.Exists(DownloadRig.DataFile("Resource.zip")));
            if (!packed)
            {
                Assert.True(rig.Log.Has(LogLevel.Warning, "AssetCopy: no packed file"));
                // The logged text says that unpacking failed because the file does not exist; the
                // run then ends without going on to the version check.
                Assert.True(rig.Log.Has(LogLevel.Error, "解压失败 不存在文件"));
                Assert.False(rig.Log.Has(LogLevel.Error, "backInfo"));
                return;
            }
            Assert.Equal(1f, rig.Helper.mStaPercentAndroid);
            Assert.Equal("x", DownloadRig.Read("x.png"));
            Assert.True(Update.bPreLoad);
            Assert.Single(rig.Log.At(LogLevel.Error), e => e.Message == "backInfo");

            // The unpack is never started twice in a process.
            Update.UnZipResource(false);
            rig.Frames(3);
            // The count covers the whole log, so the one entry is the first run's and the extra
            // call added none.
            Assert.Single(rig.Log.Entries, e => e.Message.StartsWith("StartUnZip", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
