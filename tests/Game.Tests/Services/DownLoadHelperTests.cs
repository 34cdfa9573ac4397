/*
 * Runs the downloader against a local HTTP server and checks three things: the bytes left on disk,
 * the two callbacks, and the requests the server saw. A transfer test starts a rig, maps a path,
 * calls StartDownload and then runs frames, since the transfer moves forward only while frames
 * run. A first request without a Range settles the size, and a second one, if needed, fetches the
 * body from where the local file ends. The later tests run frames against a server that holds or
 * drips its reply, and check how writes and progress reports fall on frames.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;
using Xunit.Abstractions;

namespace Vorrandel.Game.Tests.Services;

/// <summary>Transfers against a real local server: whole, resumed, refetched, already complete, cut, stalled, refused.</summary>
[Collection(GameProcessCollection.Name)]
public class DownLoadHelperTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each byte depends on its index, with a shift every 251 bytes, so content joined at a wrong
    /// offset differs from the expected array. All the cases share the array and none changes it.
    /// </summary>
    static readonly byte[] File1000 = DownloadRig.Body(1000);

    // Time-outs far beyond the test: a frame that waited on the socket would end the transfer before the server goes on.
    const int PatientMs = 60_000;

    /// <summary>
    /// A transfer case: the served path, the local file before (none when null), what the main request's Range is and
    /// what the file holds after, how many requests reach the server, and whether it succeeds.
    /// </summary>
    record Case(string Path, Action<TestHttpServer> Serve, byte[]? Before, bool Ok, byte[]? After, string? Range, int Requests, string Save = "f.bin");

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and the case is looked up
    /// here. Requests is 2 for the size request plus the main one, and 1 when the size request
    /// already shows the file complete. Range is null where the file is fetched from its start,
    /// even with 300 bytes on disk, as when the server gives no length. A refused 206 leaves the
    /// 300 bytes as they were; an error status leaves an empty file.
    /// </summary>
    static Case CaseOf(string name) => name switch
    {
        "whole" => new("/f.bin", s => s.MapFile("/f.bin", File1000), null, true, File1000, null, 2),
        "resumed from 300 of 1000" => new("/f.bin", s => s.MapFile("/f.bin", File1000), File1000[..300], true, File1000, "bytes=300-", 2),
        "a server ignoring the range" => new("/f.bin", s => s.MapFile("/f.bin", File1000, honourRanges: false), File1000[..300], true, File1000, "bytes=300-", 2),
        "a local file longer than the server's" => new("/f.bin", s => s.MapFile("/f.bin", File1000), DownloadRig.Body(1200, 9), true, File1000, null, 2),
        "already complete" => new("/f.bin", s => s.MapFile("/f.bin", File1000), File1000, true, File1000, null, 1),
        "a _txtpkg path fetched whole" => new("/HeroConfig_txtpkg.bytes", s => s.MapFile("/HeroConfig_txtpkg.bytes", File1000), File1000[..300], true,
            File1000, null, 2, "HeroConfig_txtpkg.bytes"),
        "no Content-Length, fetched whole" => new("/f.bin", s => s.MapNoLength("/f.bin", File1000), File1000[..300], true, File1000, null, 2),
        "a 206 at another offset" => new("/f.bin", s => s.Map("/f.bin", c => WrongRange(c, File1000)), File1000[..300], false, File1000[..300], "bytes=300-", 2),
        "an error status" => new("/f.bin", s => s.MapStatus("/f.bin", 404), null, false, [], null, 2),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Runs one row of the table. Both request order and request count are checked, so a change
    /// that adds a probe or drops the size request shows up here.
    /// </summary>
    [Theory]
    [InlineData("whole")]
    [InlineData("resumed from 300 of 1000")]
    [InlineData("a server ignoring the range")]
    [InlineData("a local file longer than the server's")]
    [InlineData("already complete")]
    [InlineData("a _txtpkg path fetched whole")]
    [InlineData("no Content-Length, fetched whole")]
    [InlineData("a 206 at another offset")]
    [InlineData("an error status")]
    public void A_transfer_fetches_what_is_missing_and_reports_once(string name)
    {
        var c = CaseOf(name);
        using var rig = DownloadRig.Start();
        c.Serve(rig.Server);
        // The local file must exist before StartDownload and after the rig has booted, because its
        // path is in the booted game's data folder.
        if (c.Before != null) DownloadRig.Write(c.Save, c.Before);
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url(c.Path), DownloadRig.DataFile(c.Save), DownloadRig.DataFile("out"), record.Completion, record.OnProgress);
        rig.RunUntil(() => record.Ended);
        // Two frames more than needed, so that a completion reported a second time would be in the
        // list compared next.
        rig.Frames(2);

        // Comparing the whole list checks the result and that it came exactly once.
        Assert.Equal([c.Ok], record.Done);
        Assert.Equal(c.After, File.ReadAllBytes(DownloadRig.DataFile(c.Save)));
        var requests = rig.Server.Requests;
        Assert.Equal(c.Requests, requests.Count);
        Assert.All(requests, r => Assert.Equal("GET", r.Method));
        // The size request carries no Range, even when a partial file is on disk.
        Assert.Null(requests[0].Range);
        // An already complete file has no second request to look at.
        if (c.Requests > 1) Assert.Equal(c.Range, requests[1].Range);
        if (c.Ok) Assert.Equal(("下载完成", 1f), record.Progress[^1]);
        else Assert.True(rig.Log.Has(LogLevel.Info, "Exception url=" + rig.Server.Url(c.Path) + " e="));
    }

    /// <summary>
    /// The table checks only the start of the failure line; here the status code and its reason
    /// phrase must follow "e=".
    /// </summary>
    [Fact]
    public void An_error_status_names_the_status_in_the_failure_line()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapStatus("/gone.bin", 404);
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url("/gone.bin"), DownloadRig.DataFile("gone.bin"), DownloadRig.DataFile("out"), record.Completion, record.OnProgress);
        rig.RunUntil(() => record.Ended);

        Assert.Equal([false], record.Done);
        Assert.True(rig.Log.Has(LogLevel.Info, "Exception url=" + rig.Server.Url("/gone.bin") + " e=404 Not Found"));
    }

    /// <summary>
    /// Two transfers to the same save path: the first is cut and must leave a correct prefix, the
    /// second must ask only for the rest.
    /// </summary>
    [Fact]
    public void A_cut_mid_download_fails_keeping_its_bytes_and_the_next_attempt_resumes_and_completes()
    {
        using var rig = DownloadRig.Start();
        var body = DownloadRig.Body(200_000);
        rig.Server.MapCut("/big.bin", body, 120_000);
        var save = DownloadRig.DataFile("big.bin");
        var first = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url("/big.bin"), save, save, first.Completion, first.OnProgress);
        rig.RunUntil(() => first.Ended);

        Assert.Equal([false], first.Done);
        Assert.DoesNotContain(first.Tips, t => t.StartsWith("下载完成", StringComparison.Ordinal));
        var kept = File.ReadAllBytes(save);
        // How much is written before the cut is noticed varies from run to run, so only the bounds
        // are fixed: at least one byte, and no more than the server sent.
        Assert.InRange(kept.Length, 1, 120_000);
        Assert.Equal(body[..kept.Length], kept);

        // Maps the same path again, now to the whole body, so the second attempt differs only in
        // what the server does.
        rig.Server.MapFile("/big.bin", body);
        var second = new DownloadRecorder();
        rig.Helper.StartDownload(rig.Server.Url("/big.bin"), save, save, second.Completion, second.OnProgress);
        rig.RunUntil(() => second.Ended);

        Assert.Equal([true], second.Done);
        Assert.Equal(body, File.ReadAllBytes(save));
        // The last request is the second attempt's main one. Had 65536 bytes been kept, it would
        // ask for "bytes=65536-".
        Assert.Equal($"bytes={kept.Length}-", rig.Server.Requests[^1].Range);
    }

    /// <summary>
    /// The server sends 10000 of 50000 bytes and then goes quiet with the connection open, so only
    /// the time-out can end the transfer. The bytes received before the stall stay on disk.
    /// </summary>
    [Fact]
    public void A_stalled_body_fails_within_the_read_limit_instead_of_holding_the_frame()
    {
        using var rig = DownloadRig.Start();
        var body = DownloadRig.Body(50_000);
        rig.Server.MapStall("/slow.bin", body, 10_000);
        // Long enough for the headers and the first bytes on a loaded machine, short for a test.
        rig.Helper.timeoutMs = 1500;
        var save = DownloadRig.DataFile("slow.bin");
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url("/slow.bin"), save, save, record.Completion, record.OnProgress);
        rig.RunUntil(() => record.Ended, 100);

        Assert.Equal([false], record.Done);
        Assert.Equal(body[..10_000], File.ReadAllBytes(save));
        Assert.True(rig.Log.Has(LogLevel.Warning, "stopped at 10000 bytes"));
    }

    /// <summary>
    /// Here not even the headers come, so the time-out has to cover the wait for the reply as well
    /// as the reading of a body.
    /// </summary>
    [Fact]
    public void A_held_reply_fails_the_transfer_at_the_time_out()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapHeld("/held.bin");
        rig.Helper.timeoutMs = 300;
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url("/held.bin"), DownloadRig.DataFile("held.bin"), DownloadRig.DataFile("held.bin"), record.Completion, record.OnProgress);
        rig.RunUntil(() => record.Ended);

        Assert.Equal([false], record.Done);
        Assert.True(rig.Log.Has(LogLevel.Info, "Exception url=" + rig.Server.Url("/held.bin")));
    }

    [Fact]
    public void A_silent_server_holds_no_frame_and_the_transfer_goes_on_once_it_answers()
    {
        using var rig = DownloadRig.Start();
        rig.Server.MapHeld("/silent.bin", "late body");
        rig.Helper.timeoutMs = PatientMs;
        var save = DownloadRig.DataFile("silent.bin");
        var record = new DownloadRecorder();

        rig.Helper.StartDownload(rig.Server.Url("/silent.bin"), save, save, record.Completion, record.OnProgress);
        // The frames run on this thread while the server holds every reply: each one returns without its answer.
        var slowest = TimeFrames(rig, 30);
        // Shows that a request did reach the server; otherwise the transfer could be unfinished
        // merely because nothing had been sent.
        Assert.True(rig.Server.WaitRequests(1));
        Assert.False(record.Ended);

        // Lets the held replies go. With a time-out of 60 seconds, the earlier wait cannot have
        // ended the transfer.
        rig.Server.Release();
        rig.RunUntil(() => record.Ended);
        Assert.Equal([true], record.Done);
        Assert.Equal("late body", DownloadRig.Read("silent.bin"));
        output.WriteLine($"slowest of 30 frames against a silent server: {slowest:F2} ms");
    }

    /// <summary>
    /// The test and the server take turns: the server sends one byte, the test waits for it on
    /// disk, runs five more frames and only then releases the next.
    /// </summary>
    [Fact]
    public void A_dripping_body_holds_no_frame_and_each_byte_is_written_in_the_frame_after_it_comes()
    {
        using var rig = DownloadRig.Start();
        var body = DownloadRig.Body(6);
        // Starts at zero, so each Release lets exactly one byte through.
        var gate = new SemaphoreSlim(0);
        var requests = 0;
        rig.Server.Map("/drip.bin", async c =>
        {
            // Announces all 6 bytes at once, so the client knows the body is unfinished while it
            // drips.
            c.Response.ContentLength64 = body.Length;
            // The size request is answered whole; the main request's body drips, a byte each time the test lets it.
            var drips = Interlocked.Increment(ref requests) > 1;
            // The first byte waits for nothing, so 6 bytes need 5 releases, which is what the loop
            // in the test gives.
            for (var i = 0; i < body.Length; i++)
            {
                if (i > 0 && drips) await gate.WaitAsync();
                await c.Response.OutputStream.WriteAsync(body.AsMemory(i, 1));
                // Without the flush, bytes could gather in a buffer and arrive together.
                await c.Response.OutputStream.FlushAsync();
            }
            c.Response.Close();
        });
        rig.Helper.timeoutMs = PatientMs;
        var save = DownloadRig.DataFile("drip.bin");
        var record = new DownloadRecorder();
        double slowest = 0;

        rig.Helper.StartDownload(rig.Server.Url("/drip.bin"), save, save, record.Completion, record.OnProgress);
        for (var sent = 1; sent <= body.Length; sent++)
        {
            var expected = sent;
            rig.RunUntil(() => File.Exists(save) && new FileInfo(save).Length == expected);
            // The next byte is held until these frames are done.
            slowest = Math.Max(slowest, TimeFrames(rig, 5));
            // No byte was released during the five frames, so the length must not have moved.
            Assert.Equal(sent, new FileInfo(save).Length);
            // Leaves before the check below, because after the last byte the transfer may already
            // have ended.
            if (sent == body.Length) break;
            Assert.False(record.Ended);
            gate.Release();
        }

        rig.RunUntil(() => record.Ended);
        Assert.Equal([true], record.Done);
        Assert.Equal(body, File.ReadAllBytes(save));
        output.WriteLine($"slowest frame while the body dripped: {slowest:F2} ms");
    }

    // The frames' wall time is reported, never asserted.
    static double TimeFrames(DownloadRig rig, int count)
    {
        double slowest = 0;
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // Runs the game's frame directly. The rig's Frame also waits for the download workers,
            // and that wait would be counted as frame time.
            rig.Game.RunFrames(1);
            slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return slowest;
    }

    /// <summary>
    /// Takes the file length after each frame and derives the chunks from its growth, then compares
    /// them with the lengths seen inside the progress callback.
    /// </summary>
    [Fact]
    public void Each_frame_writes_at_most_one_chunk_and_every_third_chunk_reports_its_share()
    {
        using var rig = DownloadRig.Start();
        // Two and a half buffers need at least three chunks when none exceeds BUFF_SIZE, so at
        // least one report is due.
        var body = DownloadRig.Body(DownLoadHelper.BUFF_SIZE * 5 / 2);
        rig.Server.MapFile("/big.bin", body);
        var save = DownloadRig.DataFile("big.bin");
        var record = new DownloadRecorder();
        var reportedAt = new List<long>();

        rig.Helper.StartDownload(rig.Server.Url("/big.bin"), save, save, record.Completion, (tip, progress) =>
        {
            record.OnProgress(tip, progress);
            // Reading the length inside the callback ties each report to the bytes on disk at that
            // moment.
            if (tip.StartsWith("已下载:", StringComparison.Ordinal)) reportedAt.Add(new FileInfo(save).Length);
        });
        var lengths = new List<long>();
        // The bound of 5000 frames makes a stuck transfer fail the test instead of looping
        // forever.
        for (var frames = 0; !record.Ended && frames < 5000; frames++)
        {
            rig.Frame();
            if (File.Exists(save)) lengths.Add(new FileInfo(save).Length);
        }

        Assert.Equal([true], record.Done);
        Assert.Equal(body, File.ReadAllBytes(save));
        // Pairs each length with the one before it, starting from 0: lengths 10, 10, 25 give
        // growths 10, 0, 15. Zip drops the extra last element of the shifted list.
        var growth = lengths.Zip([0L, .. lengths], (now, before) => now - before).ToList();
        Assert.All(growth, g => Assert.InRange(g, 0, DownLoadHelper.BUFF_SIZE));
        // The length after each chunk, in order: every third one is reported, with its share of the whole.
        var chunks = lengths.Where((length, i) => growth[i] > 0).ToList();
        // With fewer than three chunks, the comparison below would match two empty lists and prove
        // nothing.
        Assert.True(chunks.Count >= 3, $"only {chunks.Count} chunks");
        // Indexes 2, 5, 8 are the third, sixth and ninth chunk.
        Assert.Equal(chunks.Where((_, i) => i % 3 == 2), reportedAt);
        var reports = record.Progress.Where(p => p.Tip.StartsWith("已下载:", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < reports.Count; i++)
        {
            Assert.Equal(DownLoadHelper.ProgressText(reportedAt[i], body.Length), reports[i].Tip);
            // The comparison is exact, so the share is divided in double and narrowed to float
            // last.
            Assert.Equal((float)((double)reportedAt[i] / body.Length), reports[i].Progress);
        }
    }

    /// <summary>
    /// Calls the progress step directly, without a transfer. Six calls with the same length must
    /// give two equal reports, at the third and the sixth. In the first row 2097152 / 1024 is 2048
    /// kb, and 2097152 of 8388608 is 25%.
    /// </summary>
    [Theory]
    [InlineData(2097152, 8388608, "已下载:2048kb /8192kb下载进度:25%", 0.25f)]
    [InlineData(1024, 3072, "已下载:1kb /3kb下载进度:33.33%", 1f / 3)]
    [InlineData(32768, 1048576, "已下载:32kb /1024kb下载进度:3.12%", 0.03125f)]
    [InlineData(1048576, 2621440, "已下载:1024kb /2560kb下载进度:40%", 0.4f)]
    public void The_progress_report_comes_with_every_third_chunk_in_whole_kilobytes_and_an_invariant_percentage(long length, long total, string text, float fraction)
    {
        using var rig = DownloadRig.Start();
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so text formatted with the current culture would read
        // "33,33%" and fail.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var reports = new List<(string, float)>();
            for (var chunk = 1; chunk <= 6; chunk++) rig.Helper.TransferProgressStep(length, total, (t, p) => reports.Add((t, p)));

            Assert.Equal([(text, fraction), (text, fraction)], reports);
        }
        finally
        {
            // Put back even when an assertion throws, so the German culture does not leak into
            // other tests on this thread.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Answers a plain request with the whole body, but any Range request with bytes from 100. For
    /// 1000 bytes that is a 206 with "bytes 100-999/1000" and 900 bytes, which would corrupt the
    /// file if appended to the 300 already there.
    /// </summary>
    static async Task WrongRange(HttpListenerContext c, byte[] body)
    {
        var from = c.Request.Headers["Range"] == null ? 0 : 100;
        c.Response.StatusCode = c.Request.Headers["Range"] == null ? 200 : 206;
        if (from > 0) c.Response.AddHeader("Content-Range", $"bytes {from}-{body.Length - 1}/{body.Length}");
        c.Response.ContentLength64 = body.Length - from;
        await c.Response.OutputStream.WriteAsync(body.AsMemory(from));
        c.Response.Close();
    }
}
