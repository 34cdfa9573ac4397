using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Threading.Channels;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>
/// The state of one transfer of <see cref="DownLoadHelper"/>: a size request, then the main request, continued
/// from the local file's length with a byte range when that is safe. Every network wait runs on a worker, which
/// reads one bounded chunk ahead; the main thread only writes chunks that have arrived, one a frame.
/// </summary>
internal sealed class DownloadTransfer(DownLoadHelper helper, HttpClient http, string url, string saveFile) : IDisposable
{
    /// <summary>What one frame's step of the body came to.</summary>
    public enum Step { Waiting, Wrote, Ended, Failed }

    readonly CancellationTokenSource stop = new();
    readonly int limitMs = helper.timeoutMs;
    // Two buffers: one being filled on the worker while the other waits to be written.
    readonly Channel<byte[]> free = Channel.CreateBounded<byte[]>(2);
    readonly Channel<(byte[] Buffer, int Count)> ready = Channel.CreateBounded<(byte[] Buffer, int Count)>(1);
    readonly TaskCompletionSource<bool> headers = new(TaskCreationOptions.RunContinuationsAsynchronously);
    bool headersTaken;
    long total = -1;
    long offset;
    FileStream? file;

    public string Url => url;

    /// <summary>Asks the server for the size on a worker; the frame goes on meanwhile.</summary>
    public Task<long> LearnSize()
    {
        var sizing = Task.Run(RemoteLength);
        sizing.ContinueWith(_ => helper.Watch?.Handed(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return sizing;
    }

    /// <summary>
    /// Opens the local file once the size request has ended. True when the file is already complete, so nothing is to
    /// be fetched. A failed check falls back to a fetch from the start.
    /// </summary>
    public bool Prepare(Task<long> sizing)
    {
        try
        {
            FileUtils.ensureFolder(saveFile);
            total = sizing.GetAwaiter().GetResult();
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

    /// <summary>Starts the main request and the reading of its body on a worker.</summary>
    public void Open()
    {
        if (file == null)
        {
            Hand(headers.TrySetException(new IOException("cannot write " + saveFile)));
            return;
        }
        var from = offset;
        _ = Task.Run(() => Fetch(from));
    }

    /// <summary>
    /// The main thread's step: writes the chunk that has arrived, if any, and makes the progress step; never waits.
    /// Failures are logged: a transfer that could not start as "Exception url=", one cut off as where it stopped.
    /// </summary>
    public Step Take(DownloadProgressBack progress)
    {
        if (!headers.Task.IsCompleted) return Waiting();
        try
        {
            if (!headersTaken) TakeHeaders();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Info("Exception url=" + url + " e=" + (e.GetBaseException() is OperationCanceledException ? "no reply within the time-out" : e.GetBaseException().Message));
            Dispose();
            return Step.Failed;
        }
        try
        {
            if (ready.Reader.TryRead(out var chunk))
            {
                file!.Write(chunk.Buffer, 0, chunk.Count);
                free.Writer.TryWrite(chunk.Buffer);
                helper.TransferProgressStep(file.Length, total, progress);
                return Step.Wrote;
            }
            var ending = ready.Reader.Completion;
            if (!ending.IsCompleted) return Waiting();
            ending.GetAwaiter().GetResult();
            return Step.Ended;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var reason = e is OperationCanceledException ? "no data within the time-out" : e.Message;
            Log.Warning("Download of " + url + " stopped at " + Length().ToString(CultureInfo.InvariantCulture) + " bytes: " + reason);
            Dispose();
            return Step.Failed;
        }
    }

    Step Waiting()
    {
        helper.Watch?.Waiting();
        return Step.Waiting;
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
        stop.Cancel();
        file?.Dispose();
        file = null;
        helper.Forget(this);
    }

    // A server that ignored the range sends the whole file, which then starts the local one anew.
    void TakeHeaders()
    {
        headersTaken = true;
        if (!headers.Task.GetAwaiter().GetResult()) return;
        offset = 0;
        file!.SetLength(0);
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

    async Task<long> RemoteLength()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        using var limit = Limit();
        using var reply = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode) return -1;
        return reply.Content.Headers.ContentLength ?? -1;
    }

    // On a worker: the headers, then the body a chunk at a time, each wait bounded by the time-out. The worker owns the
    // response; the main thread sees only the headers' verdict and the chunks.
    async Task Fetch(long from)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            if (from >= 1) request.Headers.Range = new RangeHeaderValue(from, null);
            HttpResponseMessage response;
            using (var limit = Limit())
            {
                response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            }
            using (response)
            {
                Stream body;
                try
                {
                    CheckStatus(response, from);
                    if (total < 0 && response.StatusCode == HttpStatusCode.OK) total = response.Content.Headers.ContentLength ?? -1;
                    body = await response.Content.ReadAsStreamAsync(stop.Token).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    Hand(headers.TrySetException(e));
                    return;
                }
                await using (body)
                {
                    Hand(headers.TrySetResult(response.StatusCode == HttpStatusCode.OK && from > 0));
                    await ReadBody(body).ConfigureAwait(false);
                }
            }
        }
        catch (Exception e)
        {
            Hand(headers.TrySetException(e) || ready.Writer.TryComplete(e));
        }
    }

    async Task ReadBody(Stream body)
    {
        free.Writer.TryWrite(new byte[DownLoadHelper.BUFF_SIZE]);
        free.Writer.TryWrite(new byte[DownLoadHelper.BUFF_SIZE]);
        while (true)
        {
            var buffer = await free.Reader.ReadAsync(stop.Token).ConfigureAwait(false);
            int read;
            using (var limit = Limit())
            {
                read = await body.ReadAsync(buffer.AsMemory(), limit.Token).ConfigureAwait(false);
            }
            if (read == 0)
            {
                Hand(ready.Writer.TryComplete());
                return;
            }
            await ready.Writer.WriteAsync((buffer, read), stop.Token).ConfigureAwait(false);
            Hand(true);
        }
    }

    void Hand(bool handed)
    {
        if (handed) helper.Watch?.Handed();
    }

    // The time-out of one network wait, cut short when the transfer ends.
    CancellationTokenSource Limit()
    {
        var limit = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        limit.CancelAfter(limitMs);
        return limit;
    }

    static void CheckStatus(HttpResponseMessage reply, long from)
    {
        if (!reply.IsSuccessStatusCode) throw new HttpRequestException($"{(int)reply.StatusCode} {reply.ReasonPhrase}".TrimEnd());
        if (reply.StatusCode == HttpStatusCode.OK) return;
        // Only a partial reply that starts where the file ends may be appended.
        var start = reply.Content.Headers.ContentRange?.From;
        if (reply.StatusCode == HttpStatusCode.PartialContent && from > 0 && start == from) return;
        throw new HttpRequestException($"{(int)reply.StatusCode} reply starting at {start?.ToString(CultureInfo.InvariantCulture) ?? "no byte"} for a file of {from.ToString(CultureInfo.InvariantCulture)} bytes");
    }

    void OpenFresh()
    {
        file = OpenFile(FileMode.Create);
        offset = 0;
    }

    FileStream OpenFile(FileMode mode) => new(saveFile, mode, FileAccess.Write, FileShare.Read, 1);
}
