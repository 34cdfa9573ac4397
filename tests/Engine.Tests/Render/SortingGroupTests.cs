/*
 * Checks that a SortingGroup sets the sorting order of the renderers below it, and that drawing
 * follows that order. A detached template is built with the group, a shadow and an inactive body,
 * then cloned beside a wall of order 5. The group's order goes from 4, below the wall, to 11,
 * above it.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Tests.Render;

public sealed class SortingGroupTests : IDisposable
{
    readonly HeadlessHost _host = new(new HeadlessOptions { ResourceRoot = Path.Combine(Path.GetTempPath(), "vorrandel-empty-res") });

    public void Dispose() => _host.Dispose();

    static ShapeRenderer Shape(SceneObject o, int order, float size)
    {
        var r = o.AddComponent<ShapeRenderer>();
        r.SortingOrder = order;
        r.SetShapes(new RoundRectShape(0, 0, size, size, 0, Color.White));
        return r;
    }

    [Fact]
    public void AGroupGivesItsWholeSubtreeOneOrderOnCopiesTooAndTheSubtreeDrawsByIt()
    {
        _host.Engine.World.CreateRoot("Camera").AddComponent<Camera>().OrthographicSize = 360;
        var wall = Shape(_host.Engine.World.CreateRoot("wall"), 5, 1);
        var template = new SceneObject("model");
        var group = template.AddComponent<SortingGroup>();
        group.SortingOrder = 4;
        var shadow = new SceneObject("Shadow", template);
        Shape(shadow, 3, 2);
        var body = new SceneObject("Body", template);
        body.SetActive(false);
        // The body is inactive and its own order, 9, is past the wall's, so it shows whether the
        // group reaches hidden children as well.
        Shape(body, 9, 3);

        var model = template.CloneIntoWorld(_host.Engine.World);
        Assert.All(model.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(4, r.SortingOrder));
        model.FindChild("Body")!.SetActive(true);
        Shape(new SceneObject("late", model), 20, 4);
        _host.RunFrames();
        Assert.All(model.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(4, r.SortingOrder));

        model.GetComponent<SortingGroup>()!.SortingOrder = 11;
        _host.RunFrames();
        // The wall (5) now draws first, then the model's parts in their own order.
        var sizes = _host.Renderer.LastFrame.OfType<MeshDraw>().Select(d => d.Mesh.Bounds.Max.X).ToList();
        // Each square starts at 0, so its right edge tells which it is: wall 1, Shadow 2, Body 3,
        // late 4. Within the group the parts still follow their own orders 3, 9 and 20.
        Assert.Equal([1f, 2f, 3f, 4f], sizes);
        Assert.Equal(5, wall.SortingOrder);
    }
}
