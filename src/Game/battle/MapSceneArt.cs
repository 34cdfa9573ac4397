using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The art of the map scene "MapRoot/map": the ground (grass and decorations) drawn under every tile, and the tile
/// model templates under the hidden node "model", which <see cref="MapMannager"/> copies onto the tiles.
/// </summary>
internal static class MapSceneArt
{
    /// <summary>The tile models: children "item", "0", "2" and "3" with the models of every tile kind.</summary>
    public const string TileModels = "maptile_modelpkg";

    /// <summary>The ground of map 1, with its decorations placed around its road.</summary>
    public const string Ground = "mapground1_modelpkg";

    public static void Build(SceneObject map)
    {
        var engine = map.World?.Engine;
        if (engine == null) return;
        if (Load(engine, Ground) is { } ground)
        {
            var copy = PrefabLibrary.Instantiate(ground, map);
            copy.Name = "ground";
            copy.SiblingIndex = 0;
        }
        var model = map.FindChild("model") ?? map.World!.Create("model", map);
        model.SetActive(false);
        if (Load(engine, TileModels) is not { } tiles) return;
        foreach (var child in tiles.Children) PrefabLibrary.Instantiate(child, model);
    }

    static SceneObject? Load(EngineLoop engine, string name)
    {
        try
        {
            return engine.Prefabs.Load(GlobalFunction.GetPackedFolder(EAssetType.Model), name);
        }
        catch (Exception e) when (e is PrefabException or FileNotFoundException)
        {
            Log.Error($"The map art \"{name}\" could not be loaded: {e.Message}");
            return null;
        }
    }
}
