/*
 * Checks small scene components one at a time by letting them run in an engine. Each test makes a
 * BehaviourFixture, spawns an object tree from JSON, advances frames or seconds and compares
 * positions, visibility or sizes with values worked out by hand. Components act as the clock
 * moves, so an assertion counts on the time run just before it, and later steps start from the
 * state that earlier ones left.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other. The coin test replaces
/// the static GlodFlyMono.InsideUnitCircle, which a test running beside it would see.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class SceneBehaviourTests
{
    /// <summary>
    /// The point's world position is the unit's position plus its own offset times the unit's
    /// scale: (100 + 2 × 5, -40 + 2 × 30) = (110, 20). The effect sits under a moved, turned and
    /// half-size holder, so writing that value as a local position would miss.
    /// </summary>
    [Fact]
    public void FollowTargetTakesTheTargetsWorldPositionEveryFrameAndKeepsItsRotation()
    {
        using var fx = new BehaviourFixture();
        var root = fx.Spawn("""
            { "name": "root", "children": [
                { "name": "unit", "pos": [100, -40], "scale": 2, "children": [ { "name": "point", "pos": [5, 30] } ] },
                { "name": "holder", "pos": [-300, 20], "rot": 90, "scale": 0.5,
                  "children": [ { "name": "effect", "rot": 30, "components": [ { "type": "FollowTarget" } ] } ] } ] }
            """);
        var effect = root.Find("holder/effect")!;
        var follow = effect.GetComponent<FollowTarget>()!;
        var rotation = effect.Transform.Rotation;
        // Without a target the effect is left alone: its local offset is zero, so it stays on the
        // holder at (-300, 20).
        fx.Frames();
        AssertNear(new Vector3(-300, 20, 0), effect.Transform.Position);

        var point = root.Find("unit/point")!.Transform;
        follow.Target = point;
        fx.Frames();
        AssertNear(new Vector3(110, 20, 0), effect.Transform.Position);

        root.Find("unit")!.Transform.LocalPosition = new Vector3(-50, 0, 0);
        fx.Frames();
        AssertNear(point.Position, effect.Transform.Position);
        Assert.Equal(rotation, effect.Transform.Rotation);

        // A destroyed target must neither throw nor move the effect, which stays at the last
        // position taken: (-50 + 10, 0 + 60) = (-40, 60).
        root.Find("unit")!.DestroyImmediate();
        fx.Frames();
        AssertNear(new Vector3(-40, 60, 0), effect.Transform.Position);
    }

    /// <summary>
    /// The wait is 1 second. Enabling again at 0.6 restarts it, so after 1.2 seconds in all only
    /// 0.6 of the new wait has passed and the object is still hidden; another 0.5 makes 1.1 and
    /// shows it.
    /// </summary>
    [Fact]
    public void DelayShowHidesItsObjectOnEachEnablingAndAnotherEnablingRestartsTheDelay()
    {
        using var fx = new BehaviourFixture();
        var root = fx.Spawn("""
            { "name": "root", "components": [ { "type": "DelayShowmono", "WaitTime": 1, "obj": "@late" } ],
              "children": [ { "name": "late" } ] }
            """);
        var late = root.Find("late")!;
        var delay = root.GetComponent<DelayShowmono>()!;
        Assert.False(late.ActiveSelf);
        fx.Seconds(0.6f);
        delay.Enabled = false;
        delay.Enabled = true;
        fx.Seconds(0.6f);
        Assert.False(late.ActiveSelf);
        fx.Seconds(0.5f);
        Assert.True(late.ActiveSelf);
    }

    /// <summary>
    /// The component hides the very object it sits on, so its count has to go on while that object
    /// is inactive. With a wait of 1.5, one frame plus 1.3 seconds is too early and 0.3 more takes
    /// it past.
    /// </summary>
    [Fact]
    public void ShowWaitTimeCountsWhileItsObjectIsHidden()
    {
        using var fx = new BehaviourFixture();
        var shy = fx.Spawn("""{ "name": "shy", "components": [ { "type": "ShowWaitTime", "WaitTime": 1.5 } ] }""");
        fx.Frames();
        Assert.False(shy.ActiveSelf);
        fx.Seconds(1.3f);
        Assert.False(shy.ActiveSelf);
        fx.Seconds(0.3f);
        Assert.True(shy.ActiveSelf);
    }

    /// <summary>
    /// The JSON sets no wait, so the default applies: still shown at 2.9 seconds, hidden by 3.1. At
    /// time scale 0 the game clock stands still while the host runs on, and the banner stays.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void HideWaitTimeHidesAfterMoreThanItsWaitOfGameClock(float timeScale, bool hides)
    {
        using var fx = new BehaviourFixture();
        var banner = fx.Spawn("""{ "name": "banner", "components": [ { "type": "HideWaitTime" } ] }""");
        fx.Engine.Time.TimeScale = timeScale;
        fx.Ui.Game.Host.RunSeconds(2.9f);
        Assert.True(banner.ActiveSelf);
        fx.Ui.Game.Host.RunSeconds(0.2f);
        Assert.Equal(!hides, banner.ActiveSelf);
    }

    [Fact]
    public void ACoinFliesOutUpTo60UnitsRestsASecondFliesBackReportsOnceAndGoes()
    {
        using var fx = new BehaviourFixture();
        // A fixed direction makes the flight computable: (0.6, -0.8) has length 1, times 60 gives
        // (36, -48), and from (100, 50) that ends at (136, 2).
        GlodFlyMono.InsideUnitCircle = () => new Vector2(0.6f, -0.8f);
        var coin = fx.Spawn("""{ "name": "coin", "pos": [100, 50], "components": [ { "type": "GlodFlyMono", "End2pos": [100, 50, 0] } ] }""");
        var fly = coin.GetComponent<GlodFlyMono>()!;
        var arrived = new List<GlodFlyMono>();
        fly.FlyBack = arrived.Add;
        var farthest = 0f;
        var states = new List<int>();
        // The limit of 200 frames makes a coin that never goes fail the last assertion instead of
        // hanging the test. Life is checked again after the frame, because that frame may have
        // destroyed the coin about to be read.
        for (var i = 0; i < 200 && coin.IsAlive; i++)
        {
            fx.Frames();
            if (!coin.IsAlive) break;
            farthest = Math.Max(farthest, Vector3.Distance(coin.Transform.LocalPosition, new Vector3(100, 50, 0)));
            if (states.Count == 0 || states[^1] != fly.state) states.Add(fly.state);
        }
        Assert.Equal(new Vector3(136, 2, 0), fly.End1Pos);
        Assert.InRange(farthest, 55f, 60f);
        Assert.Equal(new[] { 1, 2, 3 }, states);
        Assert.Same(fly, Assert.Single(arrived));
        Assert.False(coin.IsAlive);
    }

    [Fact]
    public void TheLineCircleIsAClosedRingAheadLeftBehindRightAndFollowsMovesNotTurns()
    {
        using var fx = new BehaviourFixture();
        var ring = fx.Spawn("""{ "name": "ring", "pos": [10, 20, 0], "components": [ { "type": "LineRender_Circle", "pointNum": 4 } ] }""");
        fx.Frames();
        var line = ring.GetComponent<LineRenderer>()!;
        Assert.True(line.Loop);
        Assert.True(line.UseWorldSpace);
        Assert.Equal(BlendMode.Additive, line.Blend);
        var expected = new[] { new Vector3(10, 20, 2), new Vector3(8, 20, 0), new Vector3(10, 20, -2), new Vector3(12, 20, 0) };
        for (var i = 0; i < 4; i++) AssertNear(expected[i], line.GetPosition(i));

        // A turn alone leaves the points where they were; the new rotation shows only once a move
        // has the ring laid out again.
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        fx.Frames();
        AssertNear(expected[0], line.GetPosition(0));
        ring.Transform.LocalPosition = new Vector3(0, 0, 0);
        fx.Frames();
        // Turned a quarter about x, the ring stands in the x-y plane: ahead is now down.
        AssertNear(new Vector3(0, -2, 0), line.GetPosition(0));
    }

    // Mode, the sprite's own size, the size fitted on the 1280 × 720 screen; the widget starts at 10 × 10.
    public static TheoryData<UIFixSceneSprite.ScalcType, int, int, int, int> Fits => new()
    {
        { UIFixSceneSprite.ScalcType.等比例放大按照宽度, 1024, 768, 1280, 960 },
        { UIFixSceneSprite.ScalcType.等比例放大按照宽度, 2000, 500, 2000, 500 },
        { UIFixSceneSprite.ScalcType.等比例放大按照高度, 1024, 768, 960, 720 },
        { UIFixSceneSprite.ScalcType.只高度拉伸, 100, 50, 10, 720 },
        { UIFixSceneSprite.ScalcType.全屏拉伸, 100, 50, 1282, 722 },
        { UIFixSceneSprite.ScalcType.只宽度拉伸, 100, 50, 1280, 10 },
        { UIFixSceneSprite.ScalcType.等比例放大按照高度, 0, 0, 0, 0 },
    };

    /// <summary>
    /// The proportional modes use one factor for both sides: 1280 / 1024 = 1.25 turns 768 into 960.
    /// A sprite 2000 wide, already wider than the screen, keeps its size. The stretch modes keep
    /// the widget's 10 on the side they leave alone, or set both sides to the screen plus 2. An
    /// empty sprite must give 0 × 0 and not the result of a division by zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fits))]
    public void TheFitterStretchesItsSpriteToTheScreenOnceAndDisablesItself(UIFixSceneSprite.ScalcType mode, int w, int h, int width, int height)
    {
        using var fx = new BehaviourFixture();
        fx.Engine.Ui.Atlases.Add(new Atlas("FitTest_atlaspkg", [new AtlasSprite("bg", new Vector2(w, h), Vector4.Zero, [])]));
        var bg = fx.SpawnUi($$"""
            { "name": "bg", "components": [
                { "type": "Sprite", "atlas": "FitTest_atlaspkg", "spriteName": "bg", "size": [10, 10] },
                { "type": "UIFixSceneSprite", "m_scalcType": "{{mode}}" } ] }
            """);
        fx.Frames();
        var sprite = bg.GetComponent<Sprite>()!;
        Assert.Equal(new Vector2(width, height), sprite.Size);
        Assert.False(bg.GetComponent<UIFixSceneSprite>()!.Enabled);
        // The stretch modes turn the sprite to Sliced and add no panel; the proportional ones
        // leave it Simple and come with a Panel on the object.
        var slices = mode is UIFixSceneSprite.ScalcType.只高度拉伸 or UIFixSceneSprite.ScalcType.全屏拉伸 or UIFixSceneSprite.ScalcType.只宽度拉伸;
        Assert.Equal(slices ? SpriteType.Sliced : SpriteType.Simple, sprite.SpriteType);
        Assert.Equal(!slices, bg.GetComponent<Panel>() != null);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{expected} != {actual}");
}
