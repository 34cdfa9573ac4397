using System.Text;
using Vorrandel.Engine.Hosting;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

/// <summary>
/// The real game on the headless host over a packed store of its own, with start-up's own requests left out, so a
/// test's requests are the only ones. Each frame runs the loader's tick first, as in the game.
/// </summary>
internal sealed class LoaderGame : IDisposable
{
    sealed class QuietStartHooks : FrameworkHooks
    {
        public override void OpenLoadingPanel() { }
        public override void OpenRedPoint() { }
        public override void RequestMainLogic() { }
        public override void KeepLoaded(string resourceName) { }
    }

    readonly string _root = Path.Combine(Path.GetTempPath(), "vorrandel-res-" + Guid.NewGuid().ToString("N"));

    public LoaderGame()
    {
        Directory.CreateDirectory(_root);
        GameProcess.Reset();
        MainGame.Instance.Hooks = new QuietStartHooks();
        Host = new HeadlessHost(new HeadlessOptions { ResourceRoot = _root, Draw = false });
        GameEntry.Start(Host.Engine);
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public static ResourceManager Loader => ResourceManager.Instance;

    /// <summary>Writes a packed resource at its kind's folder.</summary>
    public string Add(string name, byte[] bytes)
    {
        var path = Path.Combine(_root, GlobalFunction.GetPackedFolder(FilePath.GetAssetType(name)), name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Add(string name, string text) => Add(name, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes a file at a path relative to the store's root.</summary>
    public void AddRaw(string relativePath, string text)
    {
        var path = Path.Combine(_root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes a file into the data folder's "android/" part (where bundle copies and the dependency table live).</summary>
    public void AddData(string relativePath, string text)
    {
        var path = FilePath.GetDataFilePath(relativePath, false);
        FileUtils.SaveStringFile(path, text);
    }

    public void Frames(int count = 1) => Host.RunFrames(count);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
