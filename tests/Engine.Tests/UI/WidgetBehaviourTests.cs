/*
 * Drives an input field, a sprite animation, a scroll view and a slider through the headless host,
 * with simulated keys, clipboard and pointer. Each test builds its widgets in the fixture, runs
 * frames so that the engine handles the input, then reads the state of the components. The host
 * runs 30 frames a second, which the animation's frame counts rely on. The animation test also
 * replaces a static gate and has to put it back.
 */
using System.Numerics;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

[Collection("UI statics")]
public class WidgetBehaviourTests
{
    [Fact]
    public void AnInputFieldTakesTypedAndPastedTextUpToItsLimitAndSubmitsOnEnter()
    {
        using var ui = new UiFixture();
        var box = ui.Add<Sprite>("box", ui.RootObject, Vector2.Zero, 300, 40);
        var label = ui.Add<Label>("Label", box.Object, Vector2.Zero, 300, 40);
        var field = box.Object.AddComponent<InputField>();
        field.DefaultText = "请输入";
        field.MaxLength = 6;
        var submitted = new List<string>();
        field.Submitted += submitted.Add;
        ui.Host.RunFrames();
        Assert.Equal("请输入", label.Text);

        ui.Tap(Vector2.Zero);
        Assert.True(field.IsFocused);
        // The control character is dropped and Backspace removes the c, which leaves "ab" for the
        // paste to add to.
        ui.Host.Input.Type("ab\u0007c");
        ui.Host.Input.TapKey(Key.Backspace);
        // Only four of the pasted characters fit within the limit of 6, so the value becomes
        // "ab[FF0". The colour code is cut short and must stay plain text, which is why the
        // label's markup is expected to be off.
        ui.Host.Clipboard.SetText("[FF0000]xyz");
        ui.Host.Input.PressKey(Key.LeftControl);
        ui.Host.Input.PressKey(Key.V);
        ui.Host.Input.ReleaseKey(Key.V);
        ui.Host.Input.ReleaseKey(Key.LeftControl);
        ui.Host.RunFrames(6);
        Assert.Equal("ab[FF0", field.Value);
        // Only the beginning is compared while the field has focus; after Enter the label must
        // match exactly.
        Assert.StartsWith("ab[FF0", label.Text);
        Assert.False(label.SupportMarkup);

        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.RunFrames(2);
        Assert.Equal(new[] { "ab[FF0" }, submitted);
        Assert.False(field.IsFocused);
        Assert.Equal("ab[FF0", label.Text);

        ui.Tap(Vector2.Zero);
        // This point is far outside the 300 × 40 box, and a tap elsewhere takes the focus away.
        ui.Tap(new Vector2(400, 300));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void ASpriteAnimationRunsItsFramesCallsBackAtTheEndAndWaitsForTheBattleGate()
    {
        using var ui = new UiFixture();
        var sprite = ui.Add<Sprite>("bubble", ui.RootObject, Vector2.Zero, 10, 10);
        var anim = sprite.Object.AddComponent<SpriteAnimation>();
        anim.NamePrefix = "run_";
        anim.FramesPerSecond = 10;
        anim.Loop = false;
        var ends = 0;
        anim.BackAction = () => ends++;
        ui.Host.RunFrames();
        anim.ResetToBeginning();
        Assert.Equal(new[] { "run_1", "run_2", "run_3" }, anim.Frames);
        Assert.Equal("run_1", sprite.SpriteName);

        // At 10 sprites a second each one lasts 3 host frames. Three frames reach run_2, and after
        // nine the last sprite has had its full time, so the end is called.
        ui.Host.RunFrames(3);
        Assert.Equal("run_2", sprite.SpriteName);
        ui.Host.RunFrames(6);
        Assert.Equal("run_3", sprite.SpriteName);
        Assert.Equal(1, ends);
        ui.Host.RunFrames(10);
        Assert.Equal(1, ends);
        Assert.False(anim.IsPlaying);

        var open = false;
        SpriteAnimation.BattleGate = () => open;
        try
        {
            anim.BBattlePlay = true;
            anim.ResetToBeginning();
            // Ten frames would be enough to play it through, but the closed gate holds the first
            // sprite.
            ui.Host.RunFrames(10);
            Assert.Equal("run_1", sprite.SpriteName);
            open = true;
            // Time spent waiting is not made up: three open frames move on by just one sprite.
            ui.Host.RunFrames(3);
            Assert.Equal("run_2", sprite.SpriteName);
        }
        finally
        {
            // The gate is static and outlives this test, so it is opened again even when a check
            // fails.
            SpriteAnimation.BattleGate = static () => true;
        }

        // A tower turns between two runs of frames at every shot: once warm, a change of run makes no garbage.
        void Turn(string prefix)
        {
            anim.NamePrefix = prefix;
            anim.ResetToBeginning();
        }
        // One turn to each prefix first, so that whatever is allocated on first use falls before
        // the count begins.
        Turn("run_3");
        Turn("run_");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The last turn has i = 9 and so uses "run_", which is why all three frames are expected
        // below.
        for (var i = 0; i < 10; i++) Turn(i % 2 == 0 ? "run_3" : "run_");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new[] { "run_1", "run_2", "run_3" }, anim.Frames);
        Turn("run_3");
        Assert.Equal(new[] { "run_3" }, anim.Frames);
    }

