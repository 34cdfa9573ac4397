/*
 * Drives the simulated cloud save store through a headless host: checks, uploads and downloads are
 * started by a call and finish on a later frame. Tests therefore start an operation, run frames
 * and only then look at the task. Faults and latency are set on the cloud itself to make
 * operations fail or lag. Leaving the engine is the exception to the frame rule, as it finishes
 * pending uploads before it returns, up to a time limit.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Platform;

public class CloudSaveTests
{
    [Fact]
    public async Task UploadThenExistsThenDownloadRoundTripsOnLaterFrames()
    {
        using var host = Hosts.Empty();
        var cloud = host.Engine.Platform.Publishing.Cloud;
        var local = Path.Combine(host.DataDirectory, "android", "gamedata3_1");
        Directory.CreateDirectory(Path.GetDirectoryName(local)!);
        File.WriteAllBytes(local, new byte[] { 1, 2, 3 });

        var exists = cloud.Exists("gamedata3_1");
        Assert.False(exists.IsCompleted);
        host.RunFrames(1);
        // Awaited only once a frame has completed it; nothing else runs frames here, so awaiting
        // earlier would hang.
        Assert.False(await exists);

        var up = cloud.Upload(local, "gamedata3_1");
        host.RunFrames(1);
        Assert.True(up.IsCompletedSuccessfully);

        // The local file is changed so that finding 1, 2, 3 in it again proves they came from the
        // cloud.
        File.WriteAllBytes(local, new byte[] { 9 });
        var down = cloud.Download(local, "gamedata3_1");
        host.RunFrames(1);
        Assert.True(down.IsCompletedSuccessfully);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(local));

        var again = cloud.Exists("gamedata3_1");
        host.RunFrames(1);
        Assert.True(await again);
    }

    [Theory]
    [InlineData("exists")]
    [InlineData("download")]
    [InlineData("upload")]
    public void InjectedFaultsFaultTheTask(string which)
    {
        using var host = Hosts.Empty();
        var cloud = host.Engine.Platform.Publishing.Cloud;
        var local = Path.Combine(host.DataDirectory, "f");
        File.WriteAllBytes(local, new byte[] { 5 });
        // One clean upload first, so that the key exists and a failing check or download can only
        // come from the fault.
        cloud.Upload(local, "f");
        host.RunFrames(1);
        cloud.Faults.FailExists = which == "exists";
        cloud.Faults.FailDownload = which == "download";
        cloud.Faults.FailUpload = which == "upload";

        Task task = which switch
        {
            "exists" => cloud.Exists("f"),
            "download" => cloud.Download(local, "f"),
            _ => cloud.Upload(local, "f"),
        };
        host.RunFrames(1);
        Assert.True(task.IsFaulted);
        // A task wraps its failure in an AggregateException, so the cloud's own exception is the
        // inner one.
        Assert.IsType<CloudSaveException>(task.Exception!.InnerException);
    }

    [Fact]
    public void AKeyWithAPathIsRefused()
    {
        using var host = Hosts.Empty();
        // The refusal comes through the task on a later frame, not as an exception from the call.
        var t = host.Engine.Platform.Publishing.Cloud.Exists("../escape");
        host.RunFrames(1);
        Assert.True(t.IsFaulted);
    }

    [Fact]
    public void UploadsStillPendingAtQuitReachTheCloudBeforeTheHostEnds()
    {
        using var host = Hosts.Empty();
        var cloud = host.Engine.Platform.Publishing.Cloud;
        // With 30 frames of latency and a single frame run, both uploads are still waiting when
        // the engine quits.
        cloud.Faults.LatencyFrames = 30;
        // A generous bound: this is about finishing, and a busy disk can make each synced write slow.
        host.Engine.Platform.Publishing.ExitUploadLimit = TimeSpan.FromMinutes(1);
        var local = Path.Combine(host.DataDirectory, "save");
        File.WriteAllBytes(local, new byte[] { 1 });
        var first = cloud.Upload(local, "save");
        File.WriteAllBytes(local, new byte[] { 2 });
        var second = cloud.Upload(local, "save");
        host.RunFrames(1);

        host.Engine.Quit();

        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal(0, cloud.PendingUploads);
        // Both uploads go to one key, so the content shows that the later one landed last.
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(Path.Combine(cloud.Folder, "save")));
    }

    /// <summary>
    /// A failing upload ends as a faulted task, which counts as completed. A stalled one waits at
    /// the closed gate until the 50 ms limit passes, so it is still incomplete when Exit returns.
    /// </summary>
    [Theory]
    [InlineData(false, "upload of save failed")]
    [InlineData(true, "still unfinished")]
    public void AFailedOrStalledUploadAtQuitIsLoggedAndTheQuitStillEnds(bool stall, string logged)
    {
        using var host = Hosts.Empty();
        using var gate = new ManualResetEventSlim(false);
        var publishing = host.Engine.Platform.Publishing;
        var cloud = publishing.Cloud;
        cloud.Faults.LatencyFrames = 30;
        cloud.Faults.FailUpload = !stall;
        if (stall) cloud.Faults.ExitUploadGate = gate;
        publishing.ExitUploadLimit = TimeSpan.FromMilliseconds(50);
        var local = Path.Combine(host.DataDirectory, "save");
        File.WriteAllBytes(local, new byte[] { 1 });
        var upload = cloud.Upload(local, "save");
        bool finishedAtExit;
        using (var log = new LogCapture())
        {
            try
            {
                publishing.Exit();
                finishedAtExit = upload.IsCompleted;
            }
            finally
            {
                // Opened even if Exit throws, so that the stalled upload can go on before the gate
                // and the host are disposed.
                gate.Set();
            }
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(logged, StringComparison.Ordinal));
        }

        Assert.True(host.HasQuit);
        Assert.Equal(!stall, finishedAtExit);
    }

    [Fact]
    public void UploadsOfBytesJustWrittenReachTheCloudInOrderAsTheyWereGivenAndOnceWarmMakeNoGarbage()
    {
        using var host = Hosts.Empty();
        var cloud = host.Engine.Platform.Publishing.Cloud;
        var local = Path.Combine(host.DataDirectory, "save");
        var copy = Path.Combine(cloud.Folder, "save");
        byte[] first = [1, 2, 3];
        // Only the bytes passed in are sent: no file is ever written at the local path in this
        // test.
        cloud.UploadWritten(local, "save", first);
        cloud.UploadWritten(local, "save", [4]);
        // The bytes were taken as they were at the call.
        first[0] = 99;
        Assert.Equal(2, cloud.PendingUploads);
        host.RunFrames(1);
        Assert.Equal(0, cloud.PendingUploads);
        Assert.Equal([4], File.ReadAllBytes(copy));

        using (var log = new LogCapture())
        {
            cloud.Faults.FailUpload = true;
            // This call gives back no task, so a failure is seen only in the log, and the copy in
            // the cloud keeps its old content.
            cloud.UploadWritten(local, "save", first);
            host.RunFrames(1);
            cloud.Faults.FailUpload = false;
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("upload of save failed", StringComparison.Ordinal));
        }
        Assert.Equal([4], File.ReadAllBytes(copy));

        var bytes = new byte[512];
        cloud.UploadWritten(local, "save", bytes);
        host.RunFrames(1);
        // Makes the measured upload differ from the one before, so the comparison below proves
        // that it arrived.
        bytes[0] = 1;
        var before = GC.GetAllocatedBytesForCurrentThread();
        cloud.UploadWritten(local, "save", bytes);
        // Pumping the main thread completes the upload without a whole frame, whose own
        // allocations would be counted too.
        host.Engine.MainThread.Pump();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        // Only the copy's file handle.
        Assert.True(allocated <= 96, $"{allocated} bytes");

        cloud.Faults.LatencyFrames = 30;
        cloud.UploadWritten(local, "save", [5, 5]);
        host.Engine.Quit();
        Assert.Equal(0, cloud.PendingUploads);
        Assert.Equal([5, 5], File.ReadAllBytes(copy));
    }
}
