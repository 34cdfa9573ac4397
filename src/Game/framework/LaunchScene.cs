using Vorrandel.Engine.Audio;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Services;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Framework;

/// <summary>The first scene, built by code: the UI root and the "AppMain" object.</summary>
internal static class LaunchScene
{
    public const string Name = "Launch";

    public static void Build(SceneWorld world)
    {
        BuildUIRoot(world);
        var appMain = world.CreateRoot("AppMain");
        appMain.AddComponent<AppMain>();
        appMain.AddComponent<OnlineServices>();
        BuildAudioTools(world);
    }

    // The UI root "UIRoot_uipkg" with the panel manager's children; the loading panel needs it before
    // GameStartLogic's first frame.
    static void BuildUIRoot(SceneWorld world) => UIRootBuilder.Build(world);

    // The sources exist before the AudioTools component, which binds its players to them when it is created.
    static void BuildAudioTools(SceneWorld world)
    {
        var root = world.CreateRoot("AudioTools");
        for (var i = 0; i < AudioTools.SOUND_PLAYER_COUNT; i++) new SceneObject("SoundSource" + i, root).AddComponent<AudioSource>();
        new SceneObject("MusicSource", root).AddComponent<AudioSource>();
        root.AddComponent<DoNotDestory>();
        root.AddComponent<AudioTools>();
    }
}
