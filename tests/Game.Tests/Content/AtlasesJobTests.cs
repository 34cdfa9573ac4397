/*
 * Guards the step that turns sprite definitions in code into the atlas files kept under res.
 * AtlasesJob.Build writes into a temporary folder, and its output is compared byte for byte with
 * the committed files, so a changed drawing without a rebuild fails here. The other tests check
 * that AtlasWriter and the engine's Atlas.Parse agree, that each sprite is drawable, and how the
 * build treats duplicates and leftover files.
 */
using System.Text;
using Vorrandel.ContentBuilder;
using Vorrandel.ContentBuilder.Atlases;
using Vorrandel.Engine.Render;

namespace Vorrandel.Game.Tests.Content;

public sealed class AtlasesJobTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and Dispose removes it
    /// even after a failure.
    /// </summary>
    readonly string _temp = Directory.CreateTempSubdirectory("vorrandel-atlases-").FullName;
    static readonly string Repo = Program.RepositoryRoot();

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void RebuildingTheAtlasesGivesExactlyTheCommittedResources()
    {
        var written = new AtlasesJob().Build(Path.Combine(Repo, "content"), _temp);
        Assert.Contains(AtlasesJob.Folder + "/CommonAtlas_atlaspkg", written);

        var committed = Path.Combine(Repo, "res", AtlasesJob.Folder);
        var fresh = Path.Combine(_temp, AtlasesJob.Folder);
        // Names from both folders are joined, so a file that exists on one side only is reported
        // as well as one whose bytes differ.
        var names = Directory.GetFiles(fresh, "*" + AtlasesJob.Suffix).Concat(Directory.GetFiles(committed, "*" + AtlasesJob.Suffix))
            .Select(Path.GetFileName).OfType<string>().Distinct().Order(StringComparer.Ordinal);
        var stale = names.Where(n =>
        {
            var (a, b) = (Path.Combine(committed, n), Path.Combine(fresh, n));
            return !File.Exists(a) || !File.Exists(b) || !File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b));
        }).ToList();
        Assert.True(stale.Count == 0,
            $"stale in res/{AtlasesJob.Folder} (run `dotnet run --project tools/ContentBuilder -- atlases`): " + string.Join(", ", stale));
    }

    [Fact]
    public void WhatTheEngineReadsBackIsWrittenTheSameAgain()
    {
        foreach (var definition in AtlasesJob.Definitions())
        {
            var text = AtlasWriter.Write(definition);
            var atlas = Atlas.Parse(definition.Name, text);
            Assert.Equal(definition.Sprites().Select(s => s.Name).Order(StringComparer.Ordinal), atlas.SpriteNames);
            // The parsed sprites are put back into the definition's order and written again. Any
            // value that parsing drops or rounds would show up as different text.
            Assert.Equal(text, AtlasWriter.Write(definition.Name, definition.Sprites().Select(s => atlas.Find(s.Name)!).ToList()));
        }
    }

    [Fact]
    public void EverySpriteDrawsSomethingAndStaysInsideItsBox()
    {
        foreach (var definition in AtlasesJob.Definitions())
            foreach (var sprite in definition.Sprites())
            {
                var where = definition.Name + "/" + sprite.Name;
                Assert.True(sprite.Mesh.TriangleCount > 0, where);
                var (min, max) = sprite.Mesh.Bounds;
                // Half a unit of slack on each side: a sprite 64 wide may reach from -32.5 to
                // 32.5.
                var half = sprite.Size / 2 + new System.Numerics.Vector2(0.5f);
                Assert.True(min.X >= -half.X && min.Y >= -half.Y && max.X <= half.X && max.Y <= half.Y, $"{where} leaves its box: {min} {max}");
            }
    }

    [Fact]
    public void ASpriteDefinedTwiceStopsTheBuildNamingIt()
    {
        var dot = Draw.Sprite("dot", 4, 4, [Draw.Circle(2, "FFFFFF")]);
        // The same sprite passed twice gives two equal names in one atlas. The writer must refuse
        // them, and the message must quote the name so that the definition can be found.
        var e = Assert.Throws<InvalidDataException>(() => AtlasWriter.Write("Test_atlaspkg", [dot, dot]));
        Assert.Contains("\"dot\"", e.Message);
    }

    [Fact]
    public void AStaleAtlasFileIsRemovedAndOtherFilesStay()
    {
        var folder = Path.Combine(_temp, AtlasesJob.Folder);
        Directory.CreateDirectory(folder);
        // No definition has this name, but it ends like an atlas file, so the build has to delete
        // it. The text file beside it lacks that ending and must survive.
        File.WriteAllText(Path.Combine(folder, "Gone_atlaspkg"), "{}", Encoding.UTF8);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "kept", Encoding.UTF8);
        new AtlasesJob().Build(Path.Combine(Repo, "content"), _temp);
        Assert.False(File.Exists(Path.Combine(folder, "Gone_atlaspkg")));
        Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
    }
}
