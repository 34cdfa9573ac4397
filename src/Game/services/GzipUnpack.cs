using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// One gunzip task of <see cref="DownLoadHelper"/>: the output goes to a staging file that replaces the target only
/// once the whole stream has been read and its trailer (CRC-32 and length) matches, so a damaged file keeps the old output.
/// </summary>
internal sealed class GzipUnpack(DownLoadHelper helper, string saveFile, string outFile, DownloadBack done, DownloadProgressBack progress) : IDisposable
{
    readonly string staging = outFile + DownLoadHelper.StagingSuffix;
    readonly Crc32 crc = new();
    FileStream? source;
    GZipStream? gzip;
    FileStream? output;
    byte[]? buffer;
    long written;
    int last;

    public bool HasChunk => last > 0;

    public bool Open() => Guard(() =>
    {
        FileUtils.ensureFolder(outFile);
        source = File.OpenRead(saveFile);
        gzip = new GZipStream(source, CompressionMode.Decompress);
        output = new FileStream(staging, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        buffer = new byte[DownLoadHelper.BUFF_SIZE];
    });

    public bool Read() => Guard(() =>
    {
        helper.UnpackCounterStep();
        last = gzip!.Read(buffer!, 0, buffer!.Length);
    });

    public bool Write() => Guard(() =>
    {
        output!.Write(buffer!, 0, last);
        crc.Append(buffer.AsSpan(0, last));
        written += last;
    });

    /// <summary>Checks the trailer, puts the output in place, reports success and deletes the compressed file.</summary>
    public void Finish()
    {
        var ok = Guard(() =>
        {
            CloseStreams();
            CheckTrailer();
            File.Move(staging, outFile, true);
        });
        if (!ok) return;
        helper.Forget(this);
        done(true);
        FileUtils.DeleteFile(saveFile);
    }

    public void Dispose()
    {
        CloseStreams();
        helper.Forget(this);
    }

    void CloseStreams()
    {
        gzip?.Dispose();
        source?.Dispose();
        output?.Dispose();
        gzip = null;
        source = null;
        output = null;
    }

    // A gzip reader stops quietly at a cut; the trailer of a one-member file tells a whole stream from a part.
    void CheckTrailer()
    {
        Span<byte> trailer = stackalloc byte[8];
        using (var file = File.OpenRead(saveFile))
        {
            if (file.Length < 18) throw new InvalidDataException("the gzip file is too short");
            file.Seek(-8, SeekOrigin.End);
            file.ReadExactly(trailer);
        }
        var sum = BinaryPrimitives.ReadUInt32LittleEndian(trailer);
        var size = BinaryPrimitives.ReadUInt32LittleEndian(trailer[4..]);
        if (sum != crc.GetCurrentHashAsUInt32() || size != (uint)written)
            throw new InvalidDataException("the gzip data is damaged or cut short");
    }

    bool Guard(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
            return false;
        }
    }

    void Fail(Exception e)
    {
        Dispose();
        FileUtils.DeleteFile(saveFile);
        FileUtils.DeleteFile(staging);
        Log.Error("UnGZ " + saveFile + " failed: " + e.Message);
        progress("解压错误", 1);
        done(false);
    }
}
