using Vorrandel.Engine.Core;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game;

/// <summary>The one entry point both hosts start the game through.</summary>
public static class GameEntry
{
    /// <summary>The scene the game starts in: "AppMain" and the UI root.</summary>
    public const string FirstScene = LaunchScene.Name;

    /// <summary>The scenes a host may start in: the game's first scene, and the path-finding demo, which the game never opens.</summary>
    public static readonly IReadOnlyList<string> StartScenes = [FirstScene, PathDemoScene.Name];

    /// <summary>
    /// The folders under the data folder that the game itself writes: the save files'. The cloud copy's folder stands in
    /// for a remote service, whose failures the game rides out.
    /// </summary>
    public static readonly IReadOnlyList<string> DataFolders = [FilePath.SaveFolderName];

    /// <summary>Whether the battle HUD is up: the end of start-up for the hosts' figures.</summary>
    public static bool BattleHudShown() => BattleUI.Instance.gameObject?.ActiveInHierarchy == true;

    /// <summary>Registers the game's scenes and components and loads <paramref name="scene"/> (the game's first scene by default).</summary>
    public static void Start(EngineLoop engine, string? scene = null)
    {
        scene ??= FirstScene;
        if (!StartScenes.Contains(scene)) throw new ArgumentException($"The game cannot start in the scene \"{scene}\"", nameof(scene));
        engine.Prefabs.Components.RegisterAssembly(typeof(GameEntry).Assembly);
        if (scene == FirstScene) GameStartLogic.ReadAhead(engine);
        engine.Scenes.Register(FirstScene, LaunchScene.Build);
        engine.Scenes.Register(MainSceneBuilder.Name, MainSceneBuilder.Build);
        engine.Scenes.Register("LoginScene", MainSceneBuilder.BuildEmpty);
        engine.Scenes.Register("BattleScene", MainSceneBuilder.BuildEmpty);
        engine.Scenes.Register(PathDemoScene.Name, PathDemoScene.Build);
        engine.Scenes.Load(scene);
    }
}