    [Fact]
    public void AScrollViewDragsItsContentWithinTheClipAndADragIsNoClick()
    {
        using var ui = new UiFixture();
        var panel = ui.AddPanel("ScrollView", 1);
        panel.Clipping = true;
        panel.ClipRegion = new Vector4(0, 0, 200, 100);
        var view = panel.Object.AddComponent<ScrollView>();
        var grid = new SceneObject("Grid", panel.Object).AddComponent<Grid>();
        grid.CellHeight = 40;
        grid.Arrangement = GridArrangement.Vertical;
        var clicks = 0;
        for (var i = 0; i < 5; i++)
        {
            var item = ui.Add<Sprite>("item" + i, grid.Object, Vector2.Zero, 200, 40);
            EventListener.Get(item.Object).OnClick = _ => clicks++;
        }
        grid.Reposition();
        // Moves the content's top edge from y = 20 to the clip's top at 50, a shift of 30.
        view.ResetPosition();
        ui.Host.RunFrames();
        // Five items of 40 from y = 20 down to y = -180; the clip shows y = -50 to 50.
        Assert.Equal(30f, panel.Transform.LocalPosition.Y, 0.01f);

        ui.Host.Input.Press(ui.Pixel(new Vector2(0, 0)));
        // The drag covers 60 units, taking the panel from 30 to about 90. The items move along
        // under the pointer, so the release could pass for a click if drags were not told apart.
        for (var k = 1; k <= 6; k++) ui.Host.Input.MovePointer(ui.Pixel(new Vector2(0, 10 * k)));
        ui.Host.Input.Release();
        ui.Host.RunFrames(8);
        Assert.Equal(0, clicks);
        Assert.True(panel.Transform.LocalPosition.Y > 80);
        // Leaves time for the movement to settle. The upper limit is 130 because -180 + 130 = -50,
        // the clip's bottom.
        ui.Host.RunSeconds(2);
        // The content stops within its bounds: its bottom no higher than the clip's bottom.
        Assert.InRange(panel.Transform.LocalPosition.Y, 80, 130.01f);

        ui.Host.Input.Press(ui.Pixel(new Vector2(0, 0)));
        // Pulls 300 units down, far past the top, and the content must come back to its resting
        // place at 30.
        for (var k = 1; k <= 10; k++) ui.Host.Input.MovePointer(ui.Pixel(new Vector2(0, -30 * k)));
        ui.Host.Input.Release();
        ui.Host.RunSeconds(2);
        Assert.Equal(30f, panel.Transform.LocalPosition.Y, 0.5f);
        // The clip offset runs opposite to the panel's position, so the visible window stays put
        // while the content moves.
        Assert.Equal(-30f, panel.ClipOffset.Y, 0.5f);
    }

    [Fact]
    public void ASliderTakesItsValueFromThePointerAndShowsIt()
    {
        using var ui = new UiFixture();
        var bar = ui.Add<Sprite>("bar", ui.RootObject, Vector2.Zero, 200, 20);
        var fill = ui.Add<Sprite>("fill", bar.Object, Vector2.Zero, 200, 20);
        fill.SpriteType = SpriteType.Filled;
        var thumb = new SceneObject("thumb", bar.Object);
        var slider = bar.Object.AddComponent<Slider>();
        slider.Foreground = fill;
        slider.Thumb = thumb;
        var values = new List<float>();
        slider.Changed += values.Add;
        slider.Value = 0;
        ui.Host.RunFrames();

        // The bar reaches from -100 to 100, so x = 50 is 150 of 200 units along, or 0.75.
        ui.Tap(new Vector2(50, 0));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.FillAmount, 3);
        Assert.Equal(50f, thumb.Transform.LocalPosition.X, 0.01f);
        slider.NumberOfSteps = 5;
        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, and 0.3 goes to the nearest, 0.25.
        slider.Value = 0.3f;
        // Setting 0 from code is reported like the tap is. Changing the number of steps adds no
        // entry, as 0.75 is already a step.
        Assert.Equal(new[] { 0f, 0.75f, 0.25f }, values.Select(v => MathF.Round(v, 4)));
    }
}
