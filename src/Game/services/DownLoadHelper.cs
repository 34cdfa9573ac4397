using System.Collections;
using System.Globalization;
using System.IO.Compression;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Services.HostTool;

namespace Vorrandel.Game.Services;

/// <summary>
/// Fetches one file over HTTP into a local file, continuing a partial one with a byte range, then gunzips a ".gz"
/// or unzips a ".zip". Each task moves at most one 1 MiB chunk a frame, and no frame waits on the network.
/// Also drives the first-run asset copy.
/// </summary>
public class DownLoadHelper : Component
{
    public const int BUFF_SIZE = 1048576;

    /// <summary>Appended to a target's path for the file an unpack writes before it replaces the target.</summary>
    public const string StagingSuffix = ".part";

    static DownLoadHelper? instance;

    // Partial responses are stored as they come, never decoded on the way.
    static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.None,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public int updateFram = 2;
    public int runFram;
    public int runIndex;

    float Percent;
    AssetCopy? jc;
    readonly HashSet<IDisposable> live = new();

    /// <summary>The limit of the size request, the main request's headers and each chunk read, in milliseconds; tests shorten it.</summary>
    internal int timeoutMs = 10000;

    /// <summary>Told of the transfers' network work; tests wait on it between frames.</summary>
    internal IDownloadWatch? Watch { get; set; }

    /// <summary>The current component; else the one on "AppMain", added there when missing.</summary>
    public static DownLoadHelper GetInstance() => AppMainComponent.Get(ref instance, "The downloader");

    public float mStaPercentAndroid
    {
        get
        {
            if (jc != null) Percent = jc.GetPercent();
            return Percent;
        }
        set => Percent = value;
    }

    protected override void OnCreated()
    {
        if (!instance.Exists()) instance = this;
    }

    // Files and connections of tasks cut short by the end of the component are closed with it.
    protected override void OnDestroyed()
    {
        foreach (var task in live.ToList()) task.Dispose();
    }

    public void StartDownload(string url, string saveFile, string outFile, DownloadBack? completion, DownloadProgressBack? progress)
    {
        var transfer = new DownloadTransfer(this, Http, ClientSession.Instance.FinalUrl(url), saveFile);
        live.Add(transfer);
        StartRoutine(Transfer(transfer, saveFile, outFile, completion ?? NoCompletion, progress ?? NoProgress));
    }

    public void StartUnZip(string zipFile, string outFile, DownloadBack? completion, DownloadProgressBack? progress, bool isUnZipOverRelease)
    {
        Log.Info("StartUnZip ZipFile==  " + zipFile + "    outFile  =" + outFile);
        var unzip = new ZipUnpack(this, zipFile, outFile, completion ?? NoCompletion, progress ?? NoProgress, isUnZipOverRelease);
        live.Add(unzip);
        StartRoutine(UnZip(unzip));
    }

    /// <summary>The number of entries in the archive; on a read error, logged, the count reached so far.</summary>
    public static int GetDecompressedFileSize(string zipPath, string directoryPath)
    {
        if (string.IsNullOrEmpty(zipPath)) return 0;
        var count = 0;
        try
        {
            using var archive = ZipFile.OpenRead(zipPath);
            foreach (var _ in archive.Entries) count++;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("GetDecompressedFileSize " + zipPath + ": " + e.Message);
        }
        return count;
    }

    /// <summary>The first-run copy of "Resource.zip" into the data folder; the unpack follows the host's startUnZip.</summary>
    public void DoAndroidPreDeCompression()
    {
        OnInitAndroid();
        Log.Info("DoAndroidPreDeCompression in");
        var folder = FilePath.GetDataFilePath("", false);
        Directory.CreateDirectory(folder);
        jc!.copyFile("Resource.zip", folder + "Resource.zip");
        Log.Info("DoAndroidPreDeCompression end");
    }

    /// <summary>The host's message that the copy is finished.</summary>
    public void startUnZip(string data) => UpdateManager.Instance.UnZipResource(false);

    void OnInitAndroid()
    {
        Log.Info("OnInitAndroid ~~~~~~~~~~~~~~~~~~~~~~~~~~~~~");
        jc = new AssetCopy();
    }

