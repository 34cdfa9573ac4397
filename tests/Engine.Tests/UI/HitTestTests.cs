using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

[Collection("UI statics")]
public class HitTestTests
{
    [Fact]
    public void TheTopmostWidgetThatTakesInputGetsTheClickByPanelDepthThenWidgetDepth()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var low = ui.AddPanel("low", 1);
        var high = ui.AddPanel("high", 2);
        // Deep widget in the lower panel loses to a shallow widget of the higher panel.
        var a = ui.Add<Sprite>("a", low.Object, Vector2.Zero, 200, 200, depth: 50);
        var b = ui.Add<Sprite>("b", high.Object, Vector2.Zero, 200, 200, depth: 0);
        // Inside the higher panel, the deeper of two overlapping widgets wins.
        var c = ui.Add<Sprite>("c", high.Object, new Vector2(300, 0), 100, 100, depth: 3);
        var d = ui.Add<Sprite>("d", high.Object, new Vector2(300, 0), 100, 100, depth: 1);
        // A widget without any handler does not take input: the click falls through it.
        ui.Add<Sprite>("decor", high.Object, new Vector2(-300, 0), 100, 100, depth: 9);
        var e = ui.Add<Sprite>("e", low.Object, new Vector2(-300, 0), 100, 100);
        foreach (var w in new Widget[] { a, b, c, d, e }) EventListener.Get(w.Object).OnClick = go => clicks.Add(go.Name);

        ui.Tap(Vector2.Zero);
        ui.Tap(new Vector2(300, 0));
        ui.Tap(new Vector2(-300, 0));
        // Equal depths: the later in the hierarchy is drawn on top and picked.
        c.Depth = 1;
        ui.Tap(new Vector2(310, 10));
        Assert.Equal(new[] { "b", "c", "e", "d" }, clicks);

        d.Object.SetActive(false);
        ui.Tap(new Vector2(300, 0));
        Assert.Equal("c", clicks[^1]);
    }

    [Fact]
    public void TheSelectionFlagFollowsThePointerOverWidgetsButNotTheRoot()
    {
        using var ui = new UiFixture();
        var panel = ui.AddPanel("panel", 0);
        var button = ui.Add<Sprite>("button", panel.Object, new Vector2(100, 100), 80, 40);
        button.Object.AddComponent<Button>();
        var blocker = ui.Add<Widget>("blocker", ui.RootObject, new Vector2(-400, 0), 100, 100);
        blocker.TakesInput = true;

        ui.Host.Input.MovePointer(ui.Pixel(new Vector2(100, 100)));
        ui.Host.RunFrames();
        Assert.True(UiCamera.isUISelected);
        Assert.Equal(button.Object, ui.Camera.HoveredObject);

        ui.Host.Input.MovePointer(ui.Pixel(new Vector2(500, -300)));
        ui.Host.RunFrames();
        Assert.False(UiCamera.isUISelected);

        // Pressed on empty screen: still not selected while the pointer is dragged over a widget.
        ui.Host.Input.Press(ui.Pixel(new Vector2(500, -300)));
        ui.Host.Input.MovePointer(ui.Pixel(new Vector2(100, 100)));
        ui.Host.RunFrames(2);
        Assert.False(UiCamera.isUISelected);
        ui.Host.Input.Release();
        ui.Host.RunFrames();
        Assert.True(UiCamera.isUISelected);

        ui.Host.Input.MovePointer(ui.Pixel(new Vector2(-400, 0)));
        ui.Host.RunFrames();
        Assert.True(UiCamera.isUISelected);

        blocker.TakesInput = false;
        ui.Host.RunFrames();
        Assert.False(UiCamera.isUISelected);
    }

    /// <summary>
    /// The pointer rests while the tree under it changes: what it hovers follows every change by the next frame,
    /// whether the tree changed shape (objects added, destroyed or reordered, handlers added or disabled, depths) or
    /// only moved.
    /// </summary>
    [Fact]
    public void ThePointerAtRestHoversWhatTheChangingTreePutsUnderIt()
    {
        using var ui = new UiFixture();
        var low = ui.AddPanel("low", 1);
        var a = ui.Add<Sprite>("a", low.Object, Vector2.Zero, 200, 200);
        EventListener.Get(a.Object);
        ui.Host.Input.MovePointer(ui.Pixel(Vector2.Zero));
        SceneObject? Hovered()
        {
            ui.Host.RunFrames();
            return ui.Camera.HoveredObject;
        }

        Assert.Equal(a.Object, Hovered());
        var high = ui.AddPanel("high", 2);
        var b = ui.Add<Sprite>("b", high.Object, Vector2.Zero, 100, 100);
        Assert.Equal(a.Object, Hovered());
        var listener = EventListener.Get(b.Object);
        Assert.Equal(b.Object, Hovered());
        listener.Enabled = false;
        Assert.Equal(a.Object, Hovered());
        listener.Enabled = true;
        b.Enabled = false;
        Assert.Equal(a.Object, Hovered());
        b.Enabled = true;
        Assert.Equal(b.Object, Hovered());
        high.Depth = 0;
        Assert.Equal(a.Object, Hovered());
        high.Depth = 2;
        Assert.Equal(b.Object, Hovered());
        b.Transform.LocalPosition = new Vector3(300, 0, 0);
        Assert.Equal(a.Object, Hovered());
        b.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(b.Object, Hovered());
        b.Object.DestroyImmediate();
        Assert.Equal(a.Object, Hovered());

        // Equal depths in one panel: the later sibling is on top, until the order changes.
        var c = ui.Add<Sprite>("c", low.Object, Vector2.Zero, 100, 100);
        EventListener.Get(c.Object);
        Assert.Equal(c.Object, Hovered());
        c.Object.SetAsFirstSibling();
        Assert.Equal(a.Object, Hovered());
    }
}
