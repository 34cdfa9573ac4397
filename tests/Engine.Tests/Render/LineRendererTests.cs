/*
 * Checks the meshes a LineRenderer sends to a headless renderer: how many there are, in which
 * order and how thick. Each test takes a flat line from Line, sets widths, runs a frame and reads
 * the recorded draws.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Tests.Render;

public sealed class LineRendererTests : IDisposable
{
    readonly HeadlessHost _host = new(new HeadlessOptions
    {
        ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res"),
        StepSeconds = 0.1f,
    });

    public void Dispose() => _host.Dispose();

    LineRenderer Line()
    {
        _host.Engine.World.CreateRoot("Camera").AddComponent<Camera>().OrthographicSize = 360;
        var line = _host.Engine.World.CreateRoot("beam").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(100, 0, 0)]);
        return line;
    }

    /// <summary>
    /// Works only because the test line runs along X: the height of the mesh's bounds is then the
    /// line's width.
    /// </summary>
    static float Thickness(MeshDraw d) => d.Mesh.Bounds.Max.Y - d.Mesh.Bounds.Min.Y;

    [Fact]
    public void A_glow_is_drawn_under_the_line_and_only_when_it_has_a_width_and_a_colour()
    {
        var line = Line();
        line.Width = 4;
        line.GlowColor = new Color(0.4f, 0.6f, 1f, 0.5f);
        _host.RunFrames();
        // The glow has a colour but no width yet, so only the line itself is drawn.
        Assert.Single(_host.Renderer.LastFrame.OfType<MeshDraw>());

        line.GlowWidth = 16;
        _host.RunFrames();
        var draws = _host.Renderer.LastFrame.OfType<MeshDraw>().ToList();
        Assert.Equal(2, draws.Count);
        // Earlier draws lie underneath, so the 16 wide glow must come before the 4 wide line.
        Assert.InRange(Thickness(draws[0]), 15.5f, 16.5f);
        Assert.InRange(Thickness(draws[1]), 3.5f, 4.5f);
    }

    [Fact]
    public void A_new_width_after_the_first_draw_is_drawn()
    {
        var line = Line();
        line.Width = 4;
        _host.RunFrames();
        // The positions are not set again: changing the width alone has to replace the mesh
        // already drawn.
        line.Width = 10;
        _host.RunFrames();
        Assert.InRange(Thickness(_host.Renderer.LastFrame.OfType<MeshDraw>().Single()), 9.5f, 10.5f);
    }
}
