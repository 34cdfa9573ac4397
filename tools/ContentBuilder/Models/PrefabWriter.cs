using System.Numerics;
using System.Text;
using System.Text.Json;
using Vorrandel.ContentBuilder.Atlases;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// Writes a prefab as the JSON the engine's prefab reader takes, one object member or shape per line so a diff of
/// the packed file shows what changed.
/// </summary>
public static class PrefabWriter
{
    public static string Write(PrefabNode root)
    {
        var sb = new StringBuilder();
        sb.Append("// Written by the content builder's models job from tools/ContentBuilder/Models: change the code and run it again.\n");
        WriteNode(sb, root, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// A scale below 0.01 keeps five decimals, as an effect shown at a scale in the hundreds is drawn under its inverse;
    /// larger ones keep two, as the models were drawn with.
    /// </summary>
    static string ScaleNum(float value)
    {
        if (Math.Abs(value) >= 0.01f) return AtlasWriter.Num(value);
        return Math.Round((double)value, 5).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    static void WriteNode(StringBuilder sb, PrefabNode node, int depth)
    {
        var pad = new string(' ', depth * 2);
        sb.Append(pad).Append("{ \"name\": ").Append(Quote(node.Name));
        if (!node.Active) sb.Append(", \"active\": false");
        if (node.Layer != null) sb.Append(", \"layer\": ").Append(Quote(node.Layer));
        if (node.Position != default)
            sb.Append(", \"pos\": [").Append(AtlasWriter.Num(node.Position.X)).Append(", ").Append(AtlasWriter.Num(node.Position.Y)).Append(']');
        if (node.Scale != Vector2.One)
            sb.Append(", \"scale\": [").Append(ScaleNum(node.Scale.X)).Append(", ").Append(ScaleNum(node.Scale.Y)).Append(']');
        if (node.Components.Count > 0)
        {
            sb.Append(",\n").Append(pad).Append("  \"components\": [\n");
            for (var i = 0; i < node.Components.Count; i++)
            {
                WriteComponent(sb, node.Components[i], pad + "    ");
                sb.Append(i < node.Components.Count - 1 ? ",\n" : "\n");
            }
            sb.Append(pad).Append("  ]");
        }
        if (node.Children.Count > 0)
        {
            sb.Append(",\n").Append(pad).Append("  \"children\": [\n");
            for (var i = 0; i < node.Children.Count; i++)
            {
                WriteNode(sb, node.Children[i], depth + 2);
                sb.Append(i < node.Children.Count - 1 ? ",\n" : "\n");
            }
            sb.Append(pad).Append("  ]");
        }
        sb.Append(" }");
    }

    static void WriteComponent(StringBuilder sb, PrefabComponent component, string pad)
    {
        sb.Append(pad).Append("{ \"type\": ").Append(Quote(component.Type));
        foreach (var (key, json) in component.Properties) sb.Append(", ").Append(Quote(key)).Append(": ").Append(json);
        if (component.Shapes != null)
        {
            sb.Append(", \"shapes\": [\n");
            for (var i = 0; i < component.Shapes.Count; i++)
                sb.Append(pad).Append("  ").Append(AtlasWriter.Shape(component.Shapes[i])).Append(i < component.Shapes.Count - 1 ? ",\n" : "\n");
            sb.Append(pad).Append(']');
        }
        sb.Append(" }");
    }

    public static string Quote(string s) => JsonSerializer.Serialize(s);
}
