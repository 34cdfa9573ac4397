/*
 * Checks how the UI's own units follow the window. The root works out units per pixel from the
 * screen's size, the pointer tests tap a pixel computed from that ratio and expect the widget
 * there to be clicked, and the anchor test reads positions back in the root's space. Resizes
 * happen in mid-test, so values kept from the old size would fail.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

[Collection("UI statics")]
public class RootAndAnchorTests
{
    [Fact]
    public void ThePixelSizeAdjustmentFollowsTheWindowAndPointerHitsStayOnTheirWidgets()
    {
        using var ui = new UiFixture();
        Assert.Equal(1f, ui.Root.PixelSizeAdjustment);
        Assert.Equal(1280f, ui.Root.ScreenWidth);
        // The 720 units of height span 2 world units, so one UI unit is 2/720.
        Assert.Equal(new Vector3(2f / 720), ui.RootObject.Transform.LocalScale);
        var resized = 0;
        ui.Root.Resized += _ => resized++;
        var target = ui.Add<Widget>("target", ui.RootObject, new Vector2(300, 200), 40, 40);
        var clicks = 0;
        EventListener.Get(target.Object).OnClick = _ => clicks++;

        ui.Engine.Screen.Resize(1000, 1440);
        Assert.Equal(1, resized);
        // 720 units over 1440 pixels give 0.5 units per pixel, and 1000 pixels across give 500
        // units.
        Assert.Equal(0.5f, ui.Root.PixelSizeAdjustment);
        Assert.Equal(500f, ui.Root.ScreenWidth);
        Assert.Equal(720f, ui.Root.ScreenHeight);

        // UI (300, 200) is now 600 px right of and 400 px above the centre of the window.
        ui.Host.Input.Tap(new Vector2(500 + 600, 720 - 400));
        ui.Host.RunFrames(2);
        Assert.Equal(1, clicks);
        // The way back: (1100 - 500) × 0.5 = 300 across and (720 - 320) × 0.5 = 200 up, as pixel y
        // grows downwards.
        Assert.Equal(new Vector2(300, 200), ui.Root.PixelToUi(new Vector2(1100, 320)));
    }

    [Fact]
    public void AMinimumWidthMakesANarrowScreenTallerAndANarrowerWindowIsLetterboxedWithThePointerInside()
    {
        using var ui = new UiFixture(1000, 1000);
        ui.Root.MinimumWidth = 1280;
        // At 720 units high the square window would be only 720 wide, so the ratio rises to 1280 /
        // 1000 = 1.28 and the height grows with it.
        Assert.Equal((1280f, 1280f), (ui.Root.ScreenWidth, ui.Root.ScreenHeight));
        Assert.Equal(1.28f, ui.Root.PixelSizeAdjustment, 5);
        var target = ui.Add<Widget>("target", ui.RootObject, new Vector2(300, 200), 40, 40);
        var clicks = 0;
        EventListener.Get(target.Object).OnClick = _ => clicks++;

        // 4:3 at the least: the 1000 × 1000 window shows a 1000 × 750 screen between two bars of 125 pixels.
        ui.Engine.Screen.MinimumAspect = 4f / 3f;
        var screen = ui.Engine.Screen;
        Assert.Equal((1000, 750, 0, 125, 1000, 1000), (screen.Width, screen.Height, screen.OffsetX, screen.OffsetY, screen.WindowWidth, screen.WindowHeight));
        Assert.Equal((1280f, 960f), (ui.Root.ScreenWidth, ui.Root.ScreenHeight));
        // Pixel() counts from the corner of the shown screen, but taps are given in window pixels,
        // so the top bar's 125 is added.
        ui.Host.Input.Tap(ui.Pixel(new Vector2(300, 200)) + new Vector2(0, 125));
        ui.Host.RunFrames(2);
        Assert.Equal(1, clicks);

        // 16:9 is wider than 4:3, so the bars go, and 720 units of height already give the minimum
        // width of 1280.
        ui.Engine.Screen.Resize(1600, 900);
        Assert.Equal((1600, 900, 0), (screen.Width, screen.Height, screen.OffsetY));
        Assert.Equal((1280f, 720f), (ui.Root.ScreenWidth, ui.Root.ScreenHeight));
    }

    /// <summary>
    /// 2340 × 1080 is 1560 × 720 units, so its sides lie at ±780. The 80 inwards applies at an
    /// aspect of 2 (1440 × 720) but not at 1.94 (1400 × 720), and to left and right sides only.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, AnchorSide.TopLeft, -640f, 360f)]
    [InlineData(1280, 720, AnchorSide.Right, 640f, 0f)]
    [InlineData(2340, 1080, AnchorSide.TopLeft, -780f + 80f, 360f)]
    [InlineData(2340, 1080, AnchorSide.BottomRight, 780f - 80f, -360f)]
    [InlineData(2340, 1080, AnchorSide.Top, 0f, 360f)]
    [InlineData(1440, 720, AnchorSide.Left, -720f + 80f, 0f)]
    [InlineData(1400, 720, AnchorSide.Left, -700f, 0f)]
    public void AnchorsSitOnTheirSideAndMoveInwardsOnWideScreens(int width, int height, AnchorSide side, float x, float y)
    {
        using var ui = new UiFixture(width, height);
        var holder = new SceneObject("holder", ui.RootObject);
        // The parent is moved off centre to show that the anchor places itself against the screen
        // and not against its parent.
        holder.Transform.LocalPosition = new Vector3(13, -7, 0);
        var o = new SceneObject("anchored", holder);
        var anchor = o.AddComponent<Anchor>();
        anchor.Side = side;
        anchor.Offset = new Vector2(10, -20);
        ui.Host.RunFrames();
        var p = ui.RootObject.Transform.InverseTransformPoint(o.Transform.Position);
        Assert.Equal(x + 10, p.X, 0.01f);
        Assert.Equal(y - 20, p.Y, 0.01f);

        ui.Engine.Screen.Resize(1280, 720);
        ui.Host.RunFrames();
        var narrow = Anchor.PointFor(side, 1280, 720, 720f / 1280, new Vector2(10, -20), Vector2.Zero);
        Assert.Equal(narrow.X, ui.RootObject.Transform.InverseTransformPoint(o.Transform.Position).X, 0.01f);
    }
}
