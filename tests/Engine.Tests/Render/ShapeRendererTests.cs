/*
 * Checks through a headless host that clones of a parsed template draw with the template's own
 * mesh until one is given other shapes. The constructor adds the camera, and Meshes runs the
 * host's frames and picks the mesh of each mesh draw out of the last frame. Sharing is judged by
 * reference, so equal meshes built separately would fail.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Tests.Render;

public sealed class ShapeRendererTests : IDisposable
{
    readonly HeadlessHost _host = new(new HeadlessOptions());

    public ShapeRendererTests() => _host.Engine.World.CreateRoot("Camera").AddComponent<Camera>().OrthographicSize = 360;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copies_of_a_template_draw_its_one_mesh_and_a_copy_given_other_shapes_draws_its_own()
    {
        var template = _host.Engine.Prefabs.Parse("gem", """
            { "name": "gem", "components": [ { "type": "ShapeRenderer", "shapes": [ { "shape": "ellipse", "rx": 10, "ry": 6 } ] } ] }
            """);
        var copies = Enumerable.Range(0, 3).Select(_ => template.CloneIntoWorld(_host.Engine.World).GetComponent<ShapeRenderer>()!).ToList();

        var drawn = Meshes();
        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, m => Assert.Same(template.GetComponent<ShapeRenderer>()!.Mesh, m));
        Assert.True(drawn[0].TriangleCount > 8);

        copies[1].SetShapes(new RoundRectShape(-5, -5, 10, 10, 0, Color.White));
        var after = Meshes();
        Assert.Equal(2, after.Distinct().Count());
        // Three draws less the changed copy leaves two on the template's mesh, so SetShapes must
        // not touch what the others share.
        Assert.Equal(2, after.Count(m => ReferenceEquals(m, drawn[0])));
    }

    List<Mesh2D> Meshes()
    {
        _host.RunFrames();
        return _host.Renderer.LastFrame.OfType<MeshDraw>().Select(d => d.Mesh).ToList();
    }
}
