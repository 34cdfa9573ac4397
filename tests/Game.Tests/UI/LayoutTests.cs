/*
 * Loads each packed UI layout from the real resource folder and checks that the sprites it names
 * exist in their atlases. A headless engine without drawing does the loading, and the missing
 * sprites are gathered into one list so that a single run reports them all.
 */
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void EveryLayoutReadsAndEverySpriteItNamesIsInItsAtlas()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourceRoot = PackedStore.DefaultRoot, Draw = false });
        var engine = host.Engine;
        // Layouts name components by type, so the game's own must be registered before the first
        // load.
        engine.Prefabs.Components.RegisterAssembly(typeof(GameEntry).Assembly);
        var folder = GlobalFunction.GetPackedFolder(EAssetType.UI);
        var files = Directory.GetFiles(Path.Combine(PackedStore.DefaultRoot, folder), "*_uipkg");
        // Guards against a wrong folder, where the loop would check nothing and the test would
        // still pass.
        Assert.NotEmpty(files);
        var missing = new List<string>();
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            var layout = engine.Prefabs.Load(folder, name);
            // The root object must bear the file's name without its suffix.
            Assert.Equal(name[..^"_uipkg".Length], layout.Name);
            // True includes inactive objects, so panels that start hidden are checked too.
            foreach (var sprite in layout.GetComponentsInChildren<Sprite>(true))
            {
                var atlas = engine.Ui.Atlases.Get(sprite.Atlas);
                // A missing atlas counts the same as a missing sprite.
                if (atlas?.Find(sprite.SpriteName) == null) missing.Add($"{name}: {sprite.Atlas ?? "default atlas"}/{sprite.SpriteName}");
            }
        }
        Assert.True(missing.Count == 0, "sprites not in their atlas: " + string.Join(", ", missing));
    }
}
