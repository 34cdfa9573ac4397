/*
 * Pins down the frame-by-frame behaviour of the small components that drive labels: rolling
 * numbers, clocks, tickers, cooldowns, blinks, broadcasts and scrolling comments. Each frame test
 * spawns an object from a JSON layout through BehaviourFixture, runs a first frame or an
 * initialising call, starts the behaviour and then steps frames at 30 per second while reading the
 * label or the position. LabelWith builds the common case of one label with one behaviour, and
 * Text reads it back. The expected values are exact steps and times, so changing the pace of a
 * behaviour breaks them.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.UI;

[Collection(GameProcessCollection.Name)]
public class LabelBehaviourTests
{
    static readonly Color Red = new(1, 0, 0);

    /// <summary>A label under the UI root carrying one behaviour with the given fields.</summary>
    static SceneObject LabelWith(BehaviourFixture fx, string type, string fields = "", bool label = true) => fx.SpawnUi($$"""
        { "name": "text", "components": [ {{(label ? """{ "type": "Label", "text": "" },""" : "")}} { "type": "{{type}}" {{fields}} } ] }
        """);

    static string Text(SceneObject o) => o.GetComponent<Label>()!.Text;

    /// <summary>
    /// The steps agree with an eighth of the remaining distance, rounded down, but at least 2 and
    /// never past the target: 100 / 8 gives 12, 88 / 8 gives 11, 77 / 8 gives 9. From 23 left it
    /// goes down by twos until a last step of 1.
    /// </summary>
    [Fact]
    public void TheRollingNumberTakes24StepsFrom0To100AndFallsTheSameWayWithoutPassingIt()
    {
        using var fx = new BehaviourFixture();
        var text = LabelWith(fx, "UILabelCount");
        var count = text.GetComponent<UILabelCount>()!;
        fx.Frames();
        var steps = new List<int>();
        count.SetLabel(100, false);
        while (Text(text) != "100" && steps.Count < 100)
        {
            var before = Text(text);
            fx.Frames();
            // The label is empty before the first step, which counts as 0 here.
            steps.Add(int.Parse(Text(text)) - (before == "" ? 0 : int.Parse(before)));
        }
        Assert.Equal(new[] { 12, 11, 9, 8, 7, 6, 5, 5, 4, 4, 3, 3, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 1 }, steps);

        count.SetLabel(0, false);
        // Thirty frames are watched although 24 suffice, so a roll that swung below 0 after
        // arriving would be caught.
        var shown = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            fx.Frames();
            shown.Add(int.Parse(Text(text)));
        }
        Assert.Equal(24, shown.IndexOf(0) + 1);
        Assert.All(shown, n => Assert.True(n >= 0));

        // With true as second argument the number shows at once, without a roll. 1234 gets a
        // thousands separator and 12345 is shortened to thousands.
        count.SetLabel(1234, true);
        Assert.Equal("1,234", Text(text));
        count.SetLabel(12345, true);
        Assert.Equal("12.3K", Text(text));

        // A roll that keeps the shown text keeps the label's text as it is, and makes no garbage.
        var kept = Text(text);
        // 12399 still reads 12.3K because the decimal is cut, not rounded. The roll therefore
        // moves the number without changing the text. One frame runs before measuring, so that the
        // cost of starting is left out.
        count.SetLabel(12399, false);
        fx.Frames();
        var start = GC.GetAllocatedBytesForCurrentThread();
        fx.Frames(10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Same(kept, Text(text));
    }

    /// <summary>
    /// Minutes are not carried into hours: 4000 is 66 * 60 + 40 and reads 66:40.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(605, "10:05")]
    [InlineData(4000, "66:40")]
    [InlineData(0, "00:00")]
    public void TheMinuteClockWritesMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, UILabelTimeCount.MinuteText(seconds, new System.Text.StringBuilder()));

    [Fact]
    public void ACountdownOf10ShowsElevenFirstAndBlinksRedAndWhiteFromNineOnAlsoAtZero()
    {
        using var fx = new BehaviourFixture();
        var text = LabelWith(fx, "UILabelTimeCount");
        var clock = text.GetComponent<UILabelTimeCount>()!;
        fx.Frames();
        Assert.Equal("00:00", Text(text));
        // The first refresh shows one second more than was asked for, so a countdown of 10 begins
        // at 00:11.
        clock.CountDownStart(10);
        fx.Frames();
        Assert.Equal("00:11", Text(text));

        var refreshes = new List<(string, bool)>();
        var last = Text(text);
        // Fourteen seconds outlast the twelve values from 11 down to 0, which leaves several
        // refreshes at zero to look at.
        for (var i = 0; i < 30 * 14; i++)
        {
            fx.Frames();
            // updateTime stands at 0 only in a frame that has just refreshed the text; the frames
            // between would repeat the same value and upset the alternation.
            if (clock.updateTime != 0) continue;
            refreshes.Add((Text(text), text.GetComponent<Label>()!.Color == Red));
        }
        var firstBlink = refreshes.FindIndex(r => r.Item1 == "00:09");
        Assert.All(refreshes.Take(firstBlink), r => Assert.False(r.Item2));
        var blinking = refreshes.Skip(firstBlink).ToList();
        // Counting from the 00:09 refresh, even places are not red and odd ones are: 00:09 plain,
        // 00:08 red, 00:07 plain. The alternation goes on while the text stays at 00:00.
        for (var i = 0; i < blinking.Count; i++) Assert.Equal(i % 2 == 1, blinking[i].Item2);
        Assert.Equal("00:00", refreshes[^1].Item1);
        Assert.True(refreshes.Count(r => r.Item1 == "00:00") > 2);
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. In minute mode the started minute counts,
    /// so 62 minutes and 5 seconds read 63. The cap of 30 replaces the 59.
    /// </summary>
    [Theory]
    [InlineData(3725, "", "01:02:05")]
    [InlineData(3725, "minute", "63")]
    [InlineData(36000, "", "10:00:00")]
    [InlineData(59, "second", "59")]
    [InlineData(59, "second,max", "30")]
    public void TheHourClockCountsDownByModeAndCap(int seconds, string modes, string first)
    {
        using var fx = new BehaviourFixture();
        var text = LabelWith(fx, "UILabelTimeUpDownCount");
        var clock = text.GetComponent<UILabelTimeUpDownCount>()!;
        fx.Frames();
        Assert.Equal("", Text(text));
        // The modes string is a list of switches, so one row can combine several. They are all set
        // before SetTimeDown, ahead of the first refresh.
        if (modes.Contains("minute")) clock.SetOnlyMinute();
        if (modes.Contains("second")) clock.SetOnlySecond();
        if (modes.Contains("max")) clock.SetMax(30);
        clock.SetTipString("剩余");
        clock.SetTimeDown(seconds);
        fx.Frames();
        Assert.Equal("剩余" + first, Text(text));
    }

    [Fact]
    public void ACountdownRunsItsEndActionOnceAtTheFirstRefreshAtZeroAndKeepsCounting()
    {
        using var fx = new BehaviourFixture();
        var text = LabelWith(fx, "UILabelTimeUpDownCount");
        var clock = text.GetComponent<UILabelTimeUpDownCount>()!;
        fx.Frames();
        var ends = new List<string>();
        clock.RegiserTimeFunc(() => ends.Add(Text(text)));
        clock.SetTimeDown(2);
        // Six seconds run well past the two-second countdown, so an end action repeated at each
        // refresh at zero would show up as more than one entry.
        fx.Seconds(6);
        Assert.Single(ends);
        Assert.Equal("00:00:00", Text(text));
        Assert.True(clock.isRun);

        // The same clock can be turned round while it runs: 100 plus two whole seconds is 102, or
        // 1 minute 42.
        clock.SetTimeUp(100);
        fx.Seconds(2.1f);
        Assert.Equal("00:01:42", Text(text));
    }

    [Fact]
    public void TheLoadingTickerGrowsADotEveryTenFramesUpToSixForForty()
    {
        using var fx = new BehaviourFixture();
        var text = LabelWith(fx, "UILabelLoadingEffect");
        var dots = new List<int>();
        for (var i = 0; i < 100; i++)
        {
            fx.Frames();
            dots.Add(Text(text).Length - "Loading".Length);
        }
        // Frames 1 to 9 show no dot, then one more comes every ten frames. The cycle has ten
        // stages and the dots stop at six, so frames 60 to 99 show six, which makes forty, and
        // frame 100 starts over with none.
        var expected = Enumerable.Range(1, 100).Select(i => Math.Min(i / 10 % 10, 6)).ToList();
        Assert.Equal(expected, dots);
        Assert.Equal(40, dots.Count(d => d == 6));
    }

    /// <summary>
    /// After 0.8 of 3 seconds 2.2 are left and read 3; after a full second at most 2 are left and
    /// read 2. Less than a tenth, such as 0.05, leaves the label empty instead of showing 1.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 0.8f, "3")]
    [InlineData(3.0f, 1.0f, "2")]
    [InlineData(0.05f, 0, "")]
    [InlineData(0f, 0, "")]
    public void TheCoolDownShowsWholeSecondsRoundedUpPastATenth(float cd, float after, string shown)
    {
        using var fx = new BehaviourFixture();
        // The field text starts with a comma because LabelWith places it right after the type
        // entry.
        var text = LabelWith(fx, "SkillCDLabelMono", $$""", "CDTime": {{cd}} """);
        fx.Frames();
        fx.Seconds(after);
        Assert.Equal(shown, Text(text));
    }

    [Fact]
    public void TheBlinkShowsOneObjectAtATimeStartingWithTheSecondAndAnEmptyOrBrokenListRemovesItself()
    {
        using var fx = new BehaviourFixture();
        var root = fx.Spawn("""
            { "name": "blink", "components": [ { "type": "UIBlinkMono", "objList": ["@a", "@b", "@c"], "changeTime": 0.2 } ],
              "children": [ { "name": "a" }, { "name": "b" }, { "name": "c" } ] }
            """);
        // Joins the names of all active children, so two objects shown together would read as "ab"
        // and fail the comparison.
        string Shown() => string.Concat(root.Children.Where(c => c.ActiveSelf).Select(c => c.Name));
        var seen = new List<string>();
        // A change every 0.2 seconds is one every 6 frames, so 24 frames cover four turns. Only
        // changes are noted down.
        for (var i = 0; i < 24; i++)
        {
            fx.Frames();
            if (seen.Count == 0 || seen[^1] != Shown()) seen.Add(Shown());
        }
        Assert.Equal(new[] { "b", "c", "a", "b" }, seen);

        var empty = fx.Spawn("""{ "name": "empty", "components": [ { "type": "UIBlinkMono" } ] }""");
        // A single null entry among valid ones is enough to count as broken.
        var broken = fx.Spawn("""{ "name": "broken", "components": [ { "type": "UIBlinkMono", "objList": ["@a", null] } ], "children": [ { "name": "a" } ] }""");
        fx.Frames();
        Assert.False(empty.IsAlive);
        Assert.False(broken.IsAlive);
    }

    [Fact]
    public void ABroadcastLine200WideScrollsUntilItsEndPassesTheLeftEdge()
    {
        using var fx = new BehaviourFixture();
        var line = fx.SpawnUi("""
            { "name": "line", "components": [ { "type": "Label", "text": "x", "size": [200, 30], "overflow": "ClampContent" }, { "type": "UIBroadcastMono" } ] }
            """);
        var broadcast = line.GetComponent<UIBroadcastMono>()!;
        fx.Frames();
        broadcast.ReStart();
        var frames = 0;
        while (broadcast.bMove && frames < 1000)
        {
            fx.Frames();
            frames++;
        }
        // The frame count is turned into seconds at 30 frames each; the cap of 1000 in the loop
        // keeps a line that never stops from hanging the test.
        Assert.InRange(frames / 30f, 12.6f, 12.8f);
        // -550 is the left edge at -350 less the width of 200, so the whole line has passed out of
        // sight.
        Assert.True(line.Transform.LocalPosition.X < -550);
    }

    [Fact]
    public void ABroadcastMessageStandsThreeSecondsThenRises50()
    {
        using var fx = new BehaviourFixture();
        var line = fx.SpawnUi("""{ "name": "line", "components": [ { "type": "ELabel" }, { "type": "UIBroadcastMono" } ] }""");
        var broadcast = line.GetComponent<UIBroadcastMono>()!;
        fx.Frames();
        broadcast.ReStart();
        // 2.9 seconds fall just short of the three-second stand and the next 0.2 just beyond it,
        // which pins the start of the rise from both sides.
        fx.Seconds(2.9f);
        Assert.Equal(new Vector3(-350, 0, 0), line.Transform.LocalPosition);
        fx.Seconds(0.2f);
        Assert.True(line.Transform.LocalPosition.Y > 0);
        fx.Seconds(2);
        Assert.False(broadcast.bMove);
        // The last step may carry the message a little beyond 50, hence the range.
        Assert.InRange(line.Transform.LocalPosition.Y, 50f, 53f);
    }

    [Fact]
    public void ACommentCrossesFasterWhenLongAndRemovesItselfAtTheEnd()
    {
        using var fx = new BehaviourFixture();
        var comment = fx.SpawnUi("""
            { "name": "comment", "components": [ { "type": "ELabel", "mIsme": false }, { "type": "UIBulletScreenMono", "from": [600, 40, 0], "to": [-600, 40, 0] } ] }
            """);
        // Sets the width the behaviour reads, as labelWidth shows, so that the comment counts as
        // long without real text.
        comment.GetComponent<ELabel>()!.mOffsetx = 500;
        var bullet = comment.GetComponent<UIBulletScreenMono>()!;
        bullet.Init();
        fx.Frames();
        Assert.InRange(bullet.speed, 90f, 109f);
        Assert.Equal(500, bullet.labelWidth);
        // The way is 1200 from 600 to -600 plus the comment's own width of 500, so 1700. The speed
        // may lie anywhere in the range above, so distance is checked rather than time.
        var frames = 0;
        while (comment.IsAlive && frames < 1000)
        {
            fx.Frames();
            frames++;
        }
        Assert.False(comment.IsAlive);
        // It ends once it stands a whole comment's width past its end point.
        Assert.InRange(frames * bullet.speed / 30f, 1700f - 10, 1700f + bullet.speed / 30f + 10);
    }

    /// <summary>
    /// The second value names the method that starts the behaviour; an empty one means that it
    /// needs no start call.
    /// </summary>
    [Theory]
    [InlineData("SkillCDLabelMono", "")]
    [InlineData("UILabelTimeCount", "CountDownStart")]
    [InlineData("UILabelTimeUpDownCount", "SetTimeDown")]
    [InlineData("UIBroadcastMono", "ReStart")]
    [InlineData("UIBulletScreenMono", "Init")]
    public void ABehaviourWithoutItsLabelLogsOneErrorAndDoesNothing(string type, string start)
    {
        using var fx = new BehaviourFixture();
        using var log = new LogCapture();
        var bare = LabelWith(fx, type, label: false);
        fx.Frames();
        var behaviour = bare.Components.Single(c => c.GetType().Name == type);
        if (start.Length > 0)
        {
            var method = behaviour.GetType().GetMethod(start)!;
            // Start methods differ in their parameters: those with one get 5 seconds, those
            // without get none.
            method.Invoke(behaviour, method.GetParameters().Length == 0 ? null : [5]);
        }
        fx.Frames(30);
        // Thirty more frames have run by now, so one entry means the error is not repeated on each
        // frame. The next check makes sure it is a plain message and not a caught exception.
        Assert.Single(log.At(LogLevel.Error));
        Assert.DoesNotContain(log.At(LogLevel.Error), e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }
}
