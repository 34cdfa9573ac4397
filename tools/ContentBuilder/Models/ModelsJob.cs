using System.Text;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Resources;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// The map's content: every map source content/maps/&lt;id&gt;.txt becomes the map file res/mapdata/&lt;id&gt; and the ground
/// model "mapground&lt;id&gt;_modelpkg"; the tile models shared by every map become "maptile_modelpkg". The shadow
/// sprites of the rock tiles are an atlas (<see cref="MapAtlas"/>) written by the atlases job.
/// </summary>
public sealed class ModelsJob : IContentJob
{
    public const string MapFolder = "mapdata";
    public const string ModelFolder = "BuildResData/ResModel/ModelPKG";
    public const string EffectFolder = "BuildResData/ResEffect/EffectPKG";
    public const string TileModelsName = "maptile_modelpkg";

    public string Name => "models";

    public static string GroundName(int mapId) => $"mapground{mapId}_modelpkg";

    public static List<MapSource> Maps(string contentDir)
    {
        var dir = Path.Combine(contentDir, "maps");
        if (!Directory.Exists(dir)) return new List<MapSource>();
        return Directory.GetFiles(dir, "*.txt").Order(StringComparer.Ordinal).Select(MapSource.Read).ToList();
    }

    /// <summary>Every file this job writes, relative to res/, with its text.</summary>
    public static List<(string Path, string Text)> Files(string contentDir)
    {
        var files = new List<(string, string)>();
        foreach (var map in Maps(contentDir))
        {
            files.Add((MapFolder + "/" + map.Id, map.ToMapFile()));
            files.Add((ModelFolder + "/" + GroundName(map.Id), Check(GroundName(map.Id), PrefabWriter.Write(GroundModel.Build(map)))));
        }
        files.Add((ModelFolder + "/" + TileModelsName, Check(TileModelsName, PrefabWriter.Write(TileModels.Build(MapAtlas.AtlasName)))));
        foreach (var set in ModelSets())
            foreach (var (folder, name, root) in set.Models())
                files.Add((folder + "/" + name, Check(name, PrefabWriter.Write(root))));
        return files;
    }

    /// <summary>Every set of prefabs drawn in this tool, in type-name order.</summary>
    public static List<IModelSet> ModelSets() => typeof(ModelsJob).Assembly.GetTypes()
        .Where(t => typeof(IModelSet).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .OrderBy(t => t.FullName, StringComparer.Ordinal)
        .Select(t => (IModelSet)Activator.CreateInstance(t)!)
        .ToList();

    public IReadOnlyList<string> Build(string contentDir, string resDir)
    {
        var files = Files(contentDir);
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(resDir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var bytes = new UTF8Encoding(false).GetBytes(text);
            if (File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(full, bytes);
        }
        return files.Select(f => f.Path).ToList();
    }

    // The game must read what is written: a prefab the engine refuses (its own and the game's components) stops the build here.
    static string Check(string name, string json)
    {
        try
        {
            var library = new PrefabLibrary(new PackedStore(Path.GetTempPath()));
            library.Components.RegisterAssembly(typeof(Vorrandel.Game.GameEntry).Assembly);
            library.Parse(name, json).DestroyImmediate();
        }
        catch (PrefabException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        return json;
    }
}
