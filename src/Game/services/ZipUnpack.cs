using System.IO.Compression;
using System.IO.Hashing;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// One unzip task of <see cref="DownLoadHelper"/>. Every entry is checked to stay inside the folder and off the
/// player's own files before anything is written; each file goes to a staging file that replaces its target once its CRC-32 and length match.
/// Any failure is reported once.
/// </summary>
internal sealed class ZipUnpack(DownLoadHelper helper, string zipFile, string outFile, DownloadBack done, DownloadProgressBack progress,
    bool deleteAfter) : IDisposable
{
    static readonly string[] EndTexts = { "正在计算狙击弹道", "正在擦拭手里剑", "正在起草杀手契约书" };

    readonly Crc32 crc = new();
    readonly string folder = outFile.EndsWith('/') ? outFile : outFile + "/";
    ZipArchive? archive;
    IEnumerator<ZipArchiveEntry>? entries;
    ZipArchiveEntry? entry;
    Stream? input;
    FileStream? output;
    string? target;
    byte[]? buffer;
    int total;
    int count;
    long written;
    int last;

    public bool Failed { get; private set; }

    public bool HasChunk => last > 0;

    /// <summary>Opens the archive and checks its entries; false (reported) when it is missing, damaged or unsafe.</summary>
    public bool Open()
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail("解压失败 " + folder + ": " + e.Message);
        }
        if (!File.Exists(zipFile)) return Fail("解压失败 不存在文件" + zipFile);
        total = DownLoadHelper.GetDecompressedFileSize(zipFile, folder);
        return Guard(() =>
        {
            archive = ZipFile.OpenRead(zipFile);
            var unsafeEntry = archive.Entries.FirstOrDefault(e => !SafePath.IsInside(folder, e.FullName));
            if (unsafeEntry != null)
                throw new InvalidDataException("the entry \"" + unsafeEntry.FullName + "\" would be written outside " + folder);
            foreach (var entry in archive.Entries)
            {
                var own = PlayerFiles.Claimed(folder + entry.FullName, !entry.FullName.EndsWith('/'));
                if (own != null) throw new InvalidDataException("the entry \"" + entry.FullName + "\" would replace the player's own " + own);
            }
            entries = archive.Entries.GetEnumerator();
            buffer = new byte[DownLoadHelper.BUFF_SIZE];
        });
    }

    /// <summary>Opens the next file entry; false at the end of the archive or on a failure (see <see cref="Failed"/>).</summary>
    public bool NextEntry()
    {
        var opened = false;
        Guard(() =>
        {
            while (entries!.MoveNext())
            {
                var next = entries.Current;
                count++;
                if (next.FullName.Contains("lua_message_luapkg", StringComparison.Ordinal) ||
                    next.FullName.Contains("lua_uilogic_luapkg", StringComparison.Ordinal))
                    UpdateManager.isRoadedLua = true;
                var slash = next.FullName.LastIndexOf('/');
                if (slash > 0) Directory.CreateDirectory(folder + next.FullName[..slash]);
                if (slash == next.FullName.Length - 1) continue;
                entry = next;
                target = folder + next.FullName;
                input = next.Open();
                output = new FileStream(target + DownLoadHelper.StagingSuffix, FileMode.Create, FileAccess.Write, FileShare.None, 1);
                crc.Reset();
                written = 0;
                opened = true;
                return;
            }
        });
        return opened;
    }

    public bool Read() => Guard(() =>
    {
        helper.UnzipProgressStep(count, total, progress);
        last = input!.Read(buffer!, 0, buffer!.Length);
    });

    public bool Write() => Guard(() =>
    {
        output!.Write(buffer!, 0, last);
        crc.Append(buffer.AsSpan(0, last));
        written += last;
    });

    /// <summary>Checks the exhausted entry and puts it in place.</summary>
    public bool CloseEntry() => Guard(() =>
    {
        CloseEntryStreams();
        if (crc.GetCurrentHashAsUInt32() != entry!.Crc32 || written != entry.Length)
            throw new InvalidDataException("the entry \"" + entry.FullName + "\" is damaged");
        File.Move(target + DownLoadHelper.StagingSuffix, target!, true);
        target = null;
    });

    /// <summary>Closes the archive and reports the end text and success.</summary>
    public void Finish()
    {
        Dispose();
        progress(EndTexts[(helper.runIndex % 3 + 3) % 3], 1);
        done(true);
        if (deleteAfter) FileUtils.DeleteFile(zipFile);
    }

    public void Dispose()
    {
        CloseEntryStreams();
        archive?.Dispose();
        archive = null;
        helper.Forget(this);
    }

    void CloseEntryStreams()
    {
        input?.Dispose();
        output?.Dispose();
        input = null;
        output = null;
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
            return Fail("解压失败 " + zipFile + ": " + e.Message);
        }
    }

    bool Fail(string message)
    {
        Failed = true;
        Dispose();
        if (target != null) FileUtils.DeleteFile(target + DownLoadHelper.StagingSuffix);
        Log.Error(message);
        done(false);
        return false;
    }
}
