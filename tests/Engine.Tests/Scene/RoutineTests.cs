/*
 * Checks how the engine drives a component's routines, delayed invokes and awaited tasks, frame by
 * frame. Each test starts work on a component in an empty headless host, advances a known number
 * of frames or seconds, and reads the fields that the work has written. The routines store the
 * frame count or step count they reached, so the exact frame of a resume can be asserted.
 */
using System.Collections;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Scene;

public class RoutineTests
{
    sealed class Waiter : Component
    {
        /// <summary>
        /// The value -1 means that the wait has not ended, which is what a scaled wait must still
        /// show when the time scale is 0.
        /// </summary>
        public int ScaledDone = -1, RealDone = -1, Steps;

        public IEnumerator Scaled(float seconds)
        {
            yield return new WaitSeconds(seconds);
            ScaledDone = (int)Engine.Time.FrameCount;
        }

        public IEnumerator Real(float seconds)
        {
            yield return new WaitRealSeconds(seconds);
            RealDone = (int)Engine.Time.FrameCount;
        }

        /// <summary>
        /// Steps tells which part has run: 1 after the start, then 2 + 10 = 12 once the nested
        /// routine has been entered, and 13 when both have finished.
        /// </summary>
        public IEnumerator Counting()
        {
            Steps++;
            yield return null;
            Steps++;
            yield return Nested();
            Steps++;
        }

        IEnumerator Nested()
        {
            Steps += 10;
            yield return null;
        }

        public int Called;
        public void Hello() => Called++;
    }

    /// <summary>
    /// Thirty frames make one second here. The wait of 0.99 s lies between 29 frames (0.967 s) and
    /// 30 (1 s), so it ends on frame 30; at double speed 14 frames give 0.933 s and 15 give 1 s, so
    /// it ends on frame 15.
    /// </summary>
    [Theory]
    [InlineData(0f, -1)]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    public void ScaledWaitsFollowTheTimeScaleAndRealWaitsDoNot(float scale, int scaledFrame)
    {
        using var host = Hosts.Empty();
        var w = host.Engine.World.CreateRoot("w").AddComponent<Waiter>();
        host.Engine.Time.TimeScale = scale;
        w.StartRoutine(w.Scaled(0.99f));
        w.StartRoutine(w.Real(0.99f));
        host.RunFrames(40);
        Assert.Equal(scaledFrame, w.ScaledDone);
        Assert.Equal(30, w.RealDone);
    }

    [Fact]
    public void RoutinesRunToTheirFirstYieldAtOnceThenOnceAFrame()
    {
        using var host = Hosts.Empty();
        var w = host.Engine.World.CreateRoot("w").AddComponent<Waiter>();
        var r = w.StartRoutine(w.Counting());
        Assert.Equal(1, w.Steps);
        host.RunFrames(1);
        // The nested routine runs to its own first yield in the frame that yields it, so one frame
        // adds both 1 and 10.
        Assert.Equal(12, w.Steps);
        host.RunFrames(1);
        // The frame that ends the nested routine also carries the outer one on to its end, with no
        // extra frame between them.
        Assert.Equal(13, w.Steps);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrDestroyed()
    {
        using var host = Hosts.Empty();
        var o = host.Engine.World.CreateRoot("w");
        var w = o.AddComponent<Waiter>();
        var r = w.StartRoutine(w.Scaled(0.1f));
        o.SetActive(false);
        // Ten frames are well past the 0.1 s wait, so a routine that was still running would have
        // written ScaledDone by now.
        host.RunFrames(10);
        Assert.True(r.IsDone);
        Assert.Equal(-1, w.ScaledDone);
    }

    [Fact]
    public void InvokeCallsTheNamedMethodAfterTheDelay()
    {
        using var host = Hosts.Empty();
        var w = host.Engine.World.CreateRoot("w").AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Hello), 0.5f);
        Assert.True(w.IsInvoking(nameof(Waiter.Hello)));
        host.RunSeconds(0.4f);
        Assert.Equal(0, w.Called);
        host.RunSeconds(0.2f);
        Assert.Equal(1, w.Called);
        w.Invoke(nameof(Waiter.Hello), 0.5f);
        w.CancelInvoke(nameof(Waiter.Hello));
        // A full second outlasts the cancelled 0.5 s delay, so the count stays at 1 only if the
        // cancel took effect.
        host.RunSeconds(1f);
        Assert.Equal(1, w.Called);
    }

    [Fact]
    public async Task AwaitInAHookResumesOnTheMainThreadInALaterFrame()
    {
        using var host = Hosts.Empty();
        var o = host.Engine.World.CreateRoot("w");
        var a = o.AddComponent<AsyncUser>();
        host.RunFrames(2);
        Assert.False(a.Resumed);
        // The gate is opened from a pool thread, and the hook must still wait for the next frame
        // to go on.
        await Task.Run(() => a.Gate.SetResult());
        Assert.False(a.Resumed);
        host.RunFrames(1);
        Assert.True(a.Resumed);
        Assert.True(a.MainThreadWhenResumed);
    }

    sealed class AsyncUser : Component
    {
        public bool Resumed;
        public int StartThread, ResumeThread;
        public bool MainThreadWhenResumed;
        /// <summary>
        /// With this option SetResult does not run the waiting code inline on the thread that calls
        /// it.
        /// </summary>
        public readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async void OnFirstFrame()
        {
            StartThread = Environment.CurrentManagedThreadId;
            await Gate.Task;
            ResumeThread = Environment.CurrentManagedThreadId;
            MainThreadWhenResumed = Engine.MainThread.IsMainThread;
            // Set last, so that a test which sees it true can rely on the values recorded above
            // it.
            Resumed = true;
        }
    }
}
