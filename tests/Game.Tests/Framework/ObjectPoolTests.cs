/*
 * Checks the renting, giving back, shrinking and failure handling of ObjectPool, and the small
 * QuickList container. Timer serves as the pooled type, in pools with a minimum of 20 and a
 * maximum of 512 unless a test needs tighter limits. The tests mostly watch two counts:
 * CurObjCount covers rented and idle objects together, IdleObjCount only those ready to be rented.
 */
using Vorrandel.Engine.Core;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;
using Timer = Vorrandel.Game.Framework.Timer;

namespace Vorrandel.Game.Tests.Framework;

public class ObjectPoolTests
{
    /// <summary>
    /// Gives each object the key 7, which forces the collision that the pool has to cope with.
    /// </summary>
    sealed class SameKeyPool : ObjectPool
    {
        public const int Key = 7;
        protected override int KeyOf(object obj) => Key;
    }

    /// <summary>
    /// Its constructor throws, to imitate an object that cannot be allocated.
    /// </summary>
    public sealed class Unmakeable
    {
        public Unmakeable() => throw new InvalidOperationException("no memory");
    }

    static ObjectPool TimerPool(ObjectPool? pool = null)
    {
        pool ??= new ObjectPool();
        pool.Initialize(typeof(Timer), null, 20, 512);
        return pool;
    }

    /// <summary>
    /// With 267 made, the shrink comes when 18 are still rented and 249 are idle. Rented objects
    /// cannot be dropped, so 2 idle ones stay to make up the minimum of 20, and the last 18 returns
    /// leave 20 idle. With 266 the pool never shrinks.
    /// </summary>
    [Theory]
    [InlineData(266, 266)]
    [InlineData(267, 20)]
    public void Giving_back_shrinks_a_large_mostly_idle_pool_to_its_minimum(int made, int left)
    {
        var pool = TimerPool();
        var rentedAtShrink = new List<int>();
        pool.PoolShrinked += () => rentedAtShrink.Add(pool.CurObjCount - pool.IdleObjCount);
        // ToList rents all the objects at once; a lazy sequence would rent each one only as the
        // loop below gives it back.
        var rented = Enumerable.Range(0, made).Select(_ => pool.RentObject()!).ToList();
        Assert.Equal(made, pool.CurObjCount);

        foreach (var obj in rented) pool.GiveBackObject(obj);

        Assert.Equal(left, pool.CurObjCount);
        Assert.Equal(left, pool.IdleObjCount);
        // A pool that shrinks does so once, when fewer than 19 objects are rented.
        Assert.Equal(made > 266 ? new[] { 18 } : Array.Empty<int>(), rentedAtShrink);
    }

    [Fact]
    public void Objects_with_equal_keys_are_kept_apart()
    {
        var pool = new SameKeyPool();
        pool.Initialize(typeof(Timer), null, 1, 4);
        var a = pool.RentObject();
        var b = pool.RentObject();
        Assert.NotNull(a);
        Assert.NotSame(a, b);

        pool.GiveBackObject(b!);
        Assert.Equal(1, pool.IdleObjCount);
        Assert.Same(b, pool.RentObject());

        // The key form gives back the first rented object with that key.
        pool.GiveBackObject(SameKeyPool.Key);
        Assert.Equal(1, pool.IdleObjCount);
        Assert.Same(a, pool.RentObject());
        Assert.Equal(2, pool.CurObjCount);
        // Both objects are rented at this point, so isInPool tells membership, not whether an
        // object is free.
        Assert.True(pool.isInPool(SameKeyPool.Key));
    }

    [Fact]
    public void Given_back_timers_are_reset_and_renting_reuses_them_in_creation_order()
    {
        var pool = TimerPool();
        var first = (Timer)pool.RentObject()!;
        var second = (Timer)pool.RentObject()!;
        first.onTimerTick = _ => { };
        first.Running = true;

        // The second goes back before the first, so a first-in, first-out queue would hand out the
        // second one next.
        pool.GiveBackObject(second);
        pool.GiveBackObject(first);

        Assert.Null(first.onTimerTick);
        Assert.False(first.Running);
        Assert.Same(first, pool.RentObject());
        Assert.Equal("Object Type:Timer -> (Current:2/Idle:1/Max:512)", pool.PrintPoolStatus());
    }

    /// <summary>
    /// A failing constructor does not reach the caller: renting returns null, the event fires once,
    /// and both limits drop to 0 from 5 and 10.
    /// </summary>
    [Fact]
    public void An_object_that_cannot_be_made_lowers_the_maximum_and_is_reported()
    {
        using var log = new LogCapture();
        var pool = new ObjectPool();
        pool.Initialize(typeof(Unmakeable), null, 5, 10);
        var usedOut = 0;
        pool.MemoryUseOut += () => usedOut++;

        Assert.Null(pool.RentObject());

        Assert.Equal(1, usedOut);
        Assert.Equal(0, pool.MaxObjCount);
        Assert.Equal(0, pool.MinObjCount);
        Assert.True(log.Has(LogLevel.Error, "ObjectPool Unmakeable used out!!!!!"));
    }

    [Fact]
    public void Unknown_keys_are_not_in_the_pool()
    {
        using var log = new LogCapture();
        var pool = TimerPool();
        pool.RentObject();
        pool.GiveBackObject(-12345);
        Assert.False(pool.CheckObjectStatus(-12345));
        Assert.False(pool.isIdle(-12345));
        Assert.True(log.Has(LogLevel.Warning, "Found Object not in pool when you want to check this object is idle in pool >_<"));
        // Giving back an unknown key changes nothing. Zero idle after one rental also shows that
        // the minimum of 20 is not filled in advance.
        Assert.Equal(0, pool.IdleObjCount);
    }

    /// <summary>
    /// Five adds to a list of capacity 0 give a buffer of 32. RemoveAt(5) is past the end and
    /// ignored, RemoveAt(1) leaves 0, 2, 3, 4, and Remove(3) leaves 0, 2, 4. ToArray returns only
    /// the used part, or null when there is none.
    /// </summary>
    [Fact]
    public void QuickList_grows_shifts_and_trims()
    {
        var list = new QuickList<int>(0);
        Assert.Null(list.ToArray());
        for (var i = 0; i < 5; i++) list.Add(i);
        Assert.Equal(32, list.buffer!.Length);

        list.RemoveAt(5);
        list.RemoveAt(1);
        list.Remove(3);
        list.Remove(99);

        Assert.Equal(new[] { 0, 2, 4 }, list.ToArray());
        list.Clear();
        Assert.Null(list.ToArray());
    }
}
