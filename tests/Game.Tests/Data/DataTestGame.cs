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

    /// <summary>Boots and fills the registry with the packed tables.</summary>
    public static GameHarness BootWithTables()
    {
        var game = Boot();
        foreach (var name in DataManager.TXT_NAME_ARRAY) DataManager.Instance.ParseTable(name, TableBytes(name));
        return game;
    }

    public static byte[] TableBytes(string name) => new PackedStore(PackedStore.DefaultRoot).Read("ResTxt", name);

    public static string SavePath => FilePath.GetDataFilePath("gamedata3_1", false);

    /// <summary>Runs frames until the task ends; its fault, if any, is left in the task.</summary>
    public static void Complete(GameHarness game, Task task)
    {
        Assert.True(game.Host.RunUntil(() => task.IsCompleted, 60), "the task did not complete");
    }
}
