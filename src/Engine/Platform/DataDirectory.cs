namespace Vorrandel.Engine.Platform;

/// <summary>Where the game keeps its saves, settings, preferences and log.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "VORRANDEL_DATA_DIR";

    /// <summary>The explicit folder when given, else VORRANDEL_DATA_DIR, else the user's data folder + "/vorrandel".</summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var user = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(user)) user = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(user, "vorrandel");
    }

    /// <summary>Name of the small file written to prove a folder takes writes; it is removed again at once.</summary>
    public const string ProbeFileName = ".write-check";

    /// <summary>
    /// Makes the data folder and its <paramref name="subfolders"/> and writes a small file in each, so a folder that
    /// cannot be written (read-only, full, a file in its place) is found before the game starts. Null when all take
    /// writes, else the first folder that does not and why.
    /// </summary>
    public static (string Folder, string Reason)? FindUnwritable(string dataDirectory, IEnumerable<string> subfolders)
    {
        foreach (var folder in subfolders.Select(s => Path.Combine(dataDirectory, s)).Prepend(dataDirectory))
        {
            try
            {
                Directory.CreateDirectory(folder);
                var probe = Path.Combine(folder, ProbeFileName);
                using (var file = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    file.Write("vorrandel\n"u8);
                    file.Flush(true);
                }
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(Path.Combine(folder, ProbeFileName)); }
                catch (Exception left) when (left is IOException or UnauthorizedAccessException) { }
                return (folder, e.Message);
            }
        }
        return null;
    }
}
