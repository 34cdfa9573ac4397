namespace Vorrandel.ContentBuilder.Sounds;

/// <summary>
/// Synthesises every sound the game plays from the recipes under content/sounds into WAV files under
/// res/ResSound, named by the resource name (recipe "jian1.json" gives "ResSound/jian1_soundpkg").
/// content/sounds/names.txt lists the names the game plays; a name without recipe, or a recipe nobody
/// names, stops the build.
/// </summary>
public sealed class SoundsJob : IContentJob
{
    public const int SampleRate = 22050;
    public const string Folder = "ResSound";
    public const string Suffix = "_soundpkg";
    public const string NamesFile = "names.txt";

    public string Name => "sounds";

    public IReadOnlyList<string> Build(string contentDir, string resDir)
    {
        var recipes = Recipes(contentDir);
        var names = Names(contentDir);
        var missing = names.Except(recipes.Keys).ToList();
        var unnamed = recipes.Keys.Except(names).ToList();
        if (missing.Count > 0) throw new InvalidDataException("No recipe for: " + string.Join(", ", missing));
        if (unnamed.Count > 0) throw new InvalidDataException($"Recipes not listed in {NamesFile}: " + string.Join(", ", unnamed));

        var read = recipes.Select(p => (Name: p.Key, Recipe: RecipeReader.Read(p.Value))).ToList();
        var files = read.AsParallel().AsOrdered()
            .Select(r => (r.Name, Bytes: WavFile.Mono16(Render(r.Recipe), SampleRate)))
            .ToList();
        var outDir = Path.Combine(resDir, Folder);
        Directory.CreateDirectory(outDir);
        foreach (var stale in Directory.GetFiles(outDir).Where(f => !recipes.ContainsKey(Path.GetFileName(f))))
            File.Delete(stale);
        foreach (var (name, bytes) in files)
            File.WriteAllBytes(Path.Combine(outDir, name), bytes);
        return files.Select(f => Folder + "/" + f.Name).ToList();
    }

    public static double[] Render(SoundRecipe recipe) =>
        recipe.Music != null ? MusicRenderer.Render(recipe, SampleRate) : EffectRenderer.Render(recipe, SampleRate);

    /// <summary>The resource names the game plays, from names.txt ("#" starts a comment).</summary>
    public static IReadOnlyList<string> Names(string contentDir) =>
        File.ReadAllLines(Path.Combine(contentDir, "sounds", NamesFile))
            .Select(l => (l.IndexOf('#') is var hash and >= 0 ? l[..hash] : l).Trim())
            .Where(l => l.Length > 0)
            .ToList();

    /// <summary>Recipe files by the resource name they build, in name order.</summary>
    public static SortedDictionary<string, string> Recipes(string contentDir)
    {
        var recipes = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.GetFiles(Path.Combine(contentDir, "sounds"), "*.json"))
            recipes[Path.GetFileNameWithoutExtension(path) + Suffix] = path;
        return recipes;
    }
}
