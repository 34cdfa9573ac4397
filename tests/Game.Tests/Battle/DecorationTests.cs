/*
 * Checks the moving decorations of a battle scene: a drifting cloud, a bubble that pops and hides,
 * and a draggable card. Each test spawns a small JSON prefab on the shared stage, steps the game
 * by counted frames of a thirtieth of a second, and reads positions, sprite names, depths and
 * scales back from the live components. Random behaviour is checked by its bounds over many frames
 * rather than by exact values. The last test feeds in prefabs with components left out and expects
 * one logged error and no movement.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public sealed class DecorationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case boots its own
    /// stage and a time scale set in one does not reach the next.
    /// </summary>
    readonly DecorStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The holder stands away from the origin so that local and world positions differ. With a
    /// holder at (100, 50), a component that wrote its offset as a world position would show a
    /// local X near -100 and fail the range check.
    /// </summary>
    SceneObject Holder(Vector3 at)
    {
        var holder = _stage.World.CreateRoot("holder");
        holder.Transform.LocalPosition = at;
        return holder;
    }

    [Theory]
    [InlineData(15f, 10f, 1f)]
    [InlineData(15f, 60f, 1.8f)]
    [InlineData(4f, 10f, 1.4f)]
    [InlineData(15f, 10f, 0f)]
    public void A_drifting_object_stays_in_its_square_around_the_parent_and_stands_still_at_time_scale_0(float max, float speed, float timeScale)
    {
        _stage.Engine.Time.TimeScale = timeScale;
        var cloud = _stage.Spawn($$"""{"name": "cloud", "components": [{"type": "RandomMove", "max": {{max}}, "speed": {{speed}}}]}""",
            Holder(new Vector3(100, 50, 0)));
        // One frame passes before the reference position is taken, so placing the cloud at its
        // start does not count as movement.
        _stage.Frames();
        var first = cloud.Transform.LocalPosition;
        var moved = false;
        // 900 frames are 30 unscaled seconds, or 54 scaled ones at 1.8, which gives the drift time
        // to reach an edge.
        for (var i = 0; i < 900; i++)
        {
            _stage.Frames();
            var p = cloud.Transform.LocalPosition;
            Assert.InRange(p.X, -max, max);
            Assert.InRange(p.Y, -max, max);
            Assert.Equal(0, p.Z);
            // The flag is sticky: one differing frame is enough, and a return to the first
            // position does not clear it. At scale 0 it must stay false through all 900 frames.
            moved |= p != first;
        }
        Assert.Equal(timeScale > 0, moved);
    }

    /// <summary>
    /// RANPOS is a token, so the text only becomes valid JSON once a test has replaced it with a
    /// number.
    /// </summary>
    const string Bubble = """
    { "name": "bubble", "components": [
        { "type": "Sprite", "atlas": "PathDemoAtlas_atlaspkg", "spriteName": "paopao_0" },
        { "type": "SpriteAnimation", "namePrefix": "paopao_", "framesPerSecond": 30 },
        { "type": "RandomPaopao", "ranpos": RANPOS } ] }
    """;

    /// <summary>The bubble's pops: where each happened, and the scaled seconds it waited hidden before each but the first.</summary>
    (List<Vector3> Places, List<double> Waits) Watch(SceneObject bubble, int frames)
    {
        var sprite = bubble.GetComponent<Sprite>()!;
        // The list starts with the position at the call, so it ends up one longer than the list of
        // waits.
        var places = new List<Vector3> { bubble.Transform.LocalPosition };
        var waits = new List<double>();
        double? hiddenAt = null;
        for (var i = 0; i < frames; i++)
        {
            _stage.Frames();
            var hidden = sprite.SpriteName == "xxxx";
            if (hidden && hiddenAt == null) hiddenAt = _stage.Engine.Time.Time;
            // Only the first visible frame after a hidden spell gets past this line. Hidden at 2.0
            // and seen again at 2.5 records a wait of 0.5; a spell still hidden when the frames
            // run out is not recorded.
            if (hidden || hiddenAt == null) continue;
            waits.Add(_stage.Engine.Time.Time - hiddenAt.Value);
            places.Add(bubble.Transform.LocalPosition);
            hiddenAt = null;
        }
        return (places, waits);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(0, 1.8f)]
    [InlineData(3, 1f)]
    public void A_bubble_pops_within_its_square_and_waits_a_tenth_to_one_and_a_half_seconds_of_scaled_time(int ranpos, float timeScale)
    {
        _stage.Engine.Time.TimeScale = timeScale;
        var bubble = _stage.Spawn(Bubble.Replace("RANPOS", ranpos.ToString()), Holder(new Vector3(40, 40, 0)));
        _stage.Frames();
        var (places, waits) = Watch(bubble, 600);

        // Checks over an empty list pass, so a minimum number of pops is demanded first.
        Assert.True(waits.Count >= 5, $"only {waits.Count} pops");
        // The timer fires on the first frame past its period: up to one frame of scaled time late.
        var frame = _stage.Game.Host.StepSeconds * timeScale;
        // At scale 1.8 one frame is 0.06 scaled seconds, so the upper limit becomes about 1.56.
        // The small extra term absorbs rounding.
        Assert.All(waits, w => Assert.InRange(w, 0.1, 1.5 + frame + 1e-4));
        Assert.All(places, p => Assert.True(p.X == MathF.Round(p.X) && Math.Abs(p.X) <= ranpos && Math.Abs(p.Y) <= ranpos && p.Z == 0, $"pop at {p}"));
        if (ranpos == 0) Assert.All(places, p => Assert.Equal(Vector3.Zero, p));
    }

    [Fact]
    public void A_bubble_destroyed_while_it_waits_lets_its_timer_fire_once_and_dispose_itself_without_playing_again()
    {
        var bubble = _stage.Spawn(Bubble.Replace("RANPOS", "50"), Holder(Vector3.Zero));
        var sprite = bubble.GetComponent<Sprite>()!;
        var timers = TimerManager.Instance.Pool;
        // Objects made less objects idle gives the timers in use. The test compares this with an
        // earlier reading, since other timers may be running too.
        int Running() => timers.CurObjCount - timers.IdleObjCount;
        var before = Running();
        Assert.True(_stage.Game.Host.RunUntil(() => sprite.SpriteName == "xxxx", 120));
        Assert.Equal(before + 1, Running());
        var place = bubble.Transform.LocalPosition;

        bubble.Destroy();
        // 60 frames are two seconds, longer than the longest wait of 1.5, so the pending timer
        // must have fired by the checks below.
        _stage.Frames(60);

        Assert.False(bubble.IsAlive);
        Assert.Equal(before, Running());
        // The sprite reference outlives its object, so an unchanged name and place show that the
        // late timer did not start another pop.
        Assert.Equal("xxxx", sprite.SpriteName);
        Assert.Equal(place, bubble.Transform.LocalPosition);
    }

    const string Card = """
    { "name": "card", "components": [
        { "type": "Panel", "depth": 5 },
        { "type": "Widget", "width": 100, "height": 140 },
        { "type": "TweenScale", "enabled": false, "duration": 0.2 },
        { "type": "TweenPosition", "enabled": false, "duration": 0.2 },
        { "type": "HeroDragDropItem" } ],
      "children": [ { "name": "drag", "active": false } ] }
    """;

    [Fact]
    public void A_dragged_card_rises_and_grows_and_back_brings_it_home_and_lowers_it()
    {
        var card = _stage.Spawn(Card, _stage.World.Find("UIRoot_uipkg/Camera/UIParent"));
        _stage.Frames();
        var panel = card.GetComponent<Panel>()!;
        var drag = card.FindChild("drag")!;
        var input = _stage.Game.Input;

        input.Press(new Vector2(640, 360));
        input.MovePointer(new Vector2(700, 330));
        _stage.Frames(2);
        // Fifteen frames are half a second, enough for the 0.2 second tweens to finish before
        // exact values are compared.
        _stage.Frames(15);
        Assert.Equal(10, panel.Depth);
        Assert.True(drag.ActiveSelf);
        Assert.Equal(new Vector3(1.06f), card.Transform.LocalScale);
        Assert.NotEqual(Vector3.Zero, card.Transform.LocalPosition);

        input.Release();
        _stage.Frames();
        // Released over nothing, the toolkit puts the card back where the drag began.
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
        // Letting go returns the card's position but leaves it raised; the depth only drops from
        // 10 to 5 through Back.
        Assert.Equal(10, panel.Depth);

        // The card is moved off its home by hand so that Back has a distance to cover.
        card.Transform.LocalPosition = new Vector3(30, -20, 0);
        card.GetComponent<HeroDragDropItem>()!.Back();
        _stage.Frames(15);
        Assert.Equal(Vector3.Zero, card.Transform.LocalPosition);
        Assert.Equal(5, panel.Depth);
        Assert.False(drag.ActiveSelf);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);

        // A reset on a card that is already home must leave the depth at 5 and not lower it a
        // second time.
        card.GetComponent<HeroDragDropItem>()!.reset();
        Assert.Equal(5, panel.Depth);
    }

    /// <summary>
    /// Measured against the full fixtures above, the first row lacks the sprite animation, the
    /// second the panel and position tween, and the third the scale tween. Neither card has a drag
    /// child.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "bubble", "components": [ { "type": "Sprite" }, { "type": "RandomPaopao", "ranpos": 9 } ] }""", "RandomPaopao")]
    [InlineData("""{ "name": "card", "components": [ { "type": "Widget" }, { "type": "TweenScale", "enabled": false }, { "type": "HeroDragDropItem" } ] }""", "HeroDragDropItem")]
    [InlineData("""{ "name": "card", "components": [ { "type": "Panel" }, { "type": "Widget" }, { "type": "TweenPosition", "enabled": false }, { "type": "HeroDragDropItem" } ] }""", "HeroDragDropItem")]
    public void A_decoration_without_what_it_needs_logs_one_error_and_stays_idle(string json, string component)
    {
        // Capture starts before the spawn so that an error logged while the object is being set up
        // is counted too.
        using var log = new LogCapture();
        var o = _stage.Spawn(json, _stage.World.Find("UIRoot_uipkg/Camera/UIParent"));
        _stage.Frames(30);
        var input = _stage.Game.Input;
        input.Press(new Vector2(640, 360));
        input.MovePointer(new Vector2(700, 330));
        _stage.Frames(10);
        input.Release();
        _stage.Frames(5);
        (o.GetComponent<HeroDragDropItem>())?.Back();
        (o.GetComponent<HeroDragDropItem>())?.reset();
        _stage.Frames(5);

        // Exactly one error may name the component, even after thirty idle frames, a drag, Back
        // and reset, so a message repeated each frame would fail.
        Assert.Single(log.At(LogLevel.Error), e => e.Message.Contains(component));
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.Equal(0, o.GetComponent<Panel>()?.Depth ?? 0);
    }
}
