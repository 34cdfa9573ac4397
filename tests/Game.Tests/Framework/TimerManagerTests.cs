/*
 * Pins down how TimerManager advances, fires, replaces and removes timers. Some tests boot a game
 * and run whole frames, each worth one Step; the others only reset the process, call Init and work
 * on the manager directly. Probe writes its name to a list when it fires, so the joined names show
 * both who fired and in what order. The manager finds a timer by its callback, which is why the
 * tests pass the same method again to replace, look up or dispose it.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Tests.Framework;

/// <summary>
/// TimerManager.Instance is shared by the whole process. xUnit runs the tests of one collection one
/// after another, so they can't disturb each other's timers.
/// </summary>
[Collection(GameProcessCollection.Name)]
public class TimerManagerTests
{
    // A step that floats add exactly, so "equal to the period" really is equal.
    const float Step = 0.25f;

    static TimerManager Timers => TimerManager.Instance;

    /// <summary>
    /// Each Probe is a separate delegate target. Delegates are equal when target and method are
    /// equal, so two probes never count as the same callback, while a.Tick taken twice does.
    /// </summary>
    sealed class Probe(string name, List<string> fired)
    {
        public Action<Timer>? OnTick;

        public void Tick(Timer timer)
        {
            // The name goes in before the hook runs, so a hook that throws still leaves its mark
            // in the list.
            fired.Add(name);
            OnTick?.Invoke(timer);
        }
    }

    [Fact]
    public void A_timer_fires_only_above_its_period_and_restarts_from_zero()
    {
        using var game = GameHarness.BootPastStartup(Step);
        var fires = new List<int>();
        var frame = 0;
        Timers.Schedule(0.5f, _ => fires.Add(frame), true);

        // The callback captures this variable, not a copy, so it records the number of the frame
        // that is running when it fires.
        for (frame = 1; frame <= 7; frame++) game.RunFrames(1);

        // 0.5 equals the period after frame 2 and does not fire; the 0.25 surplus of frame 3 is dropped.
        Assert.Equal(new[] { 3, 6 }, fires);
    }

    [Fact]
    public void Period_zero_fires_every_frame_and_time_scale_zero_freezes_every_timer()
    {
        using var game = GameHarness.BootPastStartup(Step, new NoBattleHooks());
        var fires = 0;
        Timers.Schedule(0, _ => fires++, true);
        // The long period never runs out here, which makes CurTime a plain gauge of the time
        // received: two frames of 0.25 give 0.5.
        var slow = Timers.Schedule(10, _ => { }, true)!;
        game.RunFrames(2);
        Assert.Equal(2, fires);
        Assert.Equal(0.5f, slow.CurTime);

        // With scale 0 a frame adds nothing, and since a timer fires only above its period, even
        // period 0 stays silent.
        game.Engine.Time.TimeScale = 0;
        game.RunFrames(3);
        Assert.Equal(2, fires);
        Assert.Equal(0.5f, slow.CurTime);

        game.Engine.Time.TimeScale = 1;
        game.RunFrames(1);
        Assert.Equal(3, fires);
    }

    [Fact]
    public void Scheduling_an_equal_callback_replaces_the_timer_restarts_it_and_keeps_its_place()
    {
        using var game = GameHarness.BootPastStartup(Step);
        var fired = new List<string>();
        var a = new Probe("A", fired);
        var b = new Probe("B", fired);
        var c = new Probe("C", fired);
        Timers.Schedule(0.5f, a.Tick, true);
        Timers.Schedule(0, b.Tick, true);
        Timers.Schedule(0, c.Tick, true);
        // Brings A to 0.5, equal to its period: one more frame would fire it if it were not
        // replaced.
        game.RunFrames(2);

        // A made anew for the same object and method: the old timer (at 0.5) is gone, the new one starts from 0.
        var replacement = Timers.Schedule(0.5f, new TimerTickCallback(a.Tick), true)!;
        Assert.Equal(0f, replacement.CurTime);

        // The new A reaches 0.25, 0.5 and 0.75, so it fires in the third frame only. It comes
        // before B and C there, which shows that it took over the old place instead of joining at
        // the end.
        Assert.Equal("BC BC ABC", RunFramesRecording(game, fired, 3));
        Assert.True(Timers.Contains(a.Tick));
    }

    [Theory]
    [InlineData(0, "ABCD", "BCDE")]
    [InlineData(2, "ABCD", "ABDE")]
    [InlineData(3, "ABC", "ABCE")]
    public void Disposing_during_the_walk_never_skips_or_repeats_another_timer(int disposed, string first, string second)
    {
        using var game = GameHarness.BootPastStartup(Step);
        var fired = new List<string>();
        var probes = "ABCD".Select(n => new Probe(n.ToString(), fired)).ToArray();
        foreach (var p in probes) Timers.Schedule(0, p.Tick, true);
        var late = new Probe("E", fired);
        // B schedules E during the walk: E is first advanced on the next frame.
        probes[1].OnTick = _ => { if (!Timers.Contains(late.Tick)) Timers.Schedule(0, late.Tick, true); };
        // C removes a timer that has already run (A), itself, or one still to come (D). Only D
        // loses its turn in the first frame, hence "ABC"; in the second frame the removed one is
        // missing and E has joined.
        probes[2].OnTick = _ => Timers.Dispose(probes[disposed].Tick);

        game.RunFrames(1);
        Assert.Equal(first, string.Concat(fired));
        fired.Clear();
        game.RunFrames(1);
        Assert.Equal(second, string.Concat(fired));
    }

    [Fact]
    public void A_throwing_callback_stops_its_timer_which_stays_registered()
    {
        using var game = GameHarness.BootPastStartup(Step);
        using var log = new LogCapture();
        var fired = new List<string>();
        var bad = new Probe("X", fired) { OnTick = _ => throw new InvalidOperationException("boom") };
        var good = new Probe("G", fired);
        var timer = Timers.Schedule(0, bad.Tick, true)!;
        Timers.Schedule(0, good.Tick, true);

        game.RunFrames(3);

        // X fires once in the first frame and is then stopped, while G runs in all three frames,
        // so the failure doesn't end the walk.
        Assert.Equal("XGGG", string.Concat(fired));
        Assert.True(log.Has(LogLevel.Exception, "boom"));
        Assert.Single(log.At(LogLevel.Error), e => e.Message == "Timer stopped");
        Assert.False(timer.Running);
        Assert.Equal(0f, timer.CurTime);
        Assert.True(Timers.Contains(bad.Tick));
        Assert.True(Timers.Dispose(bad.Tick));
        Assert.False(Timers.Dispose(bad.Tick));
    }

    [Fact]
    public void Names_count_from_one_and_unknown_disposals_fail()
    {
        // Names count on within a process, so the reset is needed before "Timer-1" can be
        // expected.
        GameProcess.Reset();
        Timers.Init();
        var fired = new List<string>();
        Assert.Equal("Timer-1", Timers.Schedule(1, new Probe("A", fired).Tick, true)!.Name);
        Assert.Equal("Timer-2", Timers.Schedule(1, new Probe("B", fired).Tick, true)!.Name);
        Assert.False(Timers.Dispose((TimerTickCallback?)null));
        Assert.False(Timers.Dispose((Timer?)null));
        Assert.False(Timers.Dispose(new Probe("C", fired).Tick));
        Assert.Null(Timers.GetTimerByName("Timer-1"));
    }

    [Fact]
    public void When_all_timers_are_rented_schedule_logs_and_registers_nothing()
    {
        GameProcess.Reset();
        Timers.Init();
        var fired = new List<string>();
        // One separate probe per timer is needed to fill the manager, because an equal callback
        // would replace a timer instead of renting another.
        var probes = Enumerable.Range(0, TimerManager.Max).Select(i => new Probe(i.ToString(), fired)).ToList();
        foreach (var p in probes) Assert.NotNull(Timers.Schedule(1, p.Tick, true));
        using var log = new LogCapture();

        var extra = new Probe("extra", fired);
        Assert.Null(Timers.Schedule(1, extra.Tick, true));
        Assert.False(Timers.Contains(extra.Tick));
        Assert.Single(log.At(LogLevel.Error));

        // Replacing gives a timer back first, so it still works when full.
        Assert.NotNull(Timers.Schedule(2, probes[1].Tick, true));
        // Disposing one timer frees a place, so the callback refused above can now be scheduled.
        Assert.True(Timers.Dispose(probes[0].Tick));
        Assert.NotNull(Timers.Schedule(1, extra.Tick, true));
    }

    [Fact]
    public void Group_disposal_takes_adjacent_timers_of_the_group()
    {
        GameProcess.Reset();
        Timers.Init();
        var fired = new List<string>();
        var a = new Probe("A", fired);
        var b = new Probe("B", fired);
        var c = new Probe("C", fired);
        // The third argument is the group here: A and B are in group 1, C in group 0. A and B
        // stand side by side, so removing A must not make the walk step over B.
        Timers.Schedule(1, a.Tick, 1, true);
        Timers.Schedule(1, b.Tick, 1, true);
        Timers.Schedule(1, c.Tick, 0, true);
        Timers.OnUpdate();

        Timers.DisposeByGroup(1);

        Assert.False(Timers.Contains(a.Tick));
        Assert.False(Timers.Contains(b.Tick));
        Assert.True(Timers.Contains(c.Tick));
    }

    /// <summary>Runs frames one at a time and gives what fired in each, separated by blanks.</summary>
    static string RunFramesRecording(GameHarness game, List<string> fired, int frames)
    {
        var perFrame = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            fired.Clear();
            game.RunFrames(1);
            perFrame.Add(string.Concat(fired));
        }
        return string.Join(" ", perFrame);
    }
}
