using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// The state of one transfer of <see cref="DownLoadHelper"/>: a size request, then the main request, continued
/// from the local file's length with a byte range when that is safe, read one bounded chunk at a time.
/// </summary>
internal sealed class DownloadTransfer(DownLoadHelper helper, HttpClient http, string url, string saveFile) : IDisposable
{
    long total = -1;
    long offset;
    FileStream? file;
    HttpResponseMessage? response;
    Stream? body;
    byte[]? buffer;
    int last;

    public string Url => url;

    /// <summary>Whether the last read gave bytes still to be written.</summary>
    public bool HasChunk => last > 0;

    /// <summary>The server's total size, -1 when it gave none.</summary>
    public long Total => total;

    /// <summary>
    /// Learns the total size and opens the local file. True when the file is already complete, so nothing is to be
    /// fetched. A failed check falls back to a fetch from the start.
    /// </summary>
    public bool Prepare()
    {
        try
        {
            FileUtils.ensureFolder(saveFile);
            total = RemoteLength();
            // Table files, files of unknown size and files longer than the server's are fetched whole.
            if (!File.Exists(saveFile) || saveFile.Contains("_txtpkg", StringComparison.Ordinal) || total < 0)
            {
                OpenFresh();
                return false;
            }
            var length = new FileInfo(saveFile).Length;
            if (length > total)
            {
                OpenFresh();
                return false;
            }
            if (total - length <= 0) return true;
            file = OpenFile(FileMode.Open);
            offset = length;
            file.Seek(offset, SeekOrigin.Begin);
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Download check of " + url + " failed, fetching from the start: " + e.Message);
            Restart();
            return false;
        }
    }

    // A file that cannot even be made anew stays closed; the transfer then fails when it opens.
    void Restart()
    {
        file?.Dispose();
        file = null;
        try
        {
            FileUtils.DeleteFile(saveFile);
            OpenFresh();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Info("Download file " + saveFile + " cannot be written: " + e.Message);
        }
    }

    /// <summary>Starts the main request and reads the first chunk; false (logged) when it cannot start.</summary>
    public bool Open()
    {
        try
        {
            if (file == null) throw new IOException("cannot write " + saveFile);
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (offset >= 1) request.Headers.Range = new RangeHeaderValue(offset, null);
            using (var limit = new CancellationTokenSource(helper.timeoutMs))
            {
                response = http.Send(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            }
            CheckStatus(response);
            if (response.StatusCode == HttpStatusCode.OK && offset > 0)
            {
                // The server ignored the range: the body is the whole file.
                offset = 0;
                file!.SetLength(0);
            }
            if (total < 0 && response.StatusCode == HttpStatusCode.OK) total = response.Content.Headers.ContentLength ?? -1;
            body = response.Content.ReadAsStream();
            buffer = new byte[DownLoadHelper.BUFF_SIZE];
            last = ReadChunk();
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Exception url=" + url + " e=" + e.Message);
            Dispose();
            return false;
        }
    }

    /// <summary>Writes the chunk read last, reads the next and makes the progress step; false (logged) on a failure.</summary>
    public bool WriteAndReadNext(DownloadProgressBack progress)
    {
        try
        {
            file!.Write(buffer!, 0, last);
            last = ReadChunk();
            helper.TransferProgressStep(file.Length, total, progress);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Download of " + url + " stopped at " + Length().ToString(CultureInfo.InvariantCulture) + " bytes: " + e.Message);
            Dispose();
            return false;
        }
    }

    /// <summary>Closes everything; true when the file holds the whole resource.</summary>
    public bool Finish()
    {
        var length = Length();
        Dispose();
        if (total < 0 || length == total) return true;
        Log.Warning("Download of " + url + " ended at " + length.ToString(CultureInfo.InvariantCulture) + " of " +
            total.ToString(CultureInfo.InvariantCulture) + " bytes");
        return false;
    }

    public void Dispose()
    {
        body?.Dispose();
        response?.Dispose();
        file?.Dispose();
        body = null;
        response = null;
        file = null;
        helper.Forget(this);
    }

    long Length()
    {
        try
        {
            return file?.Length ?? new FileInfo(saveFile).Length;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return -1;
        }
    }

    long RemoteLength()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        using var limit = new CancellationTokenSource(helper.timeoutMs);
        using var reply = http.Send(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
        if (!reply.IsSuccessStatusCode) return -1;
        return reply.Content.Headers.ContentLength ?? -1;
    }

    void CheckStatus(HttpResponseMessage reply)
    {
        if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"{(int)reply.StatusCode} {reply.ReasonPhrase}".TrimEnd());
        if (reply.StatusCode == HttpStatusCode.OK) return;
        // Only a partial reply that starts where the file ends may be appended.
        var from = reply.Content.Headers.ContentRange?.From;
        if (reply.StatusCode == HttpStatusCode.PartialContent && offset > 0 && from == offset) return;
        throw new HttpRequestException($"{(int)reply.StatusCode} reply starting at {from?.ToString(CultureInfo.InvariantCulture) ?? "no byte"} for a file of {offset.ToString(CultureInfo.InvariantCulture)} bytes");
    }

    // A read waits for what the stream delivers, at most one buffer, and no longer than the request's time-out.
    int ReadChunk()
    {
        using var limit = new CancellationTokenSource(helper.timeoutMs);
        return body!.ReadAsync(buffer.AsMemory(), limit.Token).AsTask().GetAwaiter().GetResult();
    }

    void OpenFresh()
    {
        file = OpenFile(FileMode.Create);
        offset = 0;
    }

    FileStream OpenFile(FileMode mode) => new(saveFile, mode, FileAccess.Write, FileShare.Read, 1);
}
