using System.Buffers;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Resources;

namespace Vorrandel.Engine.Render;

/// <summary>
/// The atlases of one engine, read from the packed store on first use and kept. Atlases known to be needed soon can be
/// read ahead on worker threads (<see cref="ReadAhead"/>), their sprites tessellated there too.
/// </summary>
public sealed class AtlasLibrary(PackedStore store)
{
    /// <summary>Where atlas files live in the packed store.</summary>
    public const string Folder = "BuildResData/ResUI/Atlas";

    readonly Dictionary<string, Atlas?> _atlases = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedSprites = new(StringComparer.Ordinal);
    readonly Dictionary<string, WorkAhead<Atlas?>> _ahead = new(StringComparer.Ordinal);
    // Atlases read from files, in the order they were first asked for.
    readonly List<Atlas> _read = new();

    /// <summary>The atlas sprites name when they name none.</summary>
    public string DefaultAtlas { get; set; } = "CommonAtlas_atlaspkg";

    /// <summary>Adds an atlas made in code; it wins over a file of the same name.</summary>
    public void Add(Atlas atlas)
    {
        if (_ahead.Remove(atlas.Name, out var ahead)) ahead.TakeBack();
        _atlases[atlas.Name] = atlas;
    }

    /// <summary>The atlas of that name, or null (logged once) when it is missing or cannot be read.</summary>
    public Atlas? Get(string? name)
    {
        name = string.IsNullOrEmpty(name) ? DefaultAtlas : name;
        if (_atlases.TryGetValue(name, out var cached)) return cached;
        var atlas = TakeAhead(name) ?? Load(name);
        _atlases[name] = atlas;
        if (atlas != null) _read.Add(atlas);
        return atlas;
    }

    /// <summary>
    /// Starts reading these atlases on a worker thread, one after another in the order given, each sprite tessellated
    /// at the steps given. An atlas is taken over when it is first asked for, after waiting for its read if that is
    /// under way; one the worker has not reached yet is read then as usual, and so is one that could not be read there
    /// (reported as usual). The task ends when the worker is through the list.
    /// </summary>
    public Task ReadAhead(IEnumerable<AtlasNeed> needs)
    {
        var queue = new List<(AtlasNeed Need, WorkAhead<Atlas?> Read)>();
        foreach (var need in needs)
        {
            if (_atlases.ContainsKey(need.Name) || _ahead.ContainsKey(need.Name)) continue;
            var read = new WorkAhead<Atlas?>();
            _ahead[need.Name] = read;
            queue.Add((need, read));
        }
        // One worker: the main thread's own work at start-up needs the other cores more than these reads need speed.
        return queue.Count == 0 ? Task.CompletedTask : Task.Run(() => queue.ForEach(q => q.Read.Run(() => ReadQuietly(q.Need))));
    }

    /// <summary>What has been drawn of the atlases read so far, in the order they were first asked for.</summary>
    public IReadOnlyList<AtlasNeed> Drawn() =>
        _read.Select(a => new AtlasNeed(a.Name, a.SpriteNames
            .Select(n => (Name: n, Steps: (IReadOnlyList<int>)a.Find(n)!.BuiltSteps().ToList()))
            .Where(s => s.Steps.Count > 0)
            .ToDictionary(s => s.Name, s => s.Steps, StringComparer.Ordinal))).ToList();

    /// <summary>
    /// Tessellates ahead on a worker thread what an atlas already read is likely to draw next beside what it drew: for
    /// each group of sprite names, every sprite of the group at each detail step one of them had been built at when
    /// this was called. An atlas not read yet, and names it lacks, are passed over; the task ends when all are built.
    /// </summary>
    public Task TessellateAhead(string atlasName, IReadOnlyList<IReadOnlyList<string>> groups)
    {
        if (!_atlases.TryGetValue(atlasName, out var atlas) || atlas == null) return Task.CompletedTask;
        var steps = new int[groups.Count];
        var any = false;
        for (var g = 0; g < groups.Count; g++)
        {
            foreach (var name in groups[g])
                if (atlas.Find(name) is { } sprite)
                    for (var step = AtlasSprite.MinStep; step <= AtlasSprite.MaxStep; step++)
                        if (sprite.IsBuiltAt(step)) steps[g] |= 1 << (step - AtlasSprite.MinStep);
            any |= steps[g] != 0;
        }
        return any ? Task.Run(() => BuildGroups(atlas, groups, steps)) : Task.CompletedTask;
    }

    static void BuildGroups(Atlas atlas, IReadOnlyList<IReadOnlyList<string>> groups, int[] steps)
    {
        for (var g = 0; g < groups.Count; g++)
            for (var step = AtlasSprite.MinStep; step <= AtlasSprite.MaxStep; step++)
                if ((steps[g] & 1 << (step - AtlasSprite.MinStep)) != 0)
                    foreach (var name in groups[g])
                        atlas.Find(name)?.MeshAtStep(step);
    }

    Atlas? TakeAhead(string name) => _ahead.Remove(name, out var read) && !read.TakeBack() ? read.Result : null;

    Atlas? ReadQuietly(AtlasNeed need)
    {
        try
        {
            var atlas = Parse(need.Name);
            if (atlas == null) return null;
            foreach (var (spriteName, steps) in need.Steps)
            {
                if (atlas.Find(spriteName) is not { } sprite) continue;
                foreach (var step in steps)
                    if (step is >= AtlasSprite.MinStep and <= AtlasSprite.MaxStep) sprite.MeshAtStep(step);
            }
            return atlas;
        }
        catch (Exception)
        {
            // Whatever went wrong here happens again when the atlas is read on first use, and is reported there.
            return null;
        }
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

    // The file is read into a rented array and given back once parsed: the atlas keeps none of its bytes.
    Atlas? Parse(string name)
    {
        var bytes = store.TryReadRented(Folder, name, out var rented);
        try
        {
            return bytes is { } read ? Atlas.Parse(name, read) : null;
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    Atlas? Load(string name)
    {
        try
        {
            if (Parse(name) is { } atlas) return atlas;
            Log.Error($"Atlas \"{name}\" not found in {Folder}");
            return null;
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException)
        {
            Log.Error($"Atlas \"{name}\" cannot be read: {e.Message}");
            return null;
        }
    }
}
