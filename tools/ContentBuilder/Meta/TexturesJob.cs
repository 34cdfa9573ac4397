using System.Text;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.Engine.Render;

namespace Vorrandel.ContentBuilder.Meta;

/// <summary>
/// Writes the drawn textures of <see cref="TextureDrawings"/>, each as an atlas file of one sprite (the engine draws it
/// into a texture when it loads): the "_texpkg" ones into res/BuildResData/ResUI/Texture and the "_iconpkg" ones into
/// res/ResIcon. A drawn texture file that no drawing writes is removed.
/// </summary>
public sealed class TexturesJob : IContentJob
{
    public const string TextureFolder = "BuildResData/ResUI/Texture";
    public const string IconFolder = "ResIcon";
    public static readonly (string Folder, string Pattern)[] Outputs = [(TextureFolder, "*_texpkg"), (IconFolder, "*_iconpkg")];

    public string Name => "textures";

    public IReadOnlyList<string> Build(string contentDir, string resDir)
    {
        // Everything is drawn and read back before anything is written.
        var files = TextureDrawings.All().Select(t => (t.Folder, t.Name, Text: Check(t.Name, AtlasWriter.Write(t.Name, [t.Picture])))).ToList();
        var written = files.Select(f => f.Folder + "/" + f.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var (folder, pattern) in Outputs)
        {
            var dir = Path.Combine(resDir, folder);
            Directory.CreateDirectory(dir);
            foreach (var stale in Directory.GetFiles(dir, pattern).Where(f => !written.Contains(folder + "/" + Path.GetFileName(f)))) File.Delete(stale);
        }
        foreach (var (folder, name, text) in files)
        {
            var path = Path.Combine(resDir, folder, name);
            var bytes = Encoding.UTF8.GetBytes(text);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
        }
        return files.Select(f => f.Folder + "/" + f.Name).ToList();
    }

    static string Check(string name, string text)
    {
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
