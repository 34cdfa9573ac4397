using Vorrandel.Game.Data;

namespace Vorrandel.ContentBuilder.Tables;

/// <summary>
/// Writes the thirteen configuration tables: content/tables/&lt;Record&gt;.json, a list of rows keyed by wire
/// names, becomes res/ResTxt/&lt;Record&gt;_txtpkg through the same records and writer the game reads with.
/// </summary>
public sealed class TablesJob : IContentJob
{
    public const string Folder = "ResTxt";
    public const string SourceFolder = "tables";
    public const string Suffix = "_txtpkg";

    public string Name => "tables";

    public IReadOnlyList<string> Build(string contentDir, string resDir)
    {
        // Every source is read before anything is written, so a bad row leaves res/ as it was.
        var tables = ConfigRecords.All
            .Select(info => (info, Bytes: ThriftSerialize.Serialize(info.NewTable(TableSource.Read(SourcePath(contentDir, info), info)))!))
            .ToList();
        var outDir = Path.Combine(resDir, Folder);
        Directory.CreateDirectory(outDir);
        var names = tables.Select(t => t.info.ResourceName).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.GetFiles(outDir, "*" + Suffix).Where(f => !names.Contains(Path.GetFileName(f))))
            File.Delete(stale);
        foreach (var (info, bytes) in tables)
        {
            var path = Path.Combine(outDir, info.ResourceName);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
        }
        return tables.Select(t => Folder + "/" + t.info.ResourceName).ToList();
    }

    /// <summary>The readable source of one table: content/tables/&lt;Record&gt;.json.</summary>
    public static string SourcePath(string contentDir, ConfigRecordInfo info) =>
        Path.Combine(contentDir, SourceFolder, info.Name + ".json");
}
