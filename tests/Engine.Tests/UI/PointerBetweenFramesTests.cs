using System.Numerics;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

/// <summary>Presses and releases that arrive together between two frames each reach the widget under them.</summary>
[Collection("UI statics")]
public class PointerBetweenFramesTests
{
    static readonly Vector2 Left = new(-300, 0), Right = new(300, 0), Empty = new(0, -300);

    /// <summary>Two buttons, left and right, logging "press name", "release name" and "click name".</summary>
    static (UiFixture Ui, List<string> Log) Buttons()
    {
        var ui = new UiFixture();
        var log = new List<string>();
        var panel = ui.AddPanel("panel", 0);
        foreach (var (name, at) in new[] { ("left", Left), ("right", Right) })
        {
            var w = ui.Add<Sprite>(name, panel.Object, at, 120, 80);
            var listener = EventListener.Get(w.Object);
            listener.OnPress = (go, down) => log.Add((down ? "press " : "release ") + go.Name);
            listener.OnClick = go => log.Add("click " + go.Name);
        }
        return (ui, log);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesArriveOnConsecutiveFramesWhereEachHappened()
    {
        var (ui, log) = Buttons();
        using var _ = ui;
        var input = ui.Engine.Input;
        ui.Host.Input.InOneFrame(() =>
        {
            ui.Host.Input.Press(ui.Pixel(Left));
            ui.Host.Input.MovePointer(ui.Pixel(Empty));
            ui.Host.Input.Release();
            ui.Host.Input.MovePointer(ui.Pixel(Right));
        });

        ui.Host.RunFrames();
        Assert.True(input.PointerDown && input.PointerHeld && !input.PointerUp);
        Assert.Equal(ui.Pixel(Left), input.PointerPosition);
        ui.Host.RunFrames();
        Assert.True(input.PointerUp && !input.PointerHeld && !input.PointerDown);
        Assert.Equal(ui.Pixel(Empty), input.PointerPosition);
        ui.Host.RunFrames();
        Assert.False(input.PointerDown || input.PointerUp || input.PointerHeld);
        Assert.Equal(ui.Pixel(Right), input.PointerPosition);
        // Released off the button it pressed: no click.
        Assert.Equal(new[] { "press left", "release left" }, log);
    }

    [Fact]
    public void QuickTapsAndAMoveThenPressInOneFrameClickTheWidgetUnderThePointerThen()
    {
        var (ui, log) = Buttons();
        using var _ = ui;
        ui.Host.Input.MovePointer(ui.Pixel(Left));
        ui.Host.RunFrames();

        // Resting on the left button, the pointer jumps to the right one and clicks it within one frame.
        ui.Host.Input.InOneFrame(() =>
        {
            ui.Host.Input.MovePointer(ui.Pixel(Right));
            ui.Host.Input.Tap(ui.Pixel(Right));
        });
        ui.Host.RunFrames(2);
        Assert.Equal(new[] { "press right", "release right", "click right" }, log);

        // Two quick clicks, one on each button, between the same two frames: both land, in order.
        log.Clear();
        ui.Host.Input.InOneFrame(() =>
        {
            ui.Host.Input.Tap(ui.Pixel(Left));
            ui.Host.Input.Tap(ui.Pixel(Right));
        });
        ui.Host.RunFrames(4);
        Assert.Equal(new[] { "press left", "release left", "click left", "press right", "release right", "click right" }, log);
    }
}
