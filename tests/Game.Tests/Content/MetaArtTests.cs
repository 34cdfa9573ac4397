/*
 * Checks the drawn pictures of the meta screens: hero portraits, perk pictures and the meta atlas
 * of icons, frames and keys. The first test rebuilds the textures into a temporary folder and
 * compares them with those under res, while the other two read only committed files. The names to
 * look for come from the JSON tables under content where a table has them, so a new row without
 * its drawing fails here.
 */
using System.Text.Json;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.ContentBuilder.Meta;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;

namespace Vorrandel.Game.Tests.Content;

public sealed class MetaArtTests : IDisposable
{
    readonly string _temp = Directory.CreateTempSubdirectory("vorrandel-textures-").FullName;
    static readonly string Repo = Program.RepositoryRoot();

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void RebuildingTheDrawnTexturesGivesExactlyTheCommittedResources()
    {
        var written = new TexturesJob().Build(Path.Combine(Repo, "content"), _temp);
        // 22 hero portraits and 99 perk pictures. Adding a hero or a perk means changing these
        // counts here and in the next test.
        Assert.Equal(22 + 99, written.Count);
        var stale = new List<string>();
        // Each output is a folder with a file pattern, and only files that match it are compared,
        // so other resources may share the folder.
        foreach (var (folder, pattern) in TexturesJob.Outputs)
        {
            var (committed, fresh) = (Path.Combine(Repo, "res", folder), Path.Combine(_temp, folder));
            var names = Directory.GetFiles(fresh, pattern).Concat(Directory.GetFiles(committed, pattern)).Select(Path.GetFileName).OfType<string>().Distinct();
            // A name found on one side only counts as stale, as do differing bytes.
            stale.AddRange(names.Where(n =>
            {
                var (a, b) = (Path.Combine(committed, n), Path.Combine(fresh, n));
                return !File.Exists(a) || !File.Exists(b) || !File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
            }).Select(n => folder + "/" + n));
        }
        Assert.True(stale.Count == 0, "stale (run `dotnet run --project tools/ContentBuilder -- textures`): " + string.Join(", ", stale));
    }

    [Fact]
    public void EveryHeroRowsPortraitAndEveryPerkPictureIsADrawingOfOneSpriteOfItsSize()
    {
        var store = new PackedStore(Path.Combine(Repo, "res"));
        var icons = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "content", "tables", "HeroConfig.json"))).RootElement.EnumerateArray()
            .Select(r => r.GetProperty("icon").GetString()!).ToList();
        Assert.Equal(22, icons.Count);
        // Portraits must be 256 units square and perk pictures 128. Perk names are formed from the
        // numbers 1 to 99, without a gap.
        foreach (var (folder, name, size) in icons.Select(n => (TexturesJob.TextureFolder, n, 256))
                     .Concat(Enumerable.Range(1, 99).Select(n => (TexturesJob.IconFolder, $"a_{n}_iconpkg", 128))))
        {
            var atlas = Atlas.Parse(name, System.Text.Encoding.UTF8.GetString(store.Read(folder, name)));
            // Each picture is stored as an atlas of its own, and Single fails if it holds no
            // sprite or more than one.
            var sprite = Assert.Single(atlas.SpriteNames.Select(atlas.Find));
            Assert.Equal(new System.Numerics.Vector2(size), sprite!.Size);
            Assert.True(sprite.Mesh.TriangleCount > 0, name);
        }
    }

    [Fact]
    public void TheMetaAtlasHoldsAnIconForEveryItemRowTheFramesCardBacksKeysAndSkillIcons()
    {
        var atlas = Atlas.Parse(MetaAtlas.AtlasName, File.ReadAllText(Path.Combine(Repo, "res", AtlasesJob.Folder, MetaAtlas.AtlasName)));
        // Returns the names from one table column that the atlas lacks, joined by commas, so a
        // failed comparison prints exactly which icons are missing.
        string Icons(string table, string key) => string.Join(",", JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo, "content", "tables", table)))
            .RootElement.EnumerateArray().Select(r => r.GetProperty(key).GetString()!).Where(n => atlas.Find(n) == null));
        Assert.Equal("", Icons("ItemConfig.json", "icon"));
        Assert.Equal("", Icons("SkillConfig.json", "icon"));
        // These names are written out by hand because they are not looked up in the two tables
        // above; renaming such a sprite means changing this list too.
        string[] fixedNames = ["q_0", "q_1", "q_2", "q_3", "q_4", "q_5", "c27", "c277", "c29", "c28", "key11", "key22", "key33"];
        Assert.All(fixedNames, n => Assert.NotNull(atlas.Find(n)));
    }
}
