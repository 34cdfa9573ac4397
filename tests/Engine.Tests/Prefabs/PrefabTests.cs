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
        var lib = new PrefabLibrary(new Vorrandel.Engine.Resources.PackedStore(Path.GetTempPath()));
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
        Assert.Same(a.Find("top/info"), ga.Target);
        Assert.Same(a.Find("top")!.GetComponent<ShapeRenderer>(), ga.Shape);
        Assert.Equal(Layers.UI, a.Layer);
        Assert.False(a.Find("top")!.ActiveSelf);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.Equal(90, a.Transform.LocalEulerAngles.Z, 3);

        ga.Steps.Add(9);
        Assert.Equal(2, b.GetComponent<Gadget>()!.Steps.Count);
        Assert.Equal(2, g.Steps.Count);
    }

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
}
