/*
 * Holds the committed map content to its sources. The files under res are compared with what
 * ModelsJob builds from the content folder, and the packed prefabs are loaded through
 * PrefabLibrary to see that they carry the models, sprites and ground a map uses. Small map
 * sources are written to a temporary folder and put through MapSource.Read, which must either give
 * the expected map file or name the problem.
 */
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Models;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using EngineSprite = Vorrandel.Engine.UI.Sprite;

namespace Vorrandel.Game.Tests.Battle;

public class MapArtTests
{
    static readonly string Repo = Program.RepositoryRoot();
    static string Content => Path.Combine(Repo, "content");

    [Fact]
    public void The_committed_map_files_and_models_match_a_fresh_build()
    {
        // A missing file counts as stale like a changed one, and the comparison is exact, line
        // endings included.
        var stale = ModelsJob.Files(Content)
            .Where(f =>
            {
                var committed = Path.Combine(Repo, "res", f.Path);
                return !File.Exists(committed) || File.ReadAllText(committed) != f.Text;
            })
            .Select(f => f.Path).ToList();
        Assert.True(stale.Count == 0, "stale in res/ (run `dotnet run --project tools/ContentBuilder -- models`): " + string.Join(", ", stale));

        // ReadAllText drops a byte order mark, so the bytes are read raw here: no UTF-8 mark at
        // the front, and exactly one newline at the end.
        var map = File.ReadAllBytes(Path.Combine(Repo, "res", ModelsJob.MapFolder, "1"));
        Assert.NotEqual(0xEF, map[0]);
        Assert.Equal((byte)'\n', map[^1]);
        Assert.NotEqual((byte)'\n', map[^2]);
    }

    [Fact]
    public void The_tile_models_hold_every_model_the_map_copies_and_the_rocks_carry_their_shadow_sprite()
    {
        var store = new PackedStore(Path.Combine(Repo, "res"));
        var library = new PrefabLibrary(store);
        var model = library.Load(ModelsJob.ModelFolder, ModelsJob.TileModelsName);
        Assert.False(model.ActiveSelf);
        // The root is inactive, so the search for renderers below it has to include inactive ones.
        foreach (var name in MapLoadingTests.ModelNames)
        {
            var template = model.Find(name);
            Assert.True(template != null, $"no model {name}");
            Assert.NotEmpty(template.GetComponentsInChildren<ShapeRenderer>(includeInactive: true).SelectMany(r => r.Shapes));
        }

        var atlas = new AtlasLibrary(store).Get(MapAtlas.AtlasName)!;
        foreach (var side in new[] { "3/left", "3/right" })
        {
            var sprite = model.Find(side + "/Sprite")!.GetComponent<EngineSprite>()!;
            Assert.Equal(MapAtlas.AtlasName, sprite.Atlas);
            Assert.NotNull(atlas.Find("xuying1"));
            Assert.NotNull(atlas.Find("xuying2"));
        }
        Assert.NotNull(library.Load(ModelsJob.ModelFolder, ModelsJob.GroundName(1)).Find("decor"));
    }

    /// <summary>
    /// A null problem means that the source is accepted. In that case the first cell is the layer
    /// height, 2 for two tile rows, and the markers S, C and V become 10, 20 and 100.
    /// </summary>
    [Theory]
    [InlineData("[tiles]\n#.\n..\n[markers]\nSC\nV.\n", null)]
    [InlineData("[tiles]\n#x\n..\n[markers]\nSC\nV.\n", "unknown tile 'x'")]
    [InlineData("[tiles]\n#..\n..\n[markers]\nSC\nV.\n", "row 1 has 2 tiles, row 0 has 3")]
    [InlineData("[tiles]\n#.\n..\n[markers]\nS.\nV.\n", "marker 20 must stand on exactly one tile, not 0")]
    [InlineData("[tiles]\n#.\n..\n[markers]\nSC\nVS\n", "marker 10 must stand on exactly one tile, not 2")]
    [InlineData("[tiles]\n#.\n..\n[markers]\nSC\n", "the size of the tile layer")]
    [InlineData("#.\n[tiles]\n#.\n[markers]\nSC\n", "rows before")]
    public void A_map_source_is_checked_and_its_map_file_starts_with_the_layer_height(string source, string? problem)
    {
        var dir = Directory.CreateTempSubdirectory("vorrandel-map-").FullName;
        try
        {
            var path = Path.Combine(dir, "7.txt");
            // The line put in front shows that a comment may precede the sections, whereas the
            // last case has a row of tiles there and is refused.
            File.WriteAllText(path, "# a test map\n" + source);
            if (problem == null)
            {
                Assert.Equal("2,0\n0,0\n10,20\n100,0\n", MapSource.Read(path).ToMapFile());
                return;
            }
            var e = Assert.Throws<InvalidDataException>(() => MapSource.Read(path));
            Assert.Contains("7.txt", e.Message);
            Assert.Contains(problem, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
