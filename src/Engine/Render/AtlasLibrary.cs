using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Resources;

namespace Vorrandel.Engine.Render;

/// <summary>The atlases of one engine, read from the packed store on first use and kept.</summary>
public sealed class AtlasLibrary(PackedStore store)
{
    /// <summary>Where atlas files live in the packed store.</summary>
    public const string Folder = "BuildResData/ResUI/Atlas";

    readonly Dictionary<string, Atlas?> _atlases = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedSprites = new(StringComparer.Ordinal);

    /// <summary>The atlas sprites name when they name none.</summary>
    public string DefaultAtlas { get; set; } = "CommonAtlas_atlaspkg";

    /// <summary>Adds an atlas made in code; it wins over a file of the same name.</summary>
    public void Add(Atlas atlas) => _atlases[atlas.Name] = atlas;

    /// <summary>The atlas of that name, or null (logged once) when it is missing or cannot be read.</summary>
    public Atlas? Get(string? name)
    {
        name = string.IsNullOrEmpty(name) ? DefaultAtlas : name;
        if (_atlases.TryGetValue(name, out var cached)) return cached;
        var atlas = Load(name);
        _atlases[name] = atlas;
        return atlas;
    }

    /// <summary>A sprite of an atlas; a missing one is logged once per atlas and name.</summary>
    public AtlasSprite? FindSprite(string? atlasName, string? spriteName)
    {
        if (string.IsNullOrEmpty(spriteName)) return null;
        var atlas = Get(atlasName);
        if (atlas == null) return null;
        var sprite = atlas.Find(spriteName);
        if (sprite == null && _reportedSprites.Add(atlas.Name + "/" + spriteName))
            Log.Warning($"Atlas {atlas.Name} has no sprite \"{spriteName}\"");
        return sprite;
    }

    Atlas? Load(string name)
    {
        try
        {
            var bytes = store.TryRead(Folder, name);
            if (bytes == null)
            {
                Log.Error($"Atlas \"{name}\" not found in {Folder}");
                return null;
            }
            return Atlas.Parse(name, Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException)
        {
            Log.Error($"Atlas \"{name}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
