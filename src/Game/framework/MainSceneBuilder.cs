using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Framework;

/// <summary>
/// "MainScene", built by code: the effect root, and the map root with the map camera, the map's art (ground and
/// tile model templates) and the empty nodes the battle fills ("MapRoot/map/unit" and its siblings).
/// </summary>
internal static class MainSceneBuilder
{
    public const string Name = "MainScene";

    /// <summary>The map camera's orthographic size: half the UI design height, so one map unit is one UI unit.</summary>
    public const float MapCameraSize = 360f;

    /// <summary>
    /// Added to the y of the camera target the battle places (just below the middle of the camera marker's tile), so the
    /// map's three lanes sit in the middle of the screen, the spawn portal's tile clear of the top bar.
    /// </summary>
    public const float MapCameraLift = 44f;

    static readonly string[] MapNodes = { "unit", "info", "model", "select", "tips", "mapnode", "topnode", "zx" };

    public static void Build(SceneWorld world)
    {
        var mainRoot = world.CreateRoot("MainRoot");
        world.Create("EffectRoot", mainRoot);

        var mapRoot = world.CreateRoot("MapRoot");
        mapRoot.Layer = Layers.Map;
        var map = world.Create("map", mapRoot);
        foreach (var node in MapNodes) world.Create(node, map);
        MapSceneArt.Build(map);
        Layers.SetRecursively(mapRoot, Layers.Map);

        var cameraObject = world.Create("Camera", mapRoot);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = MapCameraSize;
        camera.CullingMask = Layers.Mask("Default", "Map", "HeadBar", "Effect");
        camera.Depth = 0;
        cameraObject.AddComponent<GameCamera>().UpDistance = MapCameraLift;
    }

    /// <summary>The scenes of the other logic steps, which nothing requests: empty.</summary>
    public static void BuildEmpty(SceneWorld world) { }
}
