/*
 * Checks the unpacking half of the downloader, both called directly through StartUnZip and reached
 * at the end of StartDownload. Archives are built in memory, written to the data folder or served,
 * and unpacked while frames run. A refused archive must write nothing and stay on disk; damage
 * found midway keeps the entries already finished and the old file of the broken one. Success and
 * failure alike must report completion once and leave no file with the staging suffix.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>Gunzip and unzip of the downloader: whole outputs or none, entries kept inside their folder, one report each.</summary>
[Collection(GameProcessCollection.Name)]
public class DownloadUnpackTests
{
    /// <summary>
    /// Patterned bytes, so that a short slice of them can be found again inside a finished archive.
    /// </summary>
    static readonly byte[] Payload = DownloadRig.Body(5000, 3);

    // With a report at every copy step each file entry reports twice: once with its chunk, once at its end. An entry
    // named with a script package raises the flag that scripts came.
    public static TheoryData<string, byte[], string[], string[], bool> Archives => new()
    {
        { "the Version/ archive", DownloadRig.Zip(("Version/", null), ("Version/ResourceData.bytes", DownloadRig.Text("a.png:111"))), ["Version/ResourceData.bytes"],
            ["正在解压机密文档...100%", "正在解压机密文档...100%", "正在起草杀手契约书"], false },
        { "two files", DownloadRig.Zip(("a.txt", DownloadRig.Text("A")), ("sub/b.txt", DownloadRig.Text("B"))), ["a.txt", "sub/b.txt"],
            ["正在解压机密文档...50%", "正在解压机密文档...50%", "正在解压机密文档...100%", "正在解压机密文档...100%", "正在擦拭手里剑"], false },
        { "message scripts", DownloadRig.Zip(("lua/", null), ("lua/lua_message_luapkg.bytes", DownloadRig.Text("m"))), ["lua/lua_message_luapkg.bytes"],
            ["正在解压机密文档...100%", "正在解压机密文档...100%", "正在起草杀手契约书"], true },
        { "panel scripts", DownloadRig.Zip(("lua_uilogic_luapkg/", null), ("lua_uilogic_luapkg/x.bytes", DownloadRig.Text("u"))), ["lua_uilogic_luapkg/x.bytes"],
            ["正在解压机密文档...100%", "正在解压机密文档...100%", "正在起草杀手契约书"], true },
    };

    /// <summary>
    /// Progress counts entries, directories included, but a directory sends no report of its own.
    /// With "Version/" and one file, the directory makes 1 of 2 silently and the file then reports
    /// 100% twice; two files report 50% twice, then 100% twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Archives))]
    public void An_archive_unpacks_entry_by_entry_reporting_entries_done_of_all(string name, byte[] zip, string[] files, string[] tips, bool scripts)
    {
        using var rig = DownloadRig.Start();
        DownloadRig.Write("pack.zip", zip);
        var target = DownloadRig.DataFile("unpacked");
        // Zero gives the report at every copy step that the expected tips rely on.
        rig.Helper.updateFram = 0;
        var record = new DownloadRecorder();
        // Despite its name the method returns the number of entries: 2 for each of these archives,
        // whether two files or a directory and a file.
        Assert.Equal(2, DownLoadHelper.GetDecompressedFileSize(DownloadRig.DataFile("pack.zip"), target));

        // The last argument asks for the archive to be deleted after success, which is checked
        // below.
        rig.Helper.StartUnZip(DownloadRig.DataFile("pack.zip"), target, record.Completion, record.OnProgress, true);
        rig.RunUntil(() => record.Ended);

        Assert.Equal([true], record.Done);
        Assert.Equal(tips, record.Tips);
        Assert.Equal(1f, record.Progress[^1].Progress);
        foreach (var file in files) Assert.True(File.Exists(target + "/" + file), name + ": " + file);
        // Searches all subfolders, since a staging file would lie next to the entry it belongs to.
        Assert.Empty(Directory.GetFiles(target, "*" + DownLoadHelper.StagingSuffix, SearchOption.AllDirectories));
        Assert.False(File.Exists(DownloadRig.DataFile("pack.zip")));
        Assert.True(rig.Log.Has(LogLevel.Info, "StartUnZip ZipFile==  " + DownloadRig.DataFile("pack.zip") + "    outFile  =" + target));
        Assert.Equal(scripts, UpdateManager.isRoadedLua);
    }

    /// <summary>
    /// With no entries to copy, the outcome is a single report whose text depends on runIndex, set
    /// by hand here.
    /// </summary>
    [Theory]
    [InlineData(0, "正在计算狙击弹道")]
    [InlineData(1, "正在擦拭手里剑")]
    [InlineData(5, "正在起草杀手契约书")]
    public void An_empty_archive_reports_the_end_text_of_its_count_and_success(int runIndex, string text)
    {
        using var rig = DownloadRig.Start();
        DownloadRig.Write("empty.zip", DownloadRig.Zip());
        rig.Helper.runIndex = runIndex;
        var record = new DownloadRecorder();

        rig.Helper.StartUnZip(DownloadRig.DataFile("empty.zip"), DownloadRig.DataFile("out"), record.Completion, record.OnProgress, false);

        // No frame has run since StartUnZip, so an empty archive must finish within the call
        // itself.
        Assert.Equal([true], record.Done);
        Assert.Equal([(text, 1f)], record.Progress);
        // The archive stays because the last argument was false.
        Assert.True(File.Exists(DownloadRig.DataFile("empty.zip")));
        Assert.Equal(0, DownLoadHelper.GetDecompressedFileSize(DownloadRig.DataFile("empty.zip"), ""));
    }

    [Fact]
    public void A_missing_archive_reports_failure_once_and_no_end_text()
    {
        using var rig = DownloadRig.Start();
        var record = new DownloadRecorder();

        rig.Helper.StartUnZip(DownloadRig.DataFile("none.zip"), DownloadRig.DataFile("out"), record.Completion, record.OnProgress, true);
        // Extra frames, so that a late second failure or a stray end text would be recorded before
        // the checks.
        rig.Frames(3);

        Assert.Equal([false], record.Done);
        Assert.Empty(record.Progress);
        Assert.True(rig.Log.Has(LogLevel.Error, "解压失败 不存在文件" + DownloadRig.DataFile("none.zip")));
    }

    public static TheoryData<string, byte[]> Escaping => new()
    {
        { "../evil", DownloadRig.Zip(("good.txt", DownloadRig.Text("good")), ("../evil", DownloadRig.Text("evil"))) },
        { "/tmp/rooted-evil", DownloadRig.Zip(("good.txt", DownloadRig.Text("good")), ("/tmp/rooted-evil", DownloadRig.Text("evil"))) },
        { "sub/../../evil", DownloadRig.Zip(("good.txt", DownloadRig.Text("good")), ("sub/../../evil", DownloadRig.Text("evil"))) },
        { "..\\evil", DownloadRig.Zip(("good.txt", DownloadRig.Text("good")), ("..\\evil", DownloadRig.Text("evil"))) },
    };

    /// <summary>
    /// The rows leave the folder by a parent step, a rooted path, a parent step behind a subfolder,
    /// and a backslash. In each, good.txt comes first, so checking entries only as they are
    /// unpacked would already have written it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Escaping))]
    public void An_entry_leaving_the_folder_stops_the_unzip_before_anything_is_written(string entry, byte[] zip)
    {
        using var rig = DownloadRig.Start();
        DownloadRig.Write("evil.zip", zip);
        // Two levels deep, so an escape still lands inside the test's data folder: from inner/out,
        // "sub/../../evil" resolves to inner/evil.
        var target = DownloadRig.DataFile("inner/out");
        var record = new DownloadRecorder();

        rig.Helper.StartUnZip(DownloadRig.DataFile("evil.zip"), target, record.Completion, record.OnProgress, true);
        rig.Frames(3);

        Assert.Equal([false], record.Done);
        // The call throws if the folder is missing, so the target must exist and be empty.
        Assert.Empty(Directory.GetFileSystemEntries(target));
        Assert.False(File.Exists(DownloadRig.DataFile("inner/evil")));
        Assert.False(File.Exists(DownloadRig.DataFile("evil")));
        Assert.False(File.Exists("/tmp/rooted-evil"));
        Assert.True(rig.Log.Has(LogLevel.Error, "\"" + entry + "\""));
        // Deletion was asked for, but a refused archive is kept.
        Assert.True(File.Exists(DownloadRig.DataFile("evil.zip")));
    }

    // The folder unpacked into, under the data directory, and an entry that lands on one of the player's own files.
    public static TheoryData<string, string> PlayerEntries => new()
    {
        { "android", "gamedata3_1" },
        { "android", "GameData3_1" },
        { "android", "gamedata3_1/inside" },
        { "", "android/gamedata3_1" },
        { "", "android" },
        { "", "settings.json" },
        { "", "prefs.json" },
        { "", "cloud/gamedata3_1" },
    };

    /// <summary>
    /// The rows reach a protected file by its own name, by a name differing only in case, as a
    /// folder above the entry, through a longer path from the root, and by a file named like the
    /// folder that holds it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerEntries))]
    public void An_entry_on_the_player_s_own_files_stops_the_unzip_before_anything_is_written(string folder, string entry)
    {
        using var rig = DownloadRig.Start();
        var root = rig.Game.Host.DataDirectory;
        // The game writes its preferences itself; the other files are the test's.
        var own = new[] { "android/gamedata3_1", "settings.json", "cloud/gamedata3_1" }.Select(f => Path.Combine(root, f)).ToList();
        foreach (var file in own)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Each file gets a known text, so any overwrite shows up when it is read back.
            File.WriteAllText(file, "the player's " + Path.GetFileName(file));
        }
        var prefs = rig.Game.Engine.Platform.Preferences.FilePath;
        DownloadRig.Write("own.zip", DownloadRig.Zip(("good.txt", DownloadRig.Text("good")), (entry, DownloadRig.Text("from the archive"))));
        // An empty folder name makes the data directory itself the target.
        var target = Path.Combine(root, folder);
        var record = new DownloadRecorder();

        rig.Helper.StartUnZip(DownloadRig.DataFile("own.zip"), target, record.Completion, record.OnProgress, true);
        rig.Frames(3);

        Assert.Equal([false], record.Done);
        Assert.All(own, file => Assert.Equal("the player's " + Path.GetFileName(file), File.ReadAllText(file)));
        // The game may or may not have written its preferences by now, so a missing file is
        // accepted and only the archive's text is ruled out.
        Assert.False(File.Exists(prefs) && File.ReadAllText(prefs) == "from the archive");
        Assert.False(File.Exists(Path.Combine(target, "good.txt")));
        Assert.True(rig.Log.Has(LogLevel.Error, "\"" + entry + "\" would replace the player's own"));
        Assert.True(File.Exists(DownloadRig.DataFile("own.zip")));
    }

    /// <summary>
    /// The damage sits in the second entry, so the first is unpacked before the failure and stays,
    /// while the older b.bin must survive untouched.
    /// </summary>
    [Fact]
    public void A_damaged_entry_fails_once_leaving_its_old_file_and_no_staging_file()
    {
        using var rig = DownloadRig.Start();
        var zip = DownloadRig.Zip(("a.txt", DownloadRig.Text("first entry")), ("b.bin", Payload));
        // Entries are stored uncompressed, so the payload's bytes appear in the archive as they
        // are and 40 of them are enough to find the place.
        var at = IndexOf(zip, Payload[100..140]);
        // Inverts one byte of content. The archive's structure and lengths stay valid, so only the
        // entry's checksum can reveal the damage.
        zip[at] ^= 0xFF;
        DownloadRig.Write("bad.zip", zip);
        DownloadRig.Write("out/b.bin", "old b");
        var record = new DownloadRecorder();

        rig.Helper.StartUnZip(DownloadRig.DataFile("bad.zip"), DownloadRig.DataFile("out"), record.Completion, record.OnProgress, true);
        rig.RunUntil(() => record.Ended);
        rig.Frames(3);

        Assert.Equal([false], record.Done);
        Assert.Equal("first entry", DownloadRig.Read("out/a.txt"));
        Assert.Equal("old b", DownloadRig.Read("out/b.bin"));
        Assert.False(File.Exists(DownloadRig.DataFile("out/b.bin" + DownLoadHelper.StagingSuffix)));
        Assert.True(rig.Log.Has(LogLevel.Error, "\"b.bin\" is damaged"));
    }

    public static TheoryData<string, Func<byte[], byte[]>> DamagedGzips => new()
    {
        { "a flipped byte", gz => Flip(gz, gz.Length / 2) },
        { "cut short", gz => gz[..(gz.Length / 2)] },
        { "not gzip at all", _ => DownloadRig.Text("plain text, no gzip header") },
    };

    /// <summary>
    /// The .gz arrives whole as far as HTTP is concerned, so the failure comes from unpacking and
    /// not from the transfer.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedGzips))]
    public void A_damaged_gz_keeps_the_old_output_deletes_the_gz_and_reports_failure_once(string name, Func<byte[], byte[]> damage)
    {
        using var rig = DownloadRig.Start();
        var gz = damage(DownloadRig.Gzip(DownloadRig.Body(300_000, 7)));
        rig.Server.MapFile("/list.gz", gz);
        DownloadRig.Write("list.txt", "old output");
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url("/list.gz"), DownloadRig.DataFile("list.gz"), DownloadRig.DataFile("list.txt"), record.Completion, record.OnProgress);
        rig.RunUntil(() => record.Ended);
        rig.Frames(3);

        Assert.Equal([false], record.Done);
        // The last report carries the error text at full progress.
        Assert.Equal(("解压错误", 1f), record.Progress[^1]);
        Assert.Equal("old output", DownloadRig.Read("list.txt"));
        // Unlike a refused zip, the damaged .gz must go. If it stayed, the next attempt could take
        // it for an already complete download and unpack the same bad bytes again.
        Assert.False(File.Exists(DownloadRig.DataFile("list.gz")), name);
        Assert.False(File.Exists(DownloadRig.DataFile("list.txt" + DownLoadHelper.StagingSuffix)));
    }

    public static TheoryData<string, byte[], string> CompleteFiles => new()
    {
        { "/done.gz", DownloadRig.Gzip("unpacked text"), "out.txt" },
        { "/done.zip", DownloadRig.Zip(("inside.txt", DownloadRig.Text("unpacked text"))), "out/inside.txt" },
    };

    /// <summary>
    /// The local copy equals the served one, so the size request is the only one sent and unpacking
    /// follows at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(CompleteFiles))]
    public void An_already_complete_gz_or_zip_is_unpacked_without_a_transfer(string path, byte[] body, string output)
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapFile(path, body);
        var save = DownloadRig.DataFile(path[1..]);
        DownloadRig.Write(path[1..], body);
        // A .gz unpacks to a single file, so its target is that file; a .zip unpacks into a
        // folder, so "out/inside.txt" needs the target "out".
        var target = DownloadRig.DataFile(output.Contains('/') ? "out" : output);
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url(path), save, target, record.Completion, record.OnProgress);
        rig.RunUntil(() => record.Ended);

        Assert.Equal([true], record.Done);
        Assert.Equal("unpacked text", DownloadRig.Read(output));
        Assert.False(File.Exists(save));
        Assert.Single(rig.Server.Requests);
        // This tip announces the end of a transfer, and there was none.
        Assert.DoesNotContain("下载完成，准备解压", record.Tips);
    }

    /// <summary>
    /// The zip is saved in the data folder and also unpacked into it, so the target may hold the
    /// archive itself.
    /// </summary>
    [Fact]
    public void A_fetched_zip_says_it_is_ready_to_unpack_then_unpacks_and_is_deleted()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapFile("/12.zip", DownloadRig.Zip(("Version/ResourceData.bytes", DownloadRig.Text("x.png:1"))));
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url("/12.zip"), DownloadRig.DataFile("12.zip"), DownloadRig.DataFolder, record.Completion, record.OnProgress);
        rig.RunUntil(() => record.Ended);

        Assert.Equal([true], record.Done);
        Assert.Contains(("下载完成，准备解压", 1f), record.Progress);
        Assert.Equal("x.png:1", DownloadRig.Read("Version/ResourceData.bytes"));
        Assert.False(File.Exists(DownloadRig.DataFile("12.zip")));
    }

    /// <summary>
    /// Works on a copy and leaves the caller's array alone. XOR with a non-zero value is certain to
    /// change the byte.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Returns the first match. It throws when there is none, so a test cannot go on to damage a
    /// byte at a meaningless position.
    /// </summary>
    static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("not found");
    }
}
