/*
 * Parses prefab JSON into templates, clones them into a world and checks values, references, error
 * reports, copying between prefab files and reading ahead. A library holds the known component
 * types and the templates loaded from its store; parsing gives a template that never comes to life
 * itself, and instantiating gives a live copy. The tests register a component of their own with a
 * member of each kind the parser has to fill. Those that need files write them to a temporary
 * store first.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Prefabs;

public class PrefabTests
{
    public enum Mode { Off, On }

    /// <summary>
    /// Covers numbers, text, colour, vector, enum, list and references to an object and to a
    /// component, with Offset as a plain field beside the properties.
    /// </summary>
    public sealed class Gadget : Component
    {
        public int Count { get; set; }
        public string Label { get; set; } = "";
        public Color Tint { get; set; }
        public Vector3 Offset;
        public Mode Mode { get; set; }
        public List<float> Steps { get; set; } = new();
        public SceneObject? Target { get; set; }
        public ShapeRenderer? Shape { get; set; }
        /// <summary>
        /// Counts OnCreated calls, to tell a template, at 0, from an instance, at 1.
        /// </summary>
        public int Created;

        protected override void OnCreated() => Created++;
    }

    const string Good = """
    {
      "name": "Root", "layer": "UI", "pos": [1, 2], "rot": 90, "scale": 2,
      "components": [
        { "type": "Gadget", "count": 3, "label": "塔防", "tint": "FF8000", "offset": [1, 2, 3], "mode": "On",
          "steps": [0.5, 1], "target": "@top/info", "shape": "@top" }
      ],
      "children": [
        { "name": "top", "active": false, "components": [
            { "type": "ShapeRenderer", "shapes": [ { "shape": "circle", "r": 4, "fill": "00FF00" } ] } ],
          "children": [ { "name": "info" } ] }
      ]
    }
    """;

    static PrefabLibrary Library()
    {
        // The store's folder doesn't matter here, as the text is handed straight to Parse.
        var lib = new PrefabLibrary(new Vorrandel.Engine.Resources.PackedStore(Path.GetTempPath()));
        // Needed before parsing: a component type that isn't registered is an error.
        lib.Components.Register<Gadget>();
        return lib;
    }

    [Fact]
    public void APrefabIsParsedOnceAndInstancesAreIndependentClones()
    {
        using var host = Hosts.Empty();
        var lib = Library();
        var template = lib.Parse("Root_uipkg", Good);
        var g = template.GetComponent<Gadget>()!;
        Assert.Equal(0, g.Created);

        var a = PrefabLibrary.Instantiate(template, host.Engine.World.CreateRoot("parent"));
        var b = PrefabLibrary.Instantiate(template, host.Engine.World.CreateRoot("parent2"));
        var ga = a.GetComponent<Gadget>()!;
        Assert.Equal(1, ga.Created);
        Assert.Equal(3, ga.Count);
        Assert.Equal("塔防", ga.Label);
        Assert.Equal(Color.Hex("FF8000"), ga.Tint);
        Assert.Equal(new Vector3(1, 2, 3), ga.Offset);
        Assert.Equal(Mode.On, ga.Mode);
        Assert.Equal(new[] { 0.5f, 1f }, ga.Steps);
        // References must point into the clone. One still aimed at the template would let an
        // instance change the objects all others are made from.
        Assert.Same(a.Find("top/info"), ga.Target);
        Assert.Same(a.Find("top")!.GetComponent<ShapeRenderer>(), ga.Shape);
        Assert.Equal(Layers.UI, a.Layer);
        Assert.False(a.Find("top")!.ActiveSelf);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.Equal(90, a.Transform.LocalEulerAngles.Z, 3);

        // A list is the value most easily shared by mistake: after this the first instance has
        // three steps, while the second and the template keep two.
        ga.Steps.Add(9);
        Assert.Equal(2, b.GetComponent<Gadget>()!.Steps.Count);
        Assert.Equal(2, g.Steps.Count);
    }

    /// <summary>
    /// In the second case both children are wrong and the first is the one reported. The last text
    /// isn't JSON at all, so there is no path to give and the place begins with "line" instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "R", "components": [ { "type": "Nope" } ] }""", "$.components[0].type", "unknown component type")]
    [InlineData("""{ "name": "R", "children": [ {}, { "name": "c", "components": [ { "type": "Gadget", "count": "x" } ] } ] }""", "$.children[0].name", "needs a name")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Gadget", "count": "x" } ] }""", "$.components[0].count", "integer")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Gadget", "colour": 1 } ] }""", "$.components[0].colour", "no settable member")]
    [InlineData("""{ "name": "R", "components": [ { "type": "Gadget", "target": "@missing" } ] }""", "$.components[0].target", "no object")]
    [InlineData("""{ "name": "R", "layer": "Sky" }""", "$.layer", "unknown layer")]
    [InlineData("""{ "name": "R", """, "line", "not valid JSON")]
    public void ABadPrefabNamesTheFileAndTheJsonPath(string json, string path, string problem)
    {
        var e = Assert.Throws<PrefabException>(() => Library().Parse("Bad_uipkg", json));
        Assert.Equal("Bad_uipkg", e.File);
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("Bad_uipkg: ", e.Message);
    }

    /// <summary>A store holding one model prefab to be copied.</summary>
    sealed class ModelStore : IDisposable
    {
        /// <summary>
        /// The GUID keeps stores of tests running at the same time apart.
        /// </summary>
        public readonly string Root = Path.Combine(Path.GetTempPath(), "vorrandel-include-" + Guid.NewGuid().ToString("N"));

        public ModelStore(string json)
        {
            Directory.CreateDirectory(Path.Combine(Root, "Models"));
            File.WriteAllText(Path.Combine(Root, "Models", "knight_modelpkg"), json);
        }

        /// <summary>
        /// Each call makes a new library with no templates loaded, so a test that checks caching
        /// must hold on to one.
        /// </summary>
        public PrefabLibrary Library()
        {
            var lib = new PrefabLibrary(new Vorrandel.Engine.Resources.PackedStore(Root));
            lib.Components.Register<Gadget>();
            return lib;
        }

        public void Dispose() => Directory.Delete(Root, true);
    }

    const string Knight = """
    { "name": "knight", "layer": "Map", "children": [
        { "name": "UnitRoot", "scale": [0.5, 0.5], "components": [ { "type": "Gadget", "count": 1 } ],
          "children": [ { "name": "Shadow" }, { "name": "Body", "components": [ { "type": "ShapeRenderer" } ] } ] } ] }
    """;

    [Fact]
    public void AnObjectCopiesAPrefabFileAndChangesItByItsOwnPropertiesAndChildren()
    {
        using var store = new ModelStore(Knight);
        var layout = store.Library().Parse("Home_uipkg", """
        { "name": "Home", "children": [
            { "name": "hero", "prefab": "Models/knight_modelpkg", "pos": [10, 20], "scale": [130, 130],
              "components": [ { "type": "Gadget", "count": 7 } ],
              "children": [
                { "name": "UnitRoot", "scale": [-0.5, 0.5], "children": [ { "name": "Shadow", "active": false } ] },
                { "name": "badge" } ] } ] }
        """);

        var hero = layout.Find("hero")!;
        // Name, position and scale come from the layout, while the layer is still the model's Map.
        // A two-part scale gets 1 for z.
        Assert.Equal((Layers.NameToLayer("Map"), new Vector3(10, 20, 0), new Vector3(130, 130, 1)),
            (hero.Layer, hero.Transform.LocalPosition, hero.Transform.LocalScale));
        Assert.Equal(7, hero.GetComponent<Gadget>()!.Count);
        // Children are matched by name: UnitRoot changes the copied one and badge, which has no
        // match, is added after it.
        Assert.Equal(["UnitRoot", "badge"], hero.Children.Select(c => c.Name));
        var unit = hero.FindChild("UnitRoot")!;
        // Only the scale was overridden, so the copied Gadget keeps its count of 1. Mirroring with
        // -0.5 replaces the model's 0.5 and is not multiplied with it.
        Assert.Equal((new Vector3(-0.5f, 0.5f, 1), 1), (unit.Transform.LocalScale, unit.GetComponent<Gadget>()!.Count));
        Assert.Equal(["Shadow", "Body"], unit.Children.Select(c => c.Name));
        Assert.False(unit.FindChild("Shadow")!.ActiveSelf);
        Assert.NotNull(hero.Find("UnitRoot/Body")!.GetComponent<ShapeRenderer>());

        // The copy is the layout's own: the model's template keeps its looks.
        var template = store.Library().Load("Models", "knight_modelpkg");
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), template.FindChild("UnitRoot")!.Transform.LocalScale);
    }

    /// <summary>
    /// The cases are a file that doesn't exist, a name without its folder, and a value that is no
    /// text.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "R", "prefab": "Models/missing_modelpkg" }""", "cannot be copied")]
    [InlineData("""{ "name": "R", "prefab": "knight_modelpkg" }""", "is not \"folder/name\"")]
    [InlineData("""{ "name": "R", "prefab": 3 }""", "expected")]
    public void ACopyOfAPrefabThatCannotBeReadNamesTheJsonPath(string json, string problem)
    {
        using var store = new ModelStore(Knight);
        var e = Assert.Throws<PrefabException>(() => store.Library().Parse("Bad_uipkg", json));
        Assert.StartsWith("$.prefab", e.JsonPath);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void PrefabsThatCopyEachOtherInACircleStopWithAnError()
    {
        // The knight holds a copy of itself, the shortest possible circle. It has to end in a
        // PrefabException that speaks of depth, since a stack overflow would end the whole test
        // process.
        using var store = new ModelStore("""{ "name": "knight", "children": [ { "name": "again", "prefab": "Models/knight_modelpkg" } ] }""");
        var e = Assert.Throws<PrefabException>(() => store.Library().Load("Models", "knight_modelpkg"));
        Assert.Contains("deep", e.Message);
    }

    const string Castle = """
    { "name": "castle", "children": [ { "name": "guard", "prefab": "Models/knight_modelpkg" },
        { "name": "wall", "components": [ { "type": "ShapeRenderer" } ] } ] }
    """;

    [Fact]
    public async Task PrefabsReadAheadAreTakenByTheirFirstLoadWithTheFilesTheyCopy()
    {
        using var store = new ModelStore(Knight);
        File.WriteAllText(Path.Combine(store.Root, "Models", "castle_modelpkg"), Castle);
        var library = store.Library();
        // Must be awaited before the files are deleted, as the worker still needs them until then.
        await library.ReadAhead("Models", ["castle_modelpkg", "knight_modelpkg"]);
        // What the worker made needs no file any more.
        File.Delete(Path.Combine(store.Root, "Models", "castle_modelpkg"));
        File.Delete(Path.Combine(store.Root, "Models", "knight_modelpkg"));

        var castle = library.Load("Models", "castle_modelpkg");
        Assert.Equal(["guard", "wall"], castle.Children.Select(c => c.Name));
        // The guard's parts come from the knight's file, also gone by now, so the copy was made
        // from what had been read ahead.
        Assert.Equal(1, castle.Find("guard/UnitRoot")!.GetComponent<Gadget>()!.Count);
        Assert.Same(library.Load("Models", "knight_modelpkg"), library.Load("Models", "knight_modelpkg"));
        // The first load takes the result read ahead and later loads return that same template,
        // which is why nothing is left for TakeAhead below.
        Assert.Same(castle, library.Load("Models", "castle_modelpkg"));
        Assert.Null(library.TakeAhead("Models", "castle_modelpkg"));
        Assert.Null(library.TakeAhead("Models", "never_modelpkg"));
    }

    /// <summary>
    /// The cases are a prefab that copies itself, JSON cut short, and null for a file that doesn't
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "knight", "children": [ { "name": "again", "prefab": "Models/knight_modelpkg" } ] }""")]
    [InlineData("""{ "name": "knight", "children": [ """)]
    [InlineData(null)]
    public async Task APrefabTheWorkerCouldNotMakeFailsAtItsLoadAsWithoutReadingAhead(string? json)
    {
        using var store = new ModelStore(Knight);
        var file = Path.Combine(store.Root, "Models", "knight_modelpkg");
        if (json == null) File.Delete(file);
        else File.WriteAllText(file, json);
        // A library that never read ahead gives the error to compare with.
        var expected = Record.Exception(() => store.Library().Load("Models", "knight_modelpkg"));
        Assert.NotNull(expected);

        var library = store.Library();
        // The worker's failure doesn't surface here; it only leaves nothing to take.
        await library.ReadAhead("Models", ["knight_modelpkg"]);
        Assert.Null(library.TakeAhead("Models", "knight_modelpkg"));
        // Read ahead once more, so that the load follows directly on a failed attempt and has to
        // report the error itself.
        await library.ReadAhead("Models", ["knight_modelpkg"]);
        var e = Record.Exception(() => library.Load("Models", "knight_modelpkg"));
        Assert.Equal((expected.GetType(), expected.Message), (e?.GetType(), e?.Message));
    }
}
