using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>
/// The game booted headless without its logic steps, a local HTTP server and the log: the ground of the download
/// tests. Files live in the game's data folder; archives and lists are built here.
/// </summary>
internal sealed class DownloadRig : IDisposable
{
    DownloadRig(GameHarness game)
    {
        Game = game;
        Server = new TestHttpServer();
    }

    public GameHarness Game { get; }

    public TestHttpServer Server { get; }

    public LogCapture Log { get; } = new();

    public DownloadWatch Watch { get; } = new();

    public DownLoadHelper Helper => DownLoadHelper.GetInstance();

    /// <summary>The data folder, ending in "/".</summary>
    public static string DataFolder => FilePath.GetDataFilePath("", false);

    public static DownloadRig Start(string? resourceRoot = null, float stepSeconds = 1f / 30f)
    {
        var game = GameHarness.Boot(stepSeconds, hooks: new RecordingHooks(), resourceRoot: resourceRoot);
        game.RunFrames(1);
        return new DownloadRig(game);
    }

    public static string DataFile(string name) => FilePath.GetDataFilePath(name, false);

    public static void Write(string name, byte[] bytes)
    {
        var path = DataFile(name);
        FileUtils.ensureFolder(path);
        File.WriteAllBytes(path, bytes);
    }

    public static void Write(string name, string text) => Write(name, Encoding.UTF8.GetBytes(text));

    public static string Read(string name) => File.ReadAllText(DataFile(name));

    /// <summary>One frame, then a wait for the download workers when a step of it found nothing from them.</summary>
    public void Frame() => Watch.Frame(Game);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    /// <summary>Runs frames, waiting for the workers between them, until the condition holds, within a bound of frames.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 900) => Assert.True(Watch.RunUntil(Game, condition, maxFrames), "the condition did not come");

    public static byte[] Body(int length, int seed = 1) => Enumerable.Range(0, length).Select(i => (byte)(i * 31 + seed + i / 251)).ToArray();

    public static string Md5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes)).ToLowerInvariant();

    public static string Md5(string text) => Md5(Encoding.UTF8.GetBytes(text));

    public static byte[] Gzip(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, true)) gzip.Write(bytes);
        return output.ToArray();
    }

    public static byte[] Gzip(string text) => Gzip(Encoding.UTF8.GetBytes(text));

    /// <summary>An archive of the entries in order; a null body makes a directory entry.</summary>
    public static byte[] Zip(params (string Name, byte[]? Body)[] entries)
    {
        using var output = new MemoryStream();
        using (var archive = new ZipArchive(output, ZipArchiveMode.Create, true))
        {
            foreach (var (name, body) in entries)
            {
                var entry = archive.CreateEntry(name, CompressionLevel.NoCompression);
                if (body == null) continue;
                using var stream = entry.Open();
                stream.Write(body);
            }
        }
        return output.ToArray();
    }

    public static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    public void Dispose()
    {
        Log.Dispose();
        Server.Dispose();
        Game.Dispose();
    }
}
