using Vorrandel.Engine.Resources;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Data;

/// <summary>The game booted without its main step, so the tests drive the tables and the player data themselves.</summary>
internal static class DataTestGame
{
    sealed class NoMainStep : FrameworkHooks
    {
        public override void RequestMainLogic() { }
    }

    /// <summary>A running engine whose data folder is a fresh temporary one; nothing loaded yet.</summary>
    public static GameHarness Boot() => GameHarness.BootPastStartup(hooks: new NoMainStep());

    /// <summary>Boots, makes the data folder and fills the registry with the packed tables, as the table load does.</summary>
    public static GameHarness BootWithTables()
    {
        var game = Boot();
        FileUtils.ensureFolder(SavePath);
        foreach (var name in DataManager.TXT_NAME_ARRAY) DataManager.Instance.ParseTable(name, TableBytes(name));
        return game;
    }

    public static byte[] TableBytes(string name) => new PackedStore(PackedStore.DefaultRoot).Read("ResTxt", name);

    public static string SavePath => FilePath.GetDataFilePath(GameData.FileName, false);

    public static string CloudCopyPath(GameHarness game) => Path.Combine(game.Engine.Platform.Publishing.Cloud.Folder, GameData.FileName);

    /// <summary>
    /// Starts the player data's load inside a frame, as start-up does, so its waits resume on the main thread, and runs
    /// frames until it ends; its fault, if any, is left in the task.
    /// </summary>
    public static Task LoadGameData(GameHarness game)
    {
        Task? task = null;
        game.Engine.MainThread.Post(() => task = GameData.Instance.Load());
        Assert.True(game.Host.RunUntil(() => task is { IsCompleted: true }, 60), "the load did not complete");
        return task!;
    }

    /// <summary>Puts <paramref name="copy"/> in the cloud as the save file's copy.</summary>
    public static void SetCloudCopy(GameHarness game, byte[] copy)
    {
        var path = CloudCopyPath(game);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, copy);
    }
}
