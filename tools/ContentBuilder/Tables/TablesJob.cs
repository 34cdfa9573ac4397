using Vorrandel.Game.Data;
using Vorrandel.Game.Data.Reserve;

namespace Vorrandel.ContentBuilder.Tables;

/// <summary>
/// Writes the configuration tables: content/tables/&lt;Record&gt;.json (the thirteen live tables) and
/// content/tables/reserve/&lt;Record&gt;.json (the reserve tables), lists of rows keyed by wire names, become
/// res/ResTxt/&lt;Record&gt;_txtpkg through the same records and writer the game reads with.
/// </summary>
public sealed class TablesJob : IContentJob
{
    public const string Folder = "ResTxt";
    public const string SourceFolder = "tables";
    public const string Suffix = "_txtpkg";
    public const string ReserveFolder = "reserve";

    /// <summary>
    /// Every table the job writes with the folder of its source under content/, live ones first. One list for both
    /// kinds, so that neither kind's files count as stale for the other.
    /// </summary>
    public static IReadOnlyList<(ConfigRecordInfo Info, string Folder)> Tables { get; } =
    [
        .. ConfigRecords.All.Select(info => (info, SourceFolder)),
        .. ReserveRecords.All.Select(info => (info, Path.Combine(SourceFolder, ReserveFolder))),
    ];

    public string Name => "tables";

    public IReadOnlyList<string> Build(string contentDir, string resDir)
    {
        // Every source is read before anything is written, so a bad row leaves res/ as it was.
        var tables = Tables
            .Select(t => (t.Info, Bytes: ThriftSerialize.Serialize(t.Info.NewTable(TableSource.Read(SourcePath(contentDir, t.Info), t.Info)))!))
            .ToList();
        var outDir = Path.Combine(resDir, Folder);
        Directory.CreateDirectory(outDir);
        var names = tables.Select(t => t.Info.ResourceName).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.GetFiles(outDir, "*" + Suffix).Where(f => !names.Contains(Path.GetFileName(f))))
            File.Delete(stale);
        foreach (var (info, bytes) in tables)
        {
            var path = Path.Combine(outDir, info.ResourceName);
            if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) continue;
            File.WriteAllBytes(path, bytes);
        }
        return tables.Select(t => Folder + "/" + t.Info.ResourceName).ToList();
    }

    /// <summary>The readable source of one table: content/tables/&lt;Record&gt;.json, or under tables/reserve/ for a reserve one.</summary>
    public static string SourcePath(string contentDir, ConfigRecordInfo info) =>
        Path.Combine(contentDir, Tables.Single(t => t.Info == info).Folder, info.Name + ".json");
}
