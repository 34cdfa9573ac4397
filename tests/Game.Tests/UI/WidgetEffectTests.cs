/*
 * Tests small visual behaviours one at a time: shake, button movement, homing shot, waving text
 * and label shadow. Each test spawns objects from JSON into its own BehaviourFixture, calls the
 * component directly and steps frames or seconds, without booting the battle. Results are read
 * from transforms, labels and the components' own fields. Most checks compare against a value
 * worked out from the spawned settings, so a change to the JSON usually needs a matching change in
 * the expected numbers.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class WidgetEffectTests
{
    [Theory]
    [InlineData(3, 3, 1f)]
    [InlineData(0, 5, 0.5f)]
    [InlineData(4, 0, 2f)]
    public void AShakeStaysWithinItsShrinkingBoundsThenRestsAtTheOriginAndStops(int shakex, int shakey, float time)
    {
        using var fx = new BehaviourFixture();
        var map = fx.Spawn("""{ "name": "map", "pos": [40, 40] }""");
        var shake = map.AddComponent<UIShakeMono>();
        (shake.shakex, shake.shakey) = (shakex, shakey);
        shake.Shake(time);
        // Catches a shake that never leaves the origin, which would pass all the range checks.
        var moved = false;
        while (shake.Enabled)
        {
            fx.Frames();
            var p = map.Transform.LocalPosition;
            // The allowed swing shrinks with the time left: with shakex 3 and time 1, 0.5 s left
            // allows 1.5 units. The floor keeps the bound at 0 should ShakeTime end below zero.
            var bound = Math.Max(shake.ShakeTime, 0) / time;
            Assert.InRange(Math.Abs(p.X), 0, shakex * bound + 1e-4f);
            Assert.InRange(Math.Abs(p.Y), 0, shakey * bound + 1e-4f);
            moved |= p != Vector3.Zero;
        }
        Assert.True(moved);
        Assert.Equal(Vector3.Zero, map.Transform.LocalPosition);

        // A zero-length shake still takes one frame, which puts the object back at the origin and
        // disables the component.
        shake.Shake(0);
        map.Transform.LocalPosition = new Vector3(9, 9, 0);
        fx.Frames();
        Assert.Equal(Vector3.Zero, map.Transform.LocalPosition);
        Assert.False(shake.Enabled);
    }

    [Fact]
    public void AButtonMovesTo38UpOnHoverAndPressAndFlashesItsEffectOnAReleaseElsewhere()
    {
        using var fx = new BehaviourFixture();
        // No TweenPosition is listed here, yet one is found at the end of the test: it is added at
        // run time.
        var button = fx.SpawnUi("""
            { "name": "btn", "pos": [200, -100], "components": [ { "type": "Sprite", "size": [100, 60] }, { "type": "UIButtonPosition" } ],
              "children": [ { "name": "effect", "active": false, "components": [ { "type": "TweenAlpha", "enabled": false, "from": 1, "to": 0, "duration": 0.3 } ] } ] }
            """);
        var move = button.GetComponent<UIButtonPosition>()!;
        fx.Frames();
        // Despite its name, mScale holds the start position, to which the button returns.
        Assert.Equal(new Vector3(200, -100, 0), move.mScale);

        move.OnHover(true);
        fx.Seconds(0.2f);
        // The goal is the fixed local point (0, 38), not 38 above the start at (200, -100).
        Assert.Equal(new Vector3(0, 38, 0), button.Transform.LocalPosition);
        move.OnHover(false);
        fx.Seconds(0.2f);
        Assert.Equal(new Vector3(200, -100, 0), button.Transform.LocalPosition);

        move.OnPress(true);
        fx.Seconds(0.2f);
        Assert.Equal(new Vector3(0, 38, 0), button.Transform.LocalPosition);
        move.OnPress(false);
        fx.Seconds(0.05f);
        Assert.True(button.Find("effect")!.ActiveSelf);
        Assert.True(button.Find("effect")!.GetComponent<TweenAlpha>()!.Enabled);

        move.OnPress(true);
        fx.Seconds(0.05f);
        // Disabled in mid-move: the button must jump back at once and the tween must stop, or it
        // would carry on moving the button.
        move.Enabled = false;
        Assert.Equal(new Vector3(200, -100, 0), button.Transform.LocalPosition);
        Assert.False(button.GetComponent<TweenPosition>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHomingShotRisesHalfASecondThenTurnsToItsTargetAndReachesIt(bool targetAtOnce)
    {
        using var fx = new BehaviourFixture();
        var shot = fx.Spawn("""{ "name": "shot", "components": [ { "type": "ZhuizongMono" } ] }""");
        var target = fx.Spawn("""{ "name": "target", "pos": [300, 100, 0] }""");
        var homing = shot.GetComponent<ZhuizongMono>()!;
        if (targetAtOnce) homing.Shoot(target.Transform);
        fx.Seconds(0.5f);
        // Straight up, about 25 units at a speed falling from 50, and not yet turned, whenever the target came.
        var risen = shot.Transform.LocalPosition;
        // The speed falls from 50 to about 49 in this half second, so a mean of 49.5 over 0.5 s
        // gives 24.75 units.
        Assert.True(Vector3.Distance(new Vector3(0, 24.75f, 0), risen) < 0.2f, $"risen to {risen}");
        Assert.True(Vector3.Distance(Vector3.UnitZ, shot.Transform.Forward) < 1e-4f, $"turned to {shot.Transform.Forward}");
        // Life counts only from Shoot, so it stays 0 while there is no target.
        Assert.Equal(targetAtOnce ? 0.5f : 0f, homing.m_currLife, 3);
        Assert.InRange(homing.m_speed, 48.9f, 49.1f);

        homing.Shoot(target.Transform);
        // The nearest approach is kept, not the final position, as the shot need not stay at its
        // target.
        var closest = float.MaxValue;
        for (var i = 0; i < 30 * 20; i++)
        {
            fx.Frames();
            closest = Math.Min(closest, Vector3.Distance(shot.Transform.LocalPosition, target.Transform.LocalPosition));
        }
        Assert.True(closest < 10, $"closest {closest}");
        Assert.True(homing.m_currLife > 19);
    }

    [Fact]
    public void TheWaveSplitsItsTextIntoCharactersAndAnEmptyTextLeavesNone()
    {
        using var fx = new BehaviourFixture();
        var wave = fx.SpawnUi("""
            { "name": "wave", "components": [ { "type": "LabelWaveEffectMono", "amplitude": 10, "basey": 0 } ] }
            """);
        var template = fx.SpawnUi("""{ "name": "template", "active": false, "components": [ { "type": "Label", "text": "x" } ] }""");
        var effect = wave.GetComponent<LabelWaveEffectMono>()!;
        effect.label = template.GetComponent<Label>();
        effect.SetText("hello world");
        fx.Frames(3);
        // The space must be among the children too, or the joined text would fall short.
        Assert.Equal("hello world", string.Concat(effect.childList.Select(c => c.Object.GetComponent<Label>()!.Text)));
        var xs = effect.childList.Select(c => c.LocalPosition.X).ToList();
        Assert.Equal(xs.OrderBy(x => x), xs);
        // The 10 is the amplitude from the JSON and basey 0 adds no offset, so the height follows
        // from x, freq and phase alone.
        foreach (var c in effect.childList)
            Assert.Equal(10 * MathF.Sin(c.LocalPosition.X * effect.freq + effect.phase), c.LocalPosition.Y, 3);

        effect.SetText("");
        // No frame runs in between: the old characters leave both the list and the hierarchy
        // within SetText.
        Assert.Empty(effect.childList);
        Assert.Equal(0, wave.ChildCount);
    }

    [Fact]
    public void AShadowCopiesItsLabelBehindItAndFollowsItsNonEmptyTexts()
    {
        using var fx = new BehaviourFixture();
        var text = fx.SpawnUi("""
            { "name": "title", "components": [
                { "type": "Label", "text": "胜利", "fontSize": 40, "depth": 5, "effect": "Outline", "spacingX": 3 },
                { "type": "ShadowLabelEffect" } ] }
            """);
        fx.Frames();
        var shadow = text.GetComponent<ShadowLabelEffect>()!.ShadowLabel!;
        Assert.Equal(new Vector3(0, -3, 0), shadow.Transform.LocalPosition);
        // One depth below the label's 5 puts the shadow behind it, while the other text settings
        // are copied unchanged.
        Assert.Equal((4, "胜利", 40, LabelEffect.Outline, 3f), (shadow.Depth, shadow.Text, shadow.FontSize, shadow.Effect, shadow.SpacingX));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), shadow.Color);

        var label = text.GetComponent<Label>()!;
        label.Text = "失败";
        Assert.Equal("失败", shadow.Text);
        // An empty text is not passed on, so the shadow keeps the last one.
        label.Text = "";
        Assert.Equal("失败", shadow.Text);
    }
}