    // Every network wait runs on a worker: a frame only looks whether the size, the headers or a chunk have come.
    IEnumerator Transfer(DownloadTransfer transfer, string saveFile, string outFile, DownloadBack done, DownloadProgressBack progress)
    {
        var sizing = transfer.LearnSize();
        while (!sizing.IsCompleted)
        {
            Watch?.Waiting();
            yield return null;
        }
        if (transfer.Prepare(sizing))
        {
            transfer.Dispose();
            HandOn(transfer.Url, saveFile, outFile, done, progress, false);
            yield break;
        }
        transfer.Open();
        while (true)
        {
            var step = transfer.Take(progress);
            if (step == DownloadTransfer.Step.Failed)
            {
                done(false);
                yield break;
            }
            if (step == DownloadTransfer.Step.Ended) break;
            yield return null;
        }
        runFram = 0;
        if (!transfer.Finish())
        {
            done(false);
            yield break;
        }
        HandOn(transfer.Url, saveFile, outFile, done, progress, true);
    }

    void HandOn(string url, string saveFile, string outFile, DownloadBack done, DownloadProgressBack progress, bool fetched)
    {
        if (url.EndsWith(".gz", StringComparison.Ordinal))
        {
            StartUnGZ(saveFile, outFile, done, progress);
            return;
        }
        if (url.EndsWith(".zip", StringComparison.Ordinal))
        {
            if (fetched) progress("下载完成，准备解压", 1);
            StartUnZip(saveFile, outFile, done, progress, true);
            return;
        }
        done(true);
        progress("下载完成", 1);
    }

    void StartUnGZ(string saveFile, string outFile, DownloadBack done, DownloadProgressBack progress)
    {
        var gunzip = new GzipUnpack(this, saveFile, outFile, done, progress);
        live.Add(gunzip);
        StartRoutine(UnGZ(gunzip));
    }

    static IEnumerator UnGZ(GzipUnpack gunzip)
    {
        if (!gunzip.Open()) yield break;
        while (true)
        {
            if (!gunzip.Read()) yield break;
            if (!gunzip.HasChunk) break;
            yield return null;
            if (!gunzip.Write()) yield break;
        }
        gunzip.Finish();
    }

    static IEnumerator UnZip(ZipUnpack unzip)
    {
        if (!unzip.Open()) yield break;
        while (unzip.NextEntry())
        {
            while (true)
            {
                if (!unzip.Read()) yield break;
                if (!unzip.HasChunk) break;
                yield return null;
                if (!unzip.Write()) yield break;
            }
            if (!unzip.CloseEntry()) yield break;
        }
        if (unzip.Failed) yield break;
        unzip.Finish();
    }

    /// <summary>The transfer's step after each chunk: a report with every (updateFram + 1)th chunk.</summary>
    internal void TransferProgressStep(long length, long total, DownloadProgressBack progress)
    {
        if (runFram != updateFram)
        {
            runFram++;
            return;
        }
        runFram = 0;
        if (total > 0) progress(ProgressText(length, total), (float)((double)length / total));
    }

    internal void UnpackCounterStep()
    {
        if (runFram == updateFram / 2)
        {
            runFram = 0;
            runIndex++;
            return;
        }
        runFram++;
    }

    internal void UnzipProgressStep(int done, int total, DownloadProgressBack progress)
    {
        if (runFram != updateFram)
        {
            runFram++;
            return;
        }
        runFram = 0;
        runIndex++;
        var percent = total > 0 ? done * 100 / total : 100;
        progress("正在解压机密文档..." + percent.ToString(CultureInfo.InvariantCulture) + "%", total > 0 ? (float)done / total : 1);
    }

    /// <summary>"已下载:2048kb /8192kb下载进度:25%": whole kilobytes and the percentage to two decimals, halves to even.</summary>
    internal static string ProgressText(long length, long total)
    {
        var percent = Math.Round((double)length / total * 100, 2, MidpointRounding.ToEven);
        return "已下载:" + (length / 1024).ToString(CultureInfo.InvariantCulture) + "kb /" + (total / 1024).ToString(CultureInfo.InvariantCulture) +
            "kb" + "下载进度:" + percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    internal void Forget(IDisposable task) => live.Remove(task);

    static void NoCompletion(bool ok) { }

    static void NoProgress(string tip, float progress) { }

    /// <summary>Forgets the stored component.</summary>
    internal static void ResetState() => instance = null;
}
