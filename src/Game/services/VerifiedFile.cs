using System.Security.Cryptography;
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Services;

/// <summary>A downloaded file is used only once its md5 equals the one its list gives.</summary>
internal static class VerifiedFile
{
    /// <summary>The suffix of the file a listed file is fetched into before it is checked.</summary>
    public const string StagingSuffix = ".new";

    /// <summary>
    /// Moves <paramref name="staging"/> over <paramref name="live"/> when its md5 (hex, case ignored) is
    /// <paramref name="md5"/>; otherwise logs "md5 mismatch " and the name, or that the file could not be read,
    /// deletes the staging file and leaves the live one.
    /// </summary>
    public static bool Replace(string staging, string live, string name, string md5)
    {
        string actual;
        try
        {
            actual = Md5Hex(staging);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not read " + name + " for its md5: " + e.Message);
            FileUtils.DeleteFile(staging);
            return false;
        }
        if (!string.Equals(actual, md5.Trim(), StringComparison.OrdinalIgnoreCase))
        {
            Log.Error("md5 mismatch " + name);
            FileUtils.DeleteFile(staging);
            return false;
        }
        try
        {
            File.Move(staging, live, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not put " + name + " in place: " + e.Message);
            FileUtils.DeleteFile(staging);
            return false;
        }
    }

    static string Md5Hex(string path)
    {
        using var file = File.OpenRead(path);
        return Convert.ToHexString(MD5.HashData(file));
    }
}
