using Vorrandel.Engine.Scene;
using Vorrandel.Engine.Tests.Support;

namespace Vorrandel.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var a = host.Engine.World.CreateRoot("a");
        var ra = a.AddComponent<Recorder>();
        ra.Journal = journal;
        ra.Tag = "a";
        var rb = a.AddComponent<Recorder>();
        rb.Journal = journal;
        rb.Tag = "b";

        host.RunFrames(2);
        a.Destroy();
        Assert.True(a.IsAlive);
        host.RunFrames(1);

        // Hooks set during AddComponent cannot be recorded before the journal exists, so created/enabled are missing here.
        Assert.Equal(new[]
        {
            "a.first", "b.first", "a.tick", "b.tick", "a.late", "b.late",
            "a.tick", "b.tick", "a.late", "b.late",
            "a.tick", "b.tick", "a.late", "b.late",
            "a.disabled", "a.destroyed", "b.disabled", "b.destroyed",
        }, journal);
        Assert.False(a.IsAlive);
        Assert.False(a.Exists());
        Assert.False(ra.Exists());
        Assert.Null(host.Engine.World.Find("a"));
    }

    // From the first hook of a destruction on, the object's components and transform are gone to every asker, while
    // a component removed alone leaves its object and the others there.
    [Fact]
    public void ADestroyedObjectsComponentsAndTransformAreGoneFromItsFirstDestroyHook()
    {
        using var host = Hosts.Empty();
        var root = host.Engine.World.CreateRoot("root");
        var doomed = new SceneObject("doomed", root);
        var first = doomed.AddComponent<Recorder>();
        var second = doomed.AddComponent<Recorder>();
        var lone = root.AddComponent<Recorder>();
        var neighbour = root.AddComponent<Recorder>();
        host.RunFrames(1);
        var seen = new List<bool>();
        first.WhenDisabled = _ => seen.AddRange([first.Exists(), second.Exists(), doomed.Transform.Exists(), neighbour.Exists(), root.Transform.Exists()]);
        doomed.Destroy();
        lone.Destroy();
        host.RunFrames(1);
        Assert.Equal(new[] { false, false, false, true, true }, seen);
        Assert.False(lone.Exists());
        Assert.True(neighbour.Exists());
        Assert.True(root.Transform.Exists());
        // A copy of a live object is live, whatever its source went through.
        var copy = root.Clone();
        Assert.All(copy.Components, c => Assert.True(c.Exists()));
        Assert.True(copy.Transform.Exists());
    }

    [Fact]
    public void InactiveObjectsWaitForActivationBeforeTheirFirstHooks()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var parent = host.Engine.World.CreateRoot("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        var template = new SceneObject("detached");
        var r = template.AddComponent<Recorder>();
        r.Journal = journal;
        r.Tag = "r";
        template.SetParent(child, false);
        host.RunFrames(1);
        Assert.Empty(journal);

        parent.SetActive(true);
        host.RunFrames(1);
        parent.SetActive(false);
        host.RunFrames(1);
        Assert.Equal(new[] { "r.created", "r.enabled", "r.first", "r.tick", "r.late", "r.disabled" }, journal);
    }

    [Fact]
    public void HidingATreeReachesEveryChildAndComponentWhenAHookChangesTheLists()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var parent = host.Engine.World.CreateRoot("parent");
        var elsewhere = host.Engine.World.CreateRoot("elsewhere");
        var first = new SceneObject("first", parent);
        var second = new SceneObject("second", parent);
        var third = new SceneObject("third", parent);
        var moved = new SceneObject("moved", parent);
        Recorder Watch(SceneObject o, string tag)
        {
            var r = o.AddComponent<Recorder>();
            (r.Journal, r.Tag) = (journal, tag);
            return r;
        }
        // The second child's hook takes out the child before it, moves the last one away and adds one; the parent's
        // first component adds one behind the others.
        Watch(second, "second").WhenDisabled = _ =>
        {
            first.DestroyImmediate();
            moved.SetParent(elsewhere);
            Watch(new SceneObject("added", parent), "added");
        };
        Watch(parent, "p1").WhenDisabled = _ => Watch(parent, "p3");
        Watch(parent, "p2");
        Watch(first, "first");
        Watch(third, "third");
        Watch(moved, "moved");
        host.RunFrames(1);
        journal.Clear();

        parent.SetActive(false);

        Assert.Equal(new[] { "p1.disabled", "p2.disabled", "first.disabled", "second.disabled", "first.destroyed", "third.disabled" }, journal);
        Assert.False(third.ActiveInHierarchy);
        Assert.False(parent.Find("added")!.ActiveInHierarchy);
        Assert.True(moved.ActiveInHierarchy);
    }

    [Fact]
    public void DelayedDestroyCountsScaledTime()
    {
        using var host = Hosts.Empty();
        var o = host.Engine.World.CreateRoot("o");
        o.Destroy(0.5f);
        host.Engine.Time.TimeScale = 0;
        host.RunSeconds(2);
        Assert.True(o.IsAlive);
        host.Engine.Time.TimeScale = 1;
        host.RunSeconds(0.45f);
        Assert.True(o.IsAlive);
        host.RunSeconds(0.1f);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void AThrowingHookIsLoggedAndTheOthersStillRun()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var o = host.Engine.World.CreateRoot("o");
        var bad = o.AddComponent<Recorder>();
        bad.OnTick = _ => throw new InvalidOperationException("boom");
        var good = o.AddComponent<Recorder>();
        good.Journal = journal;
        good.Tag = "good";
        var errors = new List<string>();
        void OnLog(Vorrandel.Engine.Core.LogEntry e) => errors.Add(e.Message);
        Vorrandel.Engine.Core.Log.Written += OnLog;
        try
        {
            host.RunFrames(2);
        }
        finally
        {
            Vorrandel.Engine.Core.Log.Written -= OnLog;
        }
        Assert.Contains("good.tick", journal);
        Assert.Contains(errors, m => m.Contains("boom"));
    }

    [Fact]
    public void CloneCopiesTheTreeAndRemapsInnerReferences()
    {
        using var host = Hosts.Empty();
        var root = host.Engine.World.CreateRoot("root");
        var child = new SceneObject("child", root);
        var holder = root.AddComponent<RefHolder>();
        holder.Target = child;
        holder.Outside = root;
        holder.Items.Add(3);
        holder.Callback = () => { };
        holder.Pair = (child, 7.5f);
        holder.Size = 4;

        var copy = root.Clone();
        var copyHolder = copy.GetComponent<RefHolder>()!;
        Assert.NotSame(holder, copyHolder);
        Assert.Same(copy.Find("child"), copyHolder.Target);
        Assert.Same(copy, copyHolder.Outside);
        Assert.NotSame(holder.Items, copyHolder.Items);
        Assert.Equal(new[] { 3 }, copyHolder.Items);
        Assert.Null(copyHolder.Callback);
        Assert.Equal(holder.CreatedCount + 1, copyHolder.CreatedCount);
        // Value fields are copied as they are, a reference inside one included: it is not remapped.
        Assert.Equal((child, 7.5f), copyHolder.Pair);
        Assert.Equal(4, copyHolder.Size);
    }

    public sealed class RefHolder : Component
    {
        public SceneObject? Target;
        public SceneObject? Outside;
        public List<int> Items = new();
        public Action? Callback;
        public int CreatedCount;
        public (SceneObject? Object, float Weight) Pair;
        public int? Size;

        protected override void OnCreated() => CreatedCount++;
    }

    class TickBase : Component
    {
        public List<string>? Journal;
        protected override void Tick() => Journal!.Add(Object.Name + ".tick");
    }

    // Inherits its Tick; declares no hook of its own.
    sealed class TickHeir : TickBase;

    sealed class Quiet : Component;

    sealed class LateOnly : Component
    {
        public List<string>? Journal;
        protected override void LateTick() => Journal!.Add(Object.Name + ".late");
    }

    /// <summary>
    /// Only components with a per-frame hook are walked each frame; one inherited from a base class counts, and the
    /// order stays the order of creation.
    /// </summary>
    [Fact]
    public void TicksReachInheritedHooksInCreationOrderPastComponentsWithout()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var world = host.Engine.World;
        world.CreateRoot("heir").AddComponent<TickHeir>().Journal = journal;
        world.CreateRoot("quiet").AddComponent<Quiet>();
        world.CreateRoot("late").AddComponent<LateOnly>().Journal = journal;
        world.CreateRoot("base").AddComponent<TickBase>().Journal = journal;

        host.RunFrames(2);

        Assert.Equal(new[] { "heir.tick", "base.tick", "late.late", "heir.tick", "base.tick", "late.late" }, journal);
    }

    sealed class Sleeper : Component
    {
        public List<string>? Journal;
        public int Ticks;
        public bool Sleepy;

        public void Wake() => Idle = false;

        protected override void Tick()
        {
            Journal!.Add(Object.Name + ".tick");
            if (++Ticks < 2 || !Sleepy) return;
            Sleepy = false;
            Idle = true;
        }

        protected override void LateTick() => Journal!.Add(Object.Name + ".late");
    }

    // The walk knows the next two components to run before each hook: a hook that wakes or hides one further on, behind
    // one that runs, changes whether it runs in that same walk.
    [Theory]
    [InlineData(true, "a b c")]
    [InlineData(false, "a c")]
    public void AHookWakingOrHidingOneFurtherOnChangesWhetherItRunsInTheSameWalk(bool wake, string expected)
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var world = host.Engine.World;
        var waker = world.CreateRoot("waker").AddComponent<Recorder>();
        var sleepers = new[] { "a", "b", "c" }.Select(name =>
        {
            var s = world.CreateRoot(name).AddComponent<Sleeper>();
            s.Journal = journal;
            return s;
        }).ToArray();
        var b = sleepers[1];
        // Asleep after its second tick when it is to be woken.
        b.Sleepy = wake;
        host.RunFrames(3);
        journal.Clear();
        waker.OnTick = _ =>
        {
            if (wake) b.Wake();
            else b.Object.SetActive(false);
        };
        host.RunFrames(1);
        Assert.Equal(expected.Split(' ').Select(n => n + ".tick"), journal.Where(j => j.EndsWith(".tick")));
    }

    /// <summary>
    /// An idle component is passed by, both hooks, until it is woken: at once when an earlier component wakes it in the
    /// frame's walk. Components an earlier hook hides or shows are skipped or run in that same walk, and the walk keeps
    /// its order after destroyed components are swept out of the lists.
    /// </summary>
    [Fact]
    public void TheWalkPassesIdleAndStoppedComponentsAndRunsWokenOnesInOrder()
    {
        using var host = Hosts.Empty();
        var journal = new List<string>();
        var world = host.Engine.World;
        var waker = world.CreateRoot("waker").AddComponent<Recorder>();
        var sleeper = world.CreateRoot("sleeper").AddComponent<Sleeper>();
        sleeper.Journal = journal;
        sleeper.Sleepy = true;
        var hidden = world.CreateRoot("hidden").AddComponent<Sleeper>();
        hidden.Journal = journal;
        var shown = world.CreateRoot("shown").AddComponent<Sleeper>();
        shown.Journal = journal;
        shown.Object.SetActive(false);
        // Destroyed ones in front, enough to have the lists swept, must not shift anyone's place.
        var doomed = Enumerable.Range(0, 300).Select(i => world.CreateRoot("doomed" + i).AddComponent<Sleeper>()).ToList();
        foreach (var d in doomed) d.Journal = new List<string>();
        var last = world.CreateRoot("last").AddComponent<Sleeper>();
        last.Journal = journal;

        host.RunFrames(2);
        Assert.Equal(new[] { "sleeper.tick", "hidden.tick", "last.tick", "sleeper.late", "hidden.late", "last.late" },
            journal.Take(6));
        journal.Clear();

        // Idle now: passed by, tick and late tick alike.
        host.RunFrames(1);
        Assert.Equal(new[] { "hidden.tick", "last.tick", "hidden.late", "last.late" }, journal);
        journal.Clear();

        foreach (var d in doomed) d.Object.Destroy();
        waker.OnTick = _ =>
        {
            sleeper.Wake();
            hidden.Object.SetActive(false);
            shown.Object.SetActive(true);
        };
        host.RunFrames(1);
        waker.OnTick = null;
        Assert.Equal(new[] { "sleeper.tick", "last.tick", "sleeper.late", "last.late" }, journal);
        journal.Clear();

        // The one shown waits for its first frame, then ticks with the others.
        host.RunFrames(1);
        Assert.Equal(new[] { "sleeper.tick", "shown.tick", "last.tick", "sleeper.late", "shown.late", "last.late" }, journal);

        // A copy of an idle component is not idle: it ticks from its first frame on.
        sleeper.Sleepy = true;
        host.RunFrames(2);
        journal.Clear();
        var copy = sleeper.Object.Clone().GetComponent<Sleeper>()!;
        copy.Object.Name = "copy";
        copy.Journal = journal;
        host.RunFrames(2);
        Assert.Equal(new[] { "shown.tick", "last.tick", "copy.tick", "shown.late", "last.late", "copy.late" }, journal.TakeLast(6));
    }

    // The engine a component reaches is that of the world its object is in: none outside a world, and a copy's own.
    [Fact]
    public void AComponentReachesTheEngineOfTheWorldItsObjectIsInAndACopyThatOfItsOwn()
    {
        using var host = Hosts.Empty();
        using var other = Hosts.Empty();
        var template = new SceneObject("template");
        var loose = template.AddComponent<Quiet>();
        Assert.Throws<InvalidOperationException>(() => loose.Engine);
        Assert.Same(host.Engine, template.CloneIntoWorld(host.Engine.World).GetComponent<Quiet>()!.Engine);
        Assert.Same(other.Engine, template.CloneIntoWorld(other.Engine.World).GetComponent<Quiet>()!.Engine);

        var placed = host.Engine.World.CreateRoot("placed").AddComponent<Quiet>();
        Assert.Same(host.Engine, placed.Engine);
        var elsewhere = other.Engine.World.CreateRoot("elsewhere");
        Assert.Same(other.Engine, placed.Object.Clone(elsewhere).GetComponent<Quiet>()!.Engine);
        template.SetParent(placed.Object);
        Assert.Same(host.Engine, loose.Engine);
    }
}
