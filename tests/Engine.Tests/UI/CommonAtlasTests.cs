/*
 * Checks the shared sprite atlas as it lies in the repository, not a copy made for the test. The
 * file is found by walking up from the test binaries, parsed, compared with a list of required
 * names, and then each sprite's mesh is measured.
 */
using System.Text;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Tests.UI;

public class CommonAtlasTests
{
    static string RepoFile(string relative)
    {
        // The folder that holds the solution file counts as the root; Parent is null above the
        // drive's top folder, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vorrandel.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void TheSharedAtlasHasEverySpriteThePanelsUseAndEachDrawsInsideItsBox()
    {
        var path = RepoFile(Path.Combine("res", AtlasLibrary.Folder, "CommonAtlas_atlaspkg"));
        var atlas = Atlas.Parse("CommonAtlas_atlaspkg", File.ReadAllText(path, Encoding.UTF8));
        string[] needed =
        {
            "panel_light", "panel_dark", "dialog_frame", "title_bar", "button_yellow", "button_blue", "button_green",
            "button_red", "button_grey", "progress_bg", "progress_fill", "red_point", "close_button", "back_arrow",
            "coin", "gem", "shadow", "white_square", "white_circle", "toast_bg",
        };
        // Except leaves the missing names, so a failure shows which sprites are absent.
        Assert.Empty(needed.Except(atlas.SpriteNames));
        foreach (var name in atlas.SpriteNames)
        {
            var s = atlas.Find(name)!;
            Assert.True(s.Mesh.TriangleCount > 0, name);
            var (min, max) = s.Mesh.Bounds;
            // Meshes are centred on the origin, so a 40 by 40 sprite may reach from -20.5 to 20.5,
            // half a unit of slack included.
            var half = s.Size / 2 + new System.Numerics.Vector2(0.5f);
            Assert.True(min.X >= -half.X && min.Y >= -half.Y && max.X <= half.X && max.Y <= half.Y, $"{name} leaves its box: {min} {max}");
        }
    }
}
