/*
 * Ties layer numbers to names through one table, built when the class is initialised. Lookups go
 * through that table in both directions, and Mask builds on the name lookup to make a bit mask of
 * the form Physics.OverlapPoint tests. SetRecursively stands apart and takes a layer number
 * directly.
 */
namespace Vorrandel.Engine.Scene;

/// <summary>The rendering layers by name. Cameras cull by layer.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Map = 8;
    public const int HeadBar = 9;
    public const int Effect = 10;
    public const int SpecialEffect = 11;

    static readonly string[] Names = BuildNames();

    static string[] BuildNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[UI] = "UI";
        n[Map] = "Map";
        n[HeadBar] = "HeadBar";
        n[Effect] = "Effect";
        n[SpecialEffect] = "SpecialEffect";
        return n;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    /// <summary>
    /// Unnamed slots such as 3 hold null and give an empty string, as out-of-range numbers do.
    /// </summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>
    /// Mask("UI", "Map") is 1 &lt;&lt; 5 | 1 &lt;&lt; 8, or 288; unknown names add no bit.
    /// </summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Sets the layer of an object and all its descendants.</summary>
    public static void SetRecursively(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var c in o.Children) SetRecursively(c, layer);
    }
}
