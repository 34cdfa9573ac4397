using Vorrandel.Engine.Core;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Platform;

public class LogTests
{
    /// <summary>A disk with no room left: every write fails, and so does every flush after one.</summary>
    sealed class FullDisk : MemoryStream
    {
        bool _unwritten;

        public int Failures { get; private set; }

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

        Assert.True(disk.Failures >= 3, $"{disk.Failures} failed writes");
        Assert.Null(Log.FilePath);
        Assert.Equal(["save", "System.InvalidOperationException: boom"], log.Entries.Select(e => e.Message));
        Log.Info("after");
        Assert.Equal("after", log.Entries[^1].Message);
    }
}
