using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Framework;

/// <summary>
/// "MainScene", built by code: the effect root, and the map root with the map camera and the empty nodes the battle
/// fills ("MapRoot/map/unit" and its siblings).
/// </summary>
internal static class MainSceneBuilder
{
    public const string Name = "MainScene";

    /// <summary>The map camera's orthographic size: half the UI design height, so one map unit is one UI unit.</summary>
    public const float MapCameraSize = 360f;

    static readonly string[] MapNodes = { "unit", "info", "model", "select", "tips", "mapnode", "topnode", "zx" };

    public static void Build(SceneWorld world)
    {
        var mainRoot = world.CreateRoot("MainRoot");
        world.Create("EffectRoot", mainRoot);

        var mapRoot = world.CreateRoot("MapRoot");
        mapRoot.Layer = Layers.Map;
        var map = world.Create("map", mapRoot);
        foreach (var node in MapNodes) world.Create(node, map);
        Layers.SetRecursively(mapRoot, Layers.Map);

        var cameraObject = world.Create("Camera", mapRoot);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = MapCameraSize;
        camera.CullingMask = Layers.Mask("Default", "Map", "HeadBar", "Effect");
        camera.Depth = 0;
    }

    /// <summary>The scenes of the other logic steps, which nothing requests: empty.</summary>
    public static void BuildEmpty(SceneWorld world) { }
}
