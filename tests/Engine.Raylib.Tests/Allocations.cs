namespace Vorrandel.Engine.Raylib.Tests;

/// <summary>What a piece of work allocates on the test's thread, measured so that a one-off of the runtime does not count.</summary>
internal static class Allocations
{
    /// <summary>
    /// The least bytes <paramref name="work"/> allocates over three runs, each after its own <paramref name="setUp"/>:
    /// work that allocates does so in every run, while a one-off of the runtime under load (a method compiled anew)
    /// shows in one at most.
    /// </summary>
    public static long Least(Action setUp, Action work)
    {
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            setUp();
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
