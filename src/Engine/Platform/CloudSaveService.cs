using System.Diagnostics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Resources;

namespace Vorrandel.Engine.Platform;

/// <summary>Faults a test can switch on; each makes the matching operation's task fault.</summary>
public sealed class CloudSaveFaults
{
    public bool FailExists { get; set; }
    public bool FailDownload { get; set; }
    public bool FailUpload { get; set; }

    /// <summary>Frames an operation takes before it completes on the main thread.</summary>
    public int LatencyFrames { get; set; } = 1;

    /// <summary>When set, an upload finished at exit waits for this signal before it writes (a stalled network).</summary>
    public ManualResetEventSlim? ExitUploadGate { get; set; }
}

public class CloudSaveException(string message) : IOException(message);

/// <summary>The cloud copy was fetched but could not be written over the local file; <see cref="Copy"/> holds it.</summary>
public sealed class CloudSaveWriteException(string message, byte[] copy) : CloudSaveException(message)
{
    public byte[] Copy { get; } = copy;
}

/// <summary>
/// The publishing service's cloud save, kept in a folder of the data directory. Every operation completes
/// on a later frame on the main thread; uploads still pending when the application quits are finished then.
/// </summary>
public sealed class CloudSaveService
{
    /// <summary>The data folder's subfolder that holds the copies.</summary>
    public const string FolderName = "cloud";

    readonly MainThreadContext _main;
    readonly List<PendingUpload> _uploads = new();

    public CloudSaveService(string folder, MainThreadContext main)
    {
        Folder = folder;
        _main = main;
        _sendPosted = SendPosted;
        AtomicFile.RemoveLeftovers(folder);
    }

    public string Folder { get; }

    public CloudSaveFaults Faults { get; } = new();

    /// <summary>Uploads started and not yet finished.</summary>
    public int PendingUploads
    {
        get
        {
            lock (_uploads) return _uploads.Count;
        }
    }

    /// <summary>True when the cloud holds a copy for the key; faults on a service error.</summary>
    public Task<bool> Exists(string key) => Later(() =>
    {
        if (Faults.FailExists) throw new CloudSaveException("cloud save: existence check failed");
        return File.Exists(CopyPath(key));
    });

    /// <summary>The copy's bytes, or null when the cloud holds no copy for the key; faults when it cannot be fetched.</summary>
    public Task<byte[]?> Fetch(string key) => Later(() => ReadCopy(key));

