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
}
