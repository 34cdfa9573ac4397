/*
 * Boots the game and checks the debug markers of the DebugManager on AppMain. While isDebug is
 * off, its show calls add nothing to the scene; once on, each place becomes a pin kept in a list,
 * and a sphere appears for a limited time. Pins can be removed by position or all together.
 */
using System.Numerics;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class DebugManagerTests
{
    [Fact]
    public void Markers_show_only_while_debugging_and_pins_are_removed_by_position()
    {
        using var game = GameHarness.BootPastStartup();
        var debug = DebugManager.GetInstace()!;
        Assert.Same(game.Engine.World.Find("AppMain"), debug.Object);
        Assert.Same(debug, DebugManager.GetInstace());
        // Baseline for showing that calls made with debugging off add no root objects.
        var roots = game.Engine.World.Roots.Count;

        var places = new List<Vector3> { new(1, 2, 0), new(3, 4, 0), new(5, 6, 0) };
        debug.ShowPostionList(places);
        debug.ShowSphere(Vector3.Zero, 1);
        Assert.Empty(debug.Pins);
        Assert.Equal(roots, game.Engine.World.Roots.Count);

        debug.isDebug = true;
        debug.ShowPostionList(places);
        Assert.Equal(places, debug.Pins.Select(p => p.Transform.LocalPosition));
        Assert.All(debug.Pins, p => Assert.Equal(new Vector3(0.1f, 0.8f, 0.1f), p.Transform.LocalScale));

        debug.clearPostion(new Vector3(3, 4, 0));
        // No pin stands here, so the call must change nothing; the remaining pins keep their
        // order.
        debug.clearPostion(new Vector3(9, 9, 0));
        Assert.Equal(new[] { places[0], places[2] }, debug.Pins.Select(p => p.Transform.LocalPosition));

        debug.ShowSphere(Vector3.Zero, 1);
        game.RunFrames(1);
        Assert.NotNull(game.Engine.World.Find("Sphere"));
        // The sphere is present after one frame and must have removed itself by the end of this
        // wait.
        game.Host.RunSeconds(2.1f);
        Assert.Null(game.Engine.World.Find("Sphere"));

        // Clearing has to work with debugging off too, or pins placed earlier would be stranded in
        // the scene.
        debug.isDebug = false;
        debug.clearPostionList();
        game.RunFrames(1);
        Assert.Empty(debug.Pins);
        Assert.Null(game.Engine.World.Find("PosObj"));
    }
}
