/*
 * Checks the job that turns the JSON tables under content into the packed table resources the game
 * reads. One test rebuilds the tables and compares them byte for byte with the committed ones, and
 * another decodes the committed ones and compares them field by field with the JSON; together they
 * tie source, builder and reader to each other. The others cover stray files in the output folder
 * and malformed sources. xUnit makes a new instance for each test case, so each works in its own
 * temporary folder, which Dispose removes.
 */
using System.Text.Json;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Tables;
using Vorrandel.Game.Data;
using Vorrandel.Game.Data.Reserve;

namespace Vorrandel.Game.Tests.Content;

public sealed class TablesJobTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("vorrandel-tables-").FullName;
    private static readonly string Repo = Program.RepositoryRoot();
    private static readonly string ContentDir = Path.Combine(Repo, "content");

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void RebuildingTheTablesGivesExactlyTheCommittedResources()
    {
        var written = new TablesJob().Build(ContentDir, _temp);
        // The order counts as well: the builder must report the ConfigRecords tables first and
        // then the ReserveRecords ones.
        Assert.Equal(ConfigRecords.All.Concat(ReserveRecords.All).Select(i => "ResTxt/" + i.ResourceName), written);

        var committed = Path.Combine(Repo, "res", TablesJob.Folder);
        var fresh = Path.Combine(_temp, TablesJob.Folder);
        // The names are the union of both folders, so a table found on one side only is reported
        // as stale too.
        var names = Directory.GetFiles(fresh, "*" + TablesJob.Suffix).Concat(Directory.GetFiles(committed, "*" + TablesJob.Suffix))
            .Select(Path.GetFileName).Distinct().Order(StringComparer.Ordinal);
        var stale = names.Where(n =>
        {
            var (a, b) = (Path.Combine(committed, n!), Path.Combine(fresh, n!));
            return !File.Exists(a) || !File.Exists(b) || !File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
        }).ToList();
        Assert.True(stale.Count == 0, "stale in res/ResTxt (run the content builder's tables job): " + string.Join(", ", stale));
    }

    [Fact]
    public void EveryJsonRowComesBackFromItsResourceAsWritten()
    {
        foreach (var (info, _) in TablesJob.Tables)
        {
            var source = TablesJob.SourcePath(ContentDir, info);
            using var json = JsonDocument.Parse(File.ReadAllBytes(source));
            var table = info.NewTable();
            // The bytes come from the committed res folder, not from a fresh build, so this tests
            // what the game really loads.
            ThriftSerialize.DeSerialize(table, File.ReadAllBytes(Path.Combine(Repo, "res", TablesJob.Folder, info.ResourceName)));
            var rows = table.Rows!.ToList();
            // Zip stops at the shorter list without complaint, so the counts must agree before
            // rows are paired.
            Assert.Equal(json.RootElement.GetArrayLength(), rows.Count);

            foreach (var (element, record) in json.RootElement.EnumerateArray().Zip(rows))
                foreach (var field in info.Schema)
                {
                    var where = $"{info.Name} id {record.Id} {field.WireName}";
                    var value = info.RecordType.GetProperty(field.PropertyName)!.GetValue(record);
                    // A property left out of the JSON must also come back as unset, so that the
                    // game can tell an absent value from a zero or an empty text.
                    if (!element.TryGetProperty(field.WireName, out var expected))
                    {
                        Assert.False(IsSet(record, field), where);
                        continue;
                    }
                    // Required fields are let through here because IsSet returns false for them.
                    Assert.True(field.Required || IsSet(record, field), where);
                    object? want = field.Type switch
                    {
                        ConfigFieldType.Int => expected.GetInt32(),
                        ConfigFieldType.Text => expected.GetString(),
                        ConfigFieldType.IntList => expected.EnumerateArray().Select(e => e.GetInt32()).ToList(),
                        _ => expected.EnumerateArray().Select(e => e.GetString()).ToList(),
                    };
                    // Lists compare by reference under Equals, so they are compared element by
                    // element; boxed integers and strings compare by value.
                    var same = want switch
                    {
                        List<int> ints => ints.SequenceEqual((List<int>)value!),
                        List<string?> texts => texts.SequenceEqual((List<string>)value!),
                        _ => Equals(want, value),
                    };
                    Assert.True(same, where);
                }
        }
    }

    [Fact]
    public void ARebuildDeletesStrayTablesButKeepsBothKinds()
    {
        var folder = Path.Combine(_temp, TablesJob.Folder);
        Directory.CreateDirectory(folder);
        // A one-byte file under a name that no table has, to stand for the output of a deleted
        // table.
        File.WriteAllBytes(Path.Combine(folder, "PetConfig_txtpkg"), [0]);
        new TablesJob().Build(ContentDir, _temp);
        // The second build runs over the first one's output and must not take one kind of table
        // for strays of the other.
        new TablesJob().Build(ContentDir, _temp);

        var expected = TablesJob.Tables.Select(t => t.Info.ResourceName).Order(StringComparer.Ordinal);
        Assert.Equal(expected, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Finds the flag by reflection: the record's public __isset field holds one bool per optional
    /// field, named by its wire name. Required fields have no flag to ask, hence the early false.
    /// </summary>
    private static bool IsSet(IConfigRecord record, ConfigField field)
    {
        if (field.Required) return false;
        var flags = record.GetType().GetField("__isset")!.GetValue(record)!;
        return (bool)flags.GetType().GetField(field.WireName)!.GetValue(flags)!;
    }

    /// <summary>
    /// Rows are counted from 1, and the id is added only when the row has one: the second tower row
    /// with id 2 gives "row 2 (id 2)", while the one holding just "gold" gives "row 2".
    /// </summary>
    [Theory]
    [InlineData("HeroConfig", """[{"id": 1, "model": "a", "w1_str": "b", "w2_str": "c"}, {"id": 2, "model": "a", "w1_str": "b"}]""", "row 2 (id 2): missing required w2_str")]
    [InlineData("TowerConfig", """[{"id": 1}, {"id": 2, "gold": 5, "colour": 3}]""", "row 2 (id 2): unknown property \"colour\"")]
    [InlineData("TowerConfig", """[{"id": 1}, {"gold": "5"}]""", "row 2: \"gold\" must be a 32-bit integer")]
    [InlineData("StageConfig", """[{"id": 1, "monster_id": [1, 2.5]}]""", "row 1 (id 1): \"monster_id\" must be a list")]
    [InlineData("StageConfig", """[{"id": 1, "name": null}]""", "row 1 (id 1): \"name\" must be a string")]
    [InlineData("StageConfig", """{"id": 1}""", "expected a list of rows")]
    [InlineData("reserve/FuncConfig", """[{"id": 1, "param5": ["a", 2]}]""", "row 1 (id 1): \"param5\" must be a list of strings")]
    [InlineData("reserve/ChengjiuConfig", """[{"id": 1}, {"name": "x"}]""", "row 2: missing required id")]
    public void ABadSourceStopsTheBuildNamingFileAndRowAndWritesNothing(string record, string json, string message)
    {
        var content = Path.Combine(_temp, "content");
        var tables = Path.Combine(content, TablesJob.SourceFolder);
        Directory.CreateDirectory(tables);
        var sources = Path.Combine(ContentDir, TablesJob.SourceFolder);
        // The real sources are copied with their subfolders, such as reserve, and a single file is
        // then overwritten, so the bad table is the only thing that can stop the build.
        foreach (var file in Directory.GetFiles(sources, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(tables, Path.GetRelativePath(sources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        File.WriteAllText(Path.Combine(tables, record + ".json"), json);

        var e = Assert.Throws<InvalidDataException>(() => new TablesJob().Build(content, Path.Combine(_temp, "res")));
        Assert.Contains(record + ".json: " + message, e.Message);
        // The output folder did not exist before, so its absence shows that the sources are
        // checked before anything is written.
        Assert.False(Directory.Exists(Path.Combine(_temp, "res")));
    }
}