    /// <summary>
    /// Writes the copy's bytes over the file at <paramref name="path"/>, creating its folder. Faults with
    /// <see cref="CloudSaveWriteException"/>, which carries the copy, when the copy was read but the file could not be written.
    /// </summary>
    public Task Download(string path, string key) => Later(() =>
    {
        var bytes = ReadCopy(key) ?? throw new CloudSaveException($"cloud save: no copy for {key}");
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudSaveWriteException($"cloud save: the copy of {key} could not be written to {path}: {e.Message}", bytes);
        }
        return true;
    });

    /// <summary>Sends the file at <paramref name="path"/> as the copy for the key.</summary>
    public Task Upload(string path, string key)
    {
        var upload = new PendingUpload(withTask: true);
        upload.Fill(key, path, File.Exists(path) ? File.ReadAllBytes(path) : null);
        lock (_uploads) _uploads.Add(upload);
        _main.PostAfterFrames(Math.Max(0, Faults.LatencyFrames - 1), _sendPosted, upload);
        return upload.Done!.Task;
    }

    /// <summary>
    /// Sends <paramref name="bytes"/>, the file at <paramref name="path"/> as it was just written, as the copy for the
    /// key, like <see cref="Upload"/> but with no task to tell how it ends: a failure is only logged. The bytes go
    /// into a buffer kept for a later upload, so an upload after each save makes no garbage.
    /// </summary>
    public void UploadWritten(string path, string key, ReadOnlySpan<byte> bytes)
    {
        PendingUpload upload;
        lock (_uploads)
        {
            upload = _spare.Count > 0 ? _spare.Pop() : new PendingUpload(withTask: false);
            upload.Fill(key, path, bytes);
            _uploads.Add(upload);
        }
        _main.PostAfterFrames(Math.Max(0, Faults.LatencyFrames - 1), _sendPosted, upload);
    }

    readonly Stack<PendingUpload> _spare = new();
    readonly SendOrPostCallback _sendPosted;

    void SendPosted(object? state)
    {
        var upload = (PendingUpload)state!;
        if (Take(upload) && Send(upload) is { } failure) Log.Error(failure);
    }

    /// <summary>
    /// Finishes every pending upload now, oldest first, waiting at most <paramref name="limit"/>. Failures and
    /// uploads left unfinished at the limit are logged. True when all of them reached the cloud.
    /// </summary>
    public bool FinishPendingUploads(TimeSpan limit)
    {
        if (PendingUploads == 0) return true;
        var clock = Stopwatch.StartNew();
        var failures = new List<string>();
        // On a thread of its own, so a stalled service cannot hold the exit longer than the limit and a busy
        // thread pool cannot keep the work from starting.
        var work = new Thread(() =>
        {
            while (TakeOldest() is { } upload)
            {
                Faults.ExitUploadGate?.Wait();
                if (Send(upload) is not { } failure) continue;
                lock (failures) failures.Add(failure);
            }
        })
        { IsBackground = true, Name = "Cloud uploads at exit" };
        work.Start();
        var finished = work.Join(limit);
        lock (failures) foreach (var failure in failures) Log.Error(failure);
        if (!finished)
        {
            Log.Error($"Cloud save: uploads still unfinished after {limit.TotalSeconds:0.###} s at exit; the cloud copy may be older than the local save");
            return false;
        }
        if (failures.Count > 0) return false;
        Log.Info($"Cloud save: pending uploads finished at exit in {clock.ElapsedMilliseconds} ms");
        return true;
    }

    byte[]? ReadCopy(string key)
    {
        if (Faults.FailDownload) throw new CloudSaveException("cloud save: download failed");
        var copy = CopyPath(key);
        return File.Exists(copy) ? File.ReadAllBytes(copy) : null;
    }

    bool Take(PendingUpload upload)
    {
        lock (_uploads) return _uploads.Remove(upload);
    }

    PendingUpload? TakeOldest()
    {
        lock (_uploads)
        {
            if (_uploads.Count == 0) return null;
            var first = _uploads[0];
            _uploads.RemoveAt(0);
            return first;
        }
    }

    /// <summary>Writes the upload's copy; the failure's log text when it could not.</summary>
    string? Send(PendingUpload upload)
    {
        try
        {
            if (Faults.FailUpload) throw new CloudSaveException("cloud save: upload failed");
            if (!upload.HasBytes) throw new CloudSaveException($"cloud save: {upload.Path} does not exist");
            AtomicFile.WriteAllBytes(upload.CopyPath ??= CopyPath(upload.Key), upload.Bytes);
            upload.Done?.TrySetResult();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            upload.Done?.TrySetException(e);
            return $"Cloud save: upload of {upload.Key} failed: {e.Message}";
        }
        finally
        {
            // One without a task serves the next upload; its copy's path stays while the key does.
            if (upload.Done == null) lock (_uploads) _spare.Push(upload);
        }
    }

    string CopyPath(string key)
    {
        ResourceNames.CheckName(key);
        return Path.Combine(Folder, key);
    }

    Task<T> Later<T>(Func<T> work)
    {
        var tcs = new TaskCompletionSource<T>();
        _main.PostAfterFrames(Math.Max(0, Faults.LatencyFrames - 1), () =>
        {
            try { tcs.SetResult(work()); }
            catch (Exception e) { tcs.SetException(e); }
        });
        return tcs.Task;
    }

    /// <summary>An upload waiting to be sent: its key, the local file and that file's bytes.</summary>
    sealed class PendingUpload(bool withTask)
    {
        public string Key = "";
        public string Path = "";
        public string? CopyPath;
        public bool HasBytes;
        byte[] _bytes = [];
        int _length;

        /// <summary>Completes when the copy is written; null for an upload nothing waits on.</summary>
        public TaskCompletionSource? Done { get; } = withTask ? new() : null;

        public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

        /// <summary>Copies the bytes into the buffer kept for the next upload.</summary>
        public void Fill(string key, string path, ReadOnlySpan<byte> bytes)
        {
            Name(key, path, true);
            if (_bytes.Length < bytes.Length) _bytes = new byte[bytes.Length];
            bytes.CopyTo(_bytes);
            _length = bytes.Length;
        }

        /// <summary>Takes the file's bytes as they are; null when there was no file.</summary>
        public void Fill(string key, string path, byte[]? bytes)
        {
            Name(key, path, bytes != null);
            _bytes = bytes ?? [];
            _length = _bytes.Length;
        }

        void Name(string key, string path, bool has)
        {
            if (!ReferenceEquals(key, Key)) CopyPath = null;
            Key = key;
            Path = path;
            HasBytes = has;
        }
    }
}
