/*
 * Checks scene replacement, engine shutdown and object lookup in a headless world. The load and
 * quit tests attach a Recorder to an object marked to survive loads, or to its child, and then
 * read the shared journal to see which hooks ran. The lookup test builds one chain of nested
 * objects and searches it by absolute path, by relative path and by name.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Scene;

public class SceneLoadTests
{
    [Fact]
    public void ALoadReplacesTheSceneOnALaterFrameAndKeepsSurvivors()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var engine = host.Engine;
        engine.Scenes.Register("First", w => w.CreateRoot("old"));
        engine.Scenes.Register("Second", w => w.CreateRoot("new"));
        engine.Scenes.Load("First");
        // Load has already put the first scene in place when it returns, since "old" is found
        // below without a frame being run.
        var keeper = engine.World.CreateRoot("keeper");
        keeper.SurviveSceneLoad = true;
        var rec = keeper.AddComponent<Recorder>();
        // Hooks that run before the journal is set leave no entry, because Recorder skips a null
        // journal.
        rec.Journal = journal;
        rec.Tag = "k";
        var old = engine.World.Find("old")!;

        var op = engine.Scenes.LoadAsync("Second");
        // LoadAsync only queues the change: the old scene must stay alive until the next frame is
        // run.
        Assert.False(op.IsDone);
        Assert.True(old.IsAlive);
        host.RunFrames(1);

        Assert.True(op.IsDone);
        Assert.True(op.Completion.IsCompletedSuccessfully);
        Assert.False(old.IsAlive);
        Assert.NotNull(engine.World.Find("new"));
        Assert.True(keeper.IsAlive);
        // The hook is given 1, the zero-based place of "Second" among the two scenes registered
        // here.
        Assert.Contains("k.loaded1", journal);
        Assert.Equal("Second", engine.Scenes.CurrentName);
    }

    [Fact]
    public void QuitDestroysEverythingAndRunsDestroyHooks()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var keeper = host.Engine.World.CreateRoot("keeper");
        keeper.SurviveSceneLoad = true;
        var rec = new SceneObject("child", keeper).AddComponent<Recorder>();
        rec.Journal = journal;
        rec.Tag = "c";
        host.RunFrames(1);
        // Exit tears the world down before it returns, as no frame is run after it. Surviving
        // scene loads does not spare the keeper or its child from this.
        host.Engine.Platform.Publishing.Exit();
        Assert.True(host.HasQuit);
        Assert.Contains("c.destroyed", journal);
        Assert.Empty(host.Engine.World.Roots);
    }

    [Fact]
    public void FindWorksByAbsoluteAndRelativePathAndByName()
    {
        using var host = Hosts.Empty();
        var map = host.Engine.World.CreateRoot("MapRoot");
        var cam = new SceneObject("Camera", map);
        var deep = new SceneObject("jnum", new SceneObject("info", new SceneObject("top", cam)));
        // The deepest object is inactive from here on, so the lookups below also show that
        // inactive objects are found.
        deep.SetActive(false);
        Assert.Same(cam, host.Engine.World.Find("MapRoot/Camera"));
        Assert.Same(deep, cam.Find("top/info/jnum"));
        Assert.Same(deep, host.Engine.World.FindByName("jnum"));
        Assert.Null(host.Engine.World.Find("MapRoot/Nope"));
        Assert.Equal("MapRoot/Camera/top/info/jnum", deep.Path);
        // Empty names are skipped; a path is read in place, without pieces made of it.
        Assert.Same(deep, cam.Find("/top//info/jnum/"));
        Assert.Same(cam, cam.Find(""));
        Assert.Null(cam.Find("top/info/jnum/more"));
        // Names must match whole: "inf" is only the start of "info" and finds nothing.
        Assert.Null(cam.Find("top/inf"));
        // The lookups above have already run this code, so one-time start-up allocations are not
        // counted. The result is compared only after the second reading, which keeps the
        // assertion's own allocations out.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = host.Engine.World.Find("MapRoot/Camera/top/info/jnum");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(deep, found);
    }
}
