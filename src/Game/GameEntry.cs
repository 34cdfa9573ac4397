using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game;

/// <summary>The one entry point both hosts start the game through.</summary>
public static class GameEntry
{
    /// <summary>The scene the game starts in: "AppMain" and the UI root.</summary>
    public const string FirstScene = LaunchScene.Name;

    public static void Start(EngineLoop engine)
    {
        engine.Prefabs.Components.RegisterAssembly(typeof(GameEntry).Assembly);
        engine.Scenes.Register(FirstScene, LaunchScene.Build);
        engine.Scenes.Register(MainSceneBuilder.Name, MainSceneBuilder.Build);
        engine.Scenes.Register("LoginScene", MainSceneBuilder.BuildEmpty);
        engine.Scenes.Register("BattleScene", MainSceneBuilder.BuildEmpty);
        engine.Scenes.Load(FirstScene);
    }
}
