/*
 * Opens the static log on streams made by the tests and checks that it outlives a failing disk and
 * writes whole, timed lines without allocating. A capture collects the entries apart from the
 * stream, so they can be checked even when no write succeeds. The log is shared by the process, so
 * each test closes its file in a finally block.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Platform;

public class LogTests
{
    /// <summary>A disk with no room left: every write fails, and so does every flush after one.</summary>
    sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Set before the first failure is thrown: a flush with nothing written succeeds, and every
        /// later one fails.
        /// </summary>
        bool _unwritten;

        public int Failures { get; private set; }

        /// <summary>
        /// Both overloads fail, so it doesn't matter which one the log writes through.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Fail();
        public override void Write(ReadOnlySpan<byte> buffer) => Fail();

        public override void Flush()
        {
            if (_unwritten) Fail();
        }

        void Fail()
        {
            _unwritten = true;
            Failures++;
            throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void AFullDiskNeverStopsTheLogFromTakingEntriesOrFromClosing()
    {
        using var log = new LogCapture();
        var disk = new FullDisk();
        Log.Open(disk, "full/vorrandel.log");
        try
        {
            Log.Error("save");
            Log.Exception(new InvalidOperationException("boom"));
        }
        finally
        {
            Log.CloseFile();
        }

        // Two entries alone can't account for three failures unless the log goes on trying the
        // disk after an error.
        Assert.True(disk.Failures >= 3, $"{disk.Failures} failed writes");
        Assert.Null(Log.FilePath);
        Assert.Equal(["save", "System.InvalidOperationException: boom"], log.Entries.Select(e => e.Message));
        // With the file closed, entries still reach the listeners.
        Log.Info("after");
        Assert.Equal("after", log.Entries[^1].Message);
    }

    [Fact]
    public void EachEntryIsOneTimedLineWhateverItsLengthAndOnceWarmWritingOneMakesNoGarbage()
    {
        using var log = new LogCapture();
        var file = new MemoryStream();
        var marker = Guid.NewGuid().ToString("N");
        // Each of the 700 characters takes three bytes in UTF-8, so the line is over 2100 bytes
        // long and must still come out in one piece.
        var longMessage = marker + new string('长', 700);
        Log.Open(file, "memory/vorrandel.log");
        long allocated;
        try
        {
            // The long entry and the warning warm the log up; only the third entry is measured.
            Log.Error(longMessage);
            Log.Warning(marker + " 短");
            var before = GC.GetAllocatedBytesForCurrentThread();
            Log.Info(marker);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            Log.CloseFile();
        }

        // Other tests may log into the same file meanwhile; only this test's lines are read.
        var lines = System.Text.Encoding.UTF8.GetString(file.ToArray()).Split(Environment.NewLine).Where(l => l.Contains(marker)).ToList();
        // The time "HH:mm:ss.fff" and a space make 13 characters, which are cut off here and
        // matched on their own below.
        Assert.Equal([$"[Error] {longMessage}", $"[Warning] {marker} 短", $"[Info] {marker}"], lines.Select(l => l[13..]));
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d $", l[..13]));
        Assert.Equal(0, allocated);
    }
}
