/*
 * Runs tweens on a headless engine and compares the values they write with ones worked out by
 * hand. The host steps 30 frames a second, so frame counts turn straight into seconds: 15 frames
 * are half a second. Between them the tests cover delay and time scale, finishing and reversing,
 * looping, and which component a colour tween writes to when components are added, destroyed or
 * cloned.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Hands back a tween from x = 0 to 100 over 1 s after a 0.5 s delay, not yet playing. The
    /// caller must dispose the host.
    /// </summary>
    static (Hosting.HeadlessHost Host, TweenPosition Tween) Setup()
    {
        var host = Tests.Support.Hosts.Empty();
        var o = host.Engine.World.CreateRoot("bullet");
        var tween = o.AddComponent<TweenPosition>();
        // Switched off before the frame below, so that the delay is counted from the test's own
        // PlayForward.
        tween.Enabled = false;
        tween.From = Vector3.Zero;
        tween.To = new Vector3(100, 0, 0);
        tween.Duration = 1f;
        tween.Delay = 0.5f;
        host.RunFrames();
        return (host, tween);
    }

    /// <summary>
    /// After 14 frames 0.47 s have passed, still within the delay; at double game time it is 0.93
    /// s, so 0.43 s of play gives 43.33. After 30 frames real time has played 0.5 s, the middle of
    /// the curve, and double time 1.5 s, past the end. Game time at scale 0 does not leave the
    /// delay.
    /// </summary>
    [Theory]
    [InlineData(CurvePreset.Linear, true, 1f, 0f, 50f)]
    [InlineData(CurvePreset.EaseIn, true, 1f, 0f, 25f)]
    [InlineData(CurvePreset.EaseOut, true, 1f, 0f, 75f)]
    [InlineData(CurvePreset.Linear, true, 0f, 0f, 50f)]
    [InlineData(CurvePreset.Linear, false, 0f, 0f, 0f)]
    [InlineData(CurvePreset.Linear, false, 2f, 43.33f, 100f)]
    public void APlayWaitsItsDelayThenFollowsTheCurveOnRealOrGameTime(CurvePreset curve, bool ignoreTimeScale, float timeScale, float earlyX, float expectedX)
    {
        var (host, tween) = Setup();
        using var owner = host;
        tween.Curve = AnimationCurve.FromPreset(curve);
        tween.IgnoreTimeScale = ignoreTimeScale;
        host.Engine.Time.TimeScale = timeScale;
        tween.ResetToBeginning();
        tween.PlayForward();

        host.RunFrames(14);
        Assert.Equal(earlyX, tween.Transform.LocalPosition.X, 0.5f);
        host.RunFrames(16);
        Assert.Equal(expectedX, tween.Transform.LocalPosition.X, 0.5f);
    }

    [Fact]
    public void TheFinishedCallbackRunsOncePerPlayAndReverseGoesBack()
    {
        var (host, tween) = Setup();
        using var owner = host;
        var finished = 0;
        tween.OnFinished = () => finished++;
        tween.ResetToBeginning();
        tween.PlayForward();
        // Delay and duration take 1.5 s together, so the play has ended and the tween has switched
        // itself off.
        host.RunSeconds(1.6f);
        Assert.Equal(new Vector3(100, 0, 0), tween.Transform.LocalPosition);
        Assert.False(tween.Enabled);
        // A further second shows that the callback is not repeated once the play is over.
        host.RunSeconds(1f);
        Assert.Equal(1, finished);

        // Without the delay, half a second of reverse play lands exactly in the middle.
        tween.Delay = 0;
        tween.PlayReverse();
        host.RunSeconds(0.5f);
        Assert.Equal(50f, tween.Transform.LocalPosition.X, 0.5f);
        host.RunSeconds(0.6f);
        Assert.Equal(Vector3.Zero, tween.Transform.LocalPosition);
        Assert.Equal(2, finished);

        // Reset while playing forward jumps back to From, and the play goes on from there.
        tween.PlayForward();
        host.RunSeconds(0.5f);
        tween.ResetToBeginning();
        Assert.Equal(Vector3.Zero, tween.Transform.LocalPosition);
        // From the start again the play needs its full second; the half second played before the
        // reset does not count.
        host.RunSeconds(1.1f);
        Assert.Equal(3, finished);
    }

    [Fact]
    public void BeginTweensFromTheCurrentValueAndLoopsAndPingPongsNeverFinish()
    {
        using var host = Tests.Support.Hosts.Empty();
        var o = host.Engine.World.CreateRoot("text");
        o.Transform.LocalPosition = new Vector3(10, 0, 0);
        var move = TweenPosition.Begin(o, 0.5f, new Vector3(10, 40, 0));
        // A second Begin reuses the tween already on the object, so calls do not pile up
        // components.
        Assert.Same(move, TweenPosition.Begin(o, 0.5f, new Vector3(10, 40, 0)));
        host.RunSeconds(0.7f);
        Assert.Equal(new Vector3(10, 40, 0), o.Transform.LocalPosition);

        // With a duration of 0 the end value is there at once, before any frame runs.
        TweenScale.Begin(o, 0, new Vector3(2));
        Assert.Equal(new Vector3(2), o.Transform.LocalScale);

        var spin = o.AddComponent<TweenRotation>();
        spin.To = new Vector3(0, 0, 360);
        spin.Duration = 2;
        spin.Style = TweenStyle.Loop;
        var pulse = o.AddComponent<TweenAlpha>();
        var shape = o.AddComponent<Vorrandel.Engine.Render.ShapeRenderer>();
        pulse.From = 1;
        pulse.To = 0;
        pulse.Style = TweenStyle.PingPong;
        var done = 0;
        spin.OnFinished = pulse.OnFinished = () => done++;
        // The expected values count 36 frames, or 1.2 s, and nothing for the first one. The spin
        // has done 1.2 / 2 of 360, which is 216 degrees; the pulse has gone from 1 to 0 in a
        // second and 0.2 of the way back.
        host.RunFrames(1 + 36);
        // Turning a unit vector compares the rotation itself, since a quaternion and its negative
        // stand for the same one.
        var turned = Vector3.Transform(Vector3.UnitX, spin.Transform.LocalRotation);
        Assert.Equal(MathF.Cos(216 * MathF.PI / 180), turned.X, 0.01f);
        Assert.Equal(MathF.Sin(216 * MathF.PI / 180), turned.Y, 0.01f);
        Assert.Equal(0.2f, shape.Tint.A, 0.01f);
        // Enough for the spin to pass its full turn and the pulse to turn back several times, with
        // no finish reported.
        host.RunSeconds(3f);
        Assert.Equal(0, done);
        Assert.True(spin.Enabled && pulse.Enabled);
    }
    // A colour tween colours its object's widget, or else its renderer, as the object's components come and go, and
    // a copy colours the copy's own.
    [Fact]
    public void AColourTweenFollowsTheWidgetOrRendererItsObjectHasNow()
    {
        using var host = Tests.Support.Hosts.Empty();
        var o = host.Engine.World.CreateRoot("bar");
        var shape = o.AddComponent<Vorrandel.Engine.Render.ShapeRenderer>();
        var tween = o.AddComponent<TweenColor>();
        (tween.From, tween.To, tween.Duration, tween.Style) = (new Color(0, 0, 0, 1), new Color(1, 1, 1, 1), 1, TweenStyle.Loop);
        host.RunFrames(10);
        Assert.InRange(shape.Tint.R, 0.2f, 0.4f);

        // The new widget takes over from the renderer, whose tint must now stand still, while the
        // tween's progress carries on: 13 frames are about 0.43.
        var sprite = o.AddComponent<Sprite>();
        sprite.Color = new Color(1, 0, 0, 1);
        var held = shape.Tint;
        host.RunFrames(3);
        Assert.Equal(held, shape.Tint);
        Assert.InRange(sprite.Color.G, 0.35f, 0.5f);

        // With the widget gone the colour goes to the renderer again.
        sprite.Destroy();
        host.RunFrames(3);
        Assert.NotEqual(held, shape.Tint);

        var copy = o.Clone();
        var copyShape = copy.GetComponent<Vorrandel.Engine.Render.ShapeRenderer>()!;
        // The tween runs from black to white and so writes only greys. Blue is a colour it cannot
        // produce, and equal red and blue afterwards prove that the copy's tween wrote to the
        // copy's shape.
        copyShape.Tint = new Color(0, 0, 1, 1);
        held = shape.Tint;
        copy.SetActive(false);
        copy.SetActive(true);
        host.RunFrames(2);
        Assert.NotEqual(new Color(0, 0, 1, 1), copyShape.Tint);
        Assert.Equal(copyShape.Tint.R, copyShape.Tint.B);

        // A widget found is coloured while it lives, whatever comes after it; a copy colours its own first widget.
        var red = new Color(1, 0, 0, 1);
        var first = o.AddComponent<Sprite>();
        var second = o.AddComponent<Sprite>();
        (first.Color, second.Color) = (red, red);
        // Both sprites start red, which is no grey either, so a sprite that is still red has not
        // been touched.
        host.RunFrames(3);
        Assert.NotEqual(red, first.Color);
        Assert.Equal(red, second.Color);
        var widgetCopy = o.Clone().GetComponents<Sprite>();
        (widgetCopy[0].Color, widgetCopy[1].Color) = (red, red);
        held = first.Color;
        host.RunFrames(2);
        Assert.NotEqual(red, widgetCopy[0].Color);
        Assert.Equal(red, widgetCopy[1].Color);
        // The original goes on colouring its own first sprite beside the copy.
        Assert.NotEqual(held, first.Color);
        // Only when the first sprite is destroyed does the second get its turn.
        first.Destroy();
        host.RunFrames(3);
        Assert.NotEqual(red, second.Color);
    }
}
