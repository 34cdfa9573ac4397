/*
 * Checks that file writes replace their target whole or not at all, and that leftovers of
 * interrupted writes are swept up. Each test works in its own temporary folder, deleted
 * afterwards. A write goes to a temporary file first and is then renamed over the target; a static
 * hook just before the rename lets a test break it there. Engine start-up removes temporary files
 * whose writer can no longer be at work.
 */
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Platform;

namespace Vorrandel.Engine.Tests.Platform;

public sealed class AtomicFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("vorrandel-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The sweep goes by this shape: target name, process id and a GUID in 32 hex digits. A name
    /// that departs from it is left alone.
    /// </summary>
    static string Temp(string name, int pid) => $".{name}.{pid}.{Guid.NewGuid():N}.tmp";

    [Fact]
    public void TheTemporaryFilesOfWritesAKillInterruptedAreRemovedWhenTheEngineStarts()
    {
        var cloud = Path.Combine(_dir, "cloud");
        Directory.CreateDirectory(cloud);
        // No process has an id this high; process 1 is always running.
        var left = new[] { Path.Combine(_dir, Temp("prefs.json", 99_999_999)), Path.Combine(cloud, Temp("gamedata3_1", Environment.ProcessId)) };
        var kept = new[]
        {
            Path.Combine(_dir, Temp("prefs.json", 1)), Path.Combine(_dir, ".notes.tmp"),
            Path.Combine(_dir, ".prefs.json.12.not-a-guid.tmp"), Path.Combine(_dir, "prefs.json"),
        };
        foreach (var file in left.Concat(kept)) File.WriteAllText(file, "{}");

        // Building the host does the sweep, so the files can be checked without running a frame.
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = _dir, Draw = false });

        Assert.All(left, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    [Fact]
    public void AFileWrittenAgainAndAgainIsEachTimeWholeWithNoTemporaryFileLeftAndOnceWarmOnlyItsHandleIsAllocated()
    {
        // The save folder doesn't exist yet; the first write has to make it.
        var path = Path.Combine(_dir, "save", "gamedata3_1");
        // The sizes shrink from 512 to 300 to 1, so a write that left the tail of a longer one
        // before it would show.
        var contents = new[] { new byte[512], Enumerable.Range(0, 300).Select(i => (byte)i).ToArray(), [7] };
        foreach (var bytes in contents)
        {
            AtomicFile.WriteAllBytes(path, bytes);
            Assert.Equal(bytes, File.ReadAllBytes(path));
            Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        }

        // The folder taken away between writes is made again.
        Directory.Delete(Path.GetDirectoryName(path)!, true);
        AtomicFile.WriteAllBytes(path, contents[0]);
        Assert.Equal(contents[0], File.ReadAllBytes(path));

        // The counter is for this thread only, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        AtomicFile.WriteAllBytes(path, contents[1]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(contents[1], File.ReadAllBytes(path));
        Assert.True(allocated <= 96, $"{allocated} bytes");
    }

    [Fact]
    public void AWriteCutBeforeItsRenameLeavesTheOldFileWholeAndNoTemporaryFileAndTheNextWriteTakesItsPlace()
    {
        var path = Path.Combine(_dir, "prefs.json");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        // The hook is static and seen by writes from other tests too, hence the check on the path
        // and the reset in the finally block.
        AtomicFile.BeforeReplace = p => { if (p == path) throw new IOException("power cut"); };
        try
        {
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [9, 9]));
            // The second failure shows that a broken attempt leaves nothing behind that changes
            // the next one.
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, [8]));
        }
        finally
        {
            AtomicFile.BeforeReplace = null;
        }
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_dir));

        AtomicFile.WriteAllBytes(path, [4, 5]);
        Assert.Equal([4, 5], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }
}
