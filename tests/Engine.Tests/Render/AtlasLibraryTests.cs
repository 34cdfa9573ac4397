/*
 * Checks how an AtlasLibrary gets atlases and sprite meshes ready before they are drawn. Each test
 * writes atlas text into a temporary resource folder and reads it back through a library of its
 * own. Drawn lists what one library used, ReadAhead replays that list in another, and
 * TessellateAhead builds steps for groups of sprites in an atlas that is already read. BuiltSteps
 * is the probe throughout: it tells which meshes exist at that moment, so it has to be read before
 * any call that could build one.
 */
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Render;

public sealed class AtlasLibraryTests : IDisposable
{
    const string Dots = """
        { "name": "Dots_atlaspkg", "sprites": {
            "dot": { "size": [10, 10], "shapes": [ { "shape": "circle", "r": 5, "fill": "FFFFFF" } ] },
            "ring": { "size": [20, 20], "shapes": [ { "shape": "ring", "inner": 6, "outer": 10, "fill": "FF0000" } ] },
            "plain": { "size": [4, 4], "shapes": [ { "shape": "rect", "x": -2, "y": -2, "w": 4, "h": 4 } ] } } }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test, so the fresh Guid gives every test its own folder
    /// and parallel runs cannot meet.
    /// </summary>
    readonly string _res = Path.Combine(Path.GetTempPath(), "vorrandel-atlases-" + Guid.NewGuid().ToString("N"));

    public AtlasLibraryTests() => Directory.CreateDirectory(Path.Combine(_res, AtlasLibrary.Folder));

    public void Dispose() => Directory.Delete(_res, true);

    /// <summary>
    /// Two calls share only the files on disk, not read atlases or built meshes, which is how a
    /// second library can play the next run.
    /// </summary>
    AtlasLibrary Library() => new(new PackedStore(_res));

    void Write(string name, string text) => File.WriteAllText(Path.Combine(_res, AtlasLibrary.Folder, name), text);

    /// <summary>
    /// Sorts each sprite's steps so that comparisons do not hang on the order they were recorded
    /// in.
    /// </summary>
    static Dictionary<string, int[]> Steps(AtlasNeed need) => need.Steps.ToDictionary(s => s.Key, s => s.Value.Order().ToArray());

    [Fact]
    public async Task What_one_run_drew_is_read_ahead_by_the_next_with_the_same_meshes_made_before_the_first_draw()
    {
        Write("Dots_atlaspkg", Dots);
        var first = Library();
        first.Get("Dots_atlaspkg")!.Find("dot")!.MeshAt(1f);
        var ring = first.FindSprite("Dots_atlaspkg", "ring")!;
        ring.MeshAt(12f);
        // Reading the property is the point: it builds the mesh at DefaultStep, which must then
        // show up in the ring's steps beside the 8 that MeshAt(12) gave.
        _ = ring.Mesh;
        first.Add(Atlas.Parse("Made_atlaspkg", Dots.Replace("Dots_", "Made_")));
        first.Get("Made_atlaspkg")!.Find("dot")!.MeshAt(1f);
        var drawn = first.Drawn();

        // Atlases made in code are not read from files, so only the file's is told; undrawn sprites are left out.
        var need = Assert.Single(drawn);
        Assert.Equal("Dots_atlaspkg", need.Name);
        Assert.Equal(new Dictionary<string, int[]> { ["dot"] = [0], ["ring"] = [AtlasSprite.DefaultStep, 8] }, Steps(need));

        var next = Library();
        await next.ReadAhead(drawn);
        var atlas = next.Get("Dots_atlaspkg")!;
        Assert.Equal([0], atlas.Find("dot")!.BuiltSteps());
        Assert.Equal([AtlasSprite.DefaultStep, 8], atlas.Find("ring")!.BuiltSteps().Order());
        Assert.Empty(atlas.Find("plain")!.BuiltSteps());
        // Compared last, since MeshAt could itself build a mesh and spoil the BuiltSteps checks
        // above.
        Assert.Equal(first.Get("Dots_atlaspkg")!.Find("ring")!.MeshAt(12f).Vertices, atlas.Find("ring")!.MeshAt(12f).Vertices);
    }

    [Fact]
    public async Task An_atlas_that_cannot_be_read_ahead_is_read_when_first_asked_for_and_reported_there_once()
    {
        // JSON cut off after the property name, so parsing fails although the file exists;
        // Gone_atlaspkg below has no file at all.
        Write("Broken_atlaspkg", "{ \"sprites\": ");
        Write("Dots_atlaspkg", Dots);
        var library = Library();
        // One step above the range, one below it and one valid; only the 1 may be built.
        var odd = new Dictionary<string, IReadOnlyList<int>> { ["dot"] = [AtlasSprite.MaxStep + 1, -40, 1], ["nobody"] = [0] };
        await library.ReadAhead([
            AtlasNeed.ReadOnly("Broken_atlaspkg"),
            AtlasNeed.ReadOnly("Gone_atlaspkg"),
            AtlasNeed.ReadOnly("../../escape"),
            new AtlasNeed("Dots_atlaspkg", odd),
        ]);
        // The worker's reads are quiet; what is reported comes from the first asks, on this thread.
        using var log = new LogCapture();

        Assert.Null(library.Get("Broken_atlaspkg"));
        Assert.Null(library.Get("Gone_atlaspkg"));
        // A second ask for the same broken atlas: three asks must leave just the two log entries
        // matched below, in this order.
        Assert.Null(library.Get("Broken_atlaspkg"));
        // Steps out of range and sprites the atlas lacks are passed over.
        Assert.Equal([1], library.Get("Dots_atlaspkg")!.Find("dot")!.BuiltSteps());
        Assert.Collection(log.Entries,
            e => Assert.Contains("Broken_atlaspkg", e.Message),
            e => Assert.Contains("Gone_atlaspkg", e.Message));
    }

    [Fact]
    public async Task A_group_with_a_sprite_drawn_is_tessellated_ahead_at_its_steps_and_drawing_it_then_makes_nothing()
    {
        Write("Dots_atlaspkg", Dots);
        var library = Library();
        // Not read yet: nothing to do.
        await library.TessellateAhead("Dots_atlaspkg", [["dot", "ring"]]);
        var atlas = library.Get("Dots_atlaspkg")!;
        Assert.All(atlas.SpriteNames, n => Assert.Empty(atlas.Find(n)!.BuiltSteps()));
        atlas.Find("dot")!.MeshAtStep(0);
        atlas.Find("ring")!.MeshAtStep(5);

        // Each group's steps are those built when asked: dot's go to plain (built by the call, plain still gives its
        // own group nothing), ring and dot share theirs; an empty group and a name the atlas lacks change nothing.
        await library.TessellateAhead("Dots_atlaspkg", [["dot", "plain", "nobody"], ["plain"], [], ["ring", "dot"]]);

        // Traced: the first group has only dot's 0, so plain gets 0. The last has ring's 5 and
        // dot's 0, so both end with 0 and 5. The 5 that dot gains in this call does not travel on
        // to plain.
        Assert.Equal([0, 5], atlas.Find("dot")!.BuiltSteps().Order());
        Assert.Equal([0, 5], atlas.Find("ring")!.BuiltSteps().Order());
        Assert.Equal([0], atlas.Find("plain")!.BuiltSteps());
        var fresh = Library().Get("Dots_atlaspkg")!.Find("plain")!.MeshAtStep(0);
        // The counter belongs to the current thread, so no await may come between the two
        // readings. The fresh mesh is built before it, to keep that work out of the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ahead = atlas.Find("plain")!.MeshAtStep(0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(fresh.Vertices, ahead.Vertices);
        Assert.Equal(fresh.Indices, ahead.Indices);
    }
}
