using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services.HostTool;

/// <summary>
/// The host's asset-copy plugin on the desktop: copies a file from the packed read-only folder into place and,
/// copied or not, delivers "startUnZip" to the downloader on "AppMain" on a later frame.
/// </summary>
public sealed class AssetCopy
{
    float percent;

    public bool copyFile(string assetName, string destination)
    {
        var copied = Copy(FilePath.GetDataFilePath(assetName, true), destination);
        var engine = MainGame.Instance.Engine ?? throw new InvalidOperationException("The asset copy needs the running engine");
        engine.MainThread.Post(DeliverStartUnZip);
        return copied;
    }

    public float GetPercent() => percent;

    bool Copy(string source, string destination)
    {
        if (!File.Exists(source))
        {
            Log.Warning("AssetCopy: no packed file " + source);
            return false;
        }
        try
        {
            FileUtils.ensureFolder(destination);
            File.Copy(source, destination, true);
            percent = 1;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("AssetCopy: copying " + source + " failed: " + e.Message);
            return false;
        }
    }

    static void DeliverStartUnZip()
    {
        var helper = AppMainComponent.Find()?.GetComponent<DownLoadHelper>();
        if (helper == null)
        {
            Log.Warning("AssetCopy: no downloader on \"AppMain\" for startUnZip");
            return;
        }
        helper.startUnZip("");
    }
}
