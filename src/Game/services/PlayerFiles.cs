using Vorrandel.Engine.Core;
using Vorrandel.Engine.Platform;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>The player's own files: the save, its cloud copy, the settings, the preferences and the log. Nothing fetched or unpacked may take their place.</summary>
internal static class PlayerFiles
{
    /// <summary>
    /// The player's file or folder that writing <paramref name="path"/> would replace, enter or, for a file, block;
    /// null when it touches none. Letter case is ignored, as some file systems do.
    /// </summary>
    public static string? Claimed(string path, bool isFile = true)
    {
        var target = Normal(path);
        foreach (var own in All().Select(Normal))
        {
            if (target.Equals(own, StringComparison.OrdinalIgnoreCase) || target.StartsWith(own + "/", StringComparison.OrdinalIgnoreCase)) return own;
            if (isFile && own.StartsWith(target + "/", StringComparison.OrdinalIgnoreCase)) return own;
        }
        return null;
    }

    static IEnumerable<string> All()
    {
        yield return FilePath.GetDataFilePath(GameData.FileName, false);
        var platform = MainGame.Instance.Engine?.Platform;
        if (platform != null)
        {
            yield return Path.Combine(platform.DataDirectory, Settings.FileName);
            yield return platform.Preferences.FilePath;
            yield return platform.Publishing.Cloud.Folder;
        }
        if (Log.FilePath != null) yield return Log.FilePath;
    }

    static string Normal(string path) => Path.GetFullPath(path).Replace('\\', '/').TrimEnd('/');
}
