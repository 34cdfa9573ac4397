using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>The first scene, built by code: the UI root and the "AppMain" object.</summary>
internal static class LaunchScene
{
    public const string Name = "Launch";

    public static void Build(SceneWorld world)
    {
        BuildUIRoot(world);
        world.CreateRoot("AppMain").AddComponent<AppMain>();
    }

    // The UI root "UIRoot_uipkg" with the panel manager's children is placed here; the loading panel needs it
    // before GameStartLogic's first frame.
    static void BuildUIRoot(SceneWorld world) { }
}
