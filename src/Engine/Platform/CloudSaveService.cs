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
}

public sealed class CloudSaveException(string message) : IOException(message);

/// <summary>
/// The publishing service's cloud save, kept in a folder of the data directory. Every operation completes
/// on a later frame on the main thread.
/// </summary>
public sealed class CloudSaveService
{
    readonly MainThreadContext _main;

    public CloudSaveService(string folder, MainThreadContext main)
    {
        Folder = folder;
        _main = main;
    }

    public string Folder { get; }

    public CloudSaveFaults Faults { get; } = new();

    /// <summary>Uploads started and not yet finished.</summary>
    public int PendingUploads { get; private set; }

    /// <summary>True when the cloud holds a copy for the key; faults on a service error.</summary>
    public Task<bool> Exists(string key) => Later(() =>
    {
        if (Faults.FailExists) throw new CloudSaveException("cloud save: existence check failed");
        return File.Exists(CopyPath(key));
    });

    /// <summary>Writes the copy's bytes over the file at <paramref name="path"/>, creating its folder.</summary>
    public Task Download(string path, string key) => Later(() =>
    {
        if (Faults.FailDownload) throw new CloudSaveException("cloud save: download failed");
        var copy = CopyPath(key);
        if (!File.Exists(copy)) throw new CloudSaveException($"cloud save: no copy for {key}");
        AtomicFile.WriteAllBytes(path, File.ReadAllBytes(copy));
        return true;
    });

    /// <summary>Sends the file at <paramref name="path"/> as the copy for the key.</summary>
    public Task Upload(string path, string key)
    {
        var bytes = File.Exists(path) ? File.ReadAllBytes(path) : null;
        PendingUploads++;
        return Later(() =>
        {
            PendingUploads--;
            if (Faults.FailUpload) throw new CloudSaveException("cloud save: upload failed");
            if (bytes == null) throw new CloudSaveException($"cloud save: {path} does not exist");
            AtomicFile.WriteAllBytes(CopyPath(key), bytes);
            return true;
        });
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
}
