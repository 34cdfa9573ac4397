using System.Text;
using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Atlases;

/// <summary>
/// Writes every atlas defined in this tool (each an <see cref="AtlasDefinition"/>) to
/// res/BuildResData/ResUI/Atlas/&lt;Name&gt;; an atlas file that no definition writes is removed.
/// </summary>
public sealed class AtlasesJob : IContentJob
{
    public const string Folder = AtlasLibrary.Folder;
    public const string Suffix = "_atlaspkg";

    public string Name => "atlases";

    public IReadOnlyList<string> Build(string contentDir, string resDir)
    {
        // Everything is drawn and checked before anything is written.
        var files = Definitions().Select(d => (d.Name, Text: Check(d, AtlasWriter.Write(d)))).ToList();
        var outDir = Path.Combine(resDir, Folder);
        Directory.CreateDirectory(outDir);
        var names = files.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.GetFiles(outDir, "*" + Suffix).Where(f => !names.Contains(Path.GetFileName(f))))
            File.Delete(stale);
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(outDir, name);
            var bytes = Encoding.UTF8.GetBytes(text);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
        }
        return files.Select(f => Folder + "/" + f.Name).ToList();
    }

    /// <summary>Every atlas definition of this tool, in name order.</summary>
    public static List<AtlasDefinition> Definitions() => typeof(AtlasesJob).Assembly.GetTypes()
        .Where(t => typeof(AtlasDefinition).IsAssignableFrom(t) && !t.IsAbstract)
        .Select(t => (AtlasDefinition)Activator.CreateInstance(t)!)
        .OrderBy(d => d.Name, StringComparer.Ordinal)
        .ToList();

    // The engine must read what is written: a bad name or shape stops the build here, not in the game.
    static string Check(AtlasDefinition definition, string text)
    {
        var name = definition.Name;
        if (!definition.PlainName && !name.EndsWith(Suffix, StringComparison.Ordinal)) throw new InvalidDataException($"atlas \"{name}\" must end in {Suffix}");
        try
        {
            Atlas.Parse(name, text);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        return text;
    }
}
