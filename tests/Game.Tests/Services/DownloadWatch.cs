using Vorrandel.Game.Services;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Services;

/// <summary>
/// Counts what the downloader's workers hand over and notes frames that found nothing, so a test can wait, bounded by
/// the wall clock, for the worker between frames instead of running frames past it.
/// </summary>
internal sealed class DownloadWatch : IDownloadWatch
{
    readonly object _gate = new();
    int _handed;
    bool _waited;

    /// <summary>
    /// One frame of the game; when a transfer's step in it found nothing from its worker, then a wait, bounded by the
    /// wall clock, until the worker hands something over, so the next frame has it.
    /// </summary>
    public void Frame(GameHarness game)
    {
        // The downloader is made on first use; once there it is watched.
        var helper = game.Engine.World.Find("AppMain")?.GetComponent<DownLoadHelper>();
        if (helper != null) helper.Watch = this;
        var seen = BeginFrame();
        game.RunFrames(1);
        if (Waited) Assert.True(WaitBeyond(seen), "no download worker handed anything over");
    }

    /// <summary>Runs watched frames until the condition holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(GameHarness game, Func<bool> condition, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Frame(game);
        return condition();
    }

    int BeginFrame()
    {
        lock (_gate)
        {
            _waited = false;
            return _handed;
        }
    }

    bool Waited
    {
        get
        {
            lock (_gate) return _waited;
        }
    }

    // False when the bound passed first.
    bool WaitBeyond(int seen)
    {
        var deadline = DateTime.UtcNow + TestHttpServer.IoBound;
        lock (_gate)
        {
            while (_handed <= seen)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    public void Handed()
    {
        lock (_gate)
        {
            _handed++;
            Monitor.PulseAll(_gate);
        }
    }

    public void Waiting()
    {
        lock (_gate) _waited = true;
    }
}
