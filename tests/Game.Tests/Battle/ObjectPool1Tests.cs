/*
 * Checks the object pool, which files scene objects in lists by name: GetObj takes a filed object
 * or makes one from the template, and RecycleObj files it again. The first test follows single
 * objects through that cycle, the second fills a list to its limit through RecycleAllChildren.
 */
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public sealed class ObjectPool1Tests : IDisposable
{
    readonly DecorStage _stage = new();

    public void Dispose() => _stage.Dispose();

    static ObjectPool1 Pool => ObjectPool1.Instance;

    SceneObject Template(string name)
    {
        var o = _stage.World.CreateRoot(name);
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void Objects_are_taken_again_by_name_and_a_destroyed_entry_drops_its_whole_list()
    {
        var spark = Template("spark");
        var holder = _stage.World.CreateRoot("holder").Transform;
        var a = Pool.GetObj(spark, holder)!;
        Assert.NotSame(spark, a);
        Assert.Equal("spark", a.Name);
        Assert.True(a.ActiveSelf);
        Assert.Same(holder.Object, a.Parent);

        a.SetActive(false);
        Pool.RecycleObj(a);
        // Recycling files the object only: it stays hidden where it is.
        Assert.Same(holder.Object, a.Parent);
        // This template is a different object with the same name, yet the filed one comes back:
        // only the name is looked up.
        Assert.Same(a, Pool.GetObj(Template("spark")));
        Assert.True(a.ActiveSelf);
        Assert.Empty(Pool.pool["spark"]);

        var b = Pool.GetObj(spark)!;
        Pool.RecycleObj(a);
        Pool.RecycleObj(b);
        a.DestroyImmediate();
        var c = Pool.GetObj(spark)!;
        // The list held a, now destroyed, and b, still alive. Meeting the dead entry throws the
        // list away with its key, so b is not handed out either.
        Assert.NotSame(b, c);
        Assert.False(Pool.pool.ContainsKey("spark"));
    }

    [Fact]
    public void A_list_holds_at_most_128_objects_and_recycling_all_children_ends_with_the_refused_ones_left_in_place()
    {
        var parent = _stage.World.CreateRoot("parent");
        for (var i = 0; i < 130; i++) _stage.World.Create("shard", parent);
        for (var i = 0; i < 3; i++) _stage.World.Create("ember", parent);
        parent.Transform.LocalPosition = new(5, 6, 0);

        // Of 130 shards 128 fit, so 2 stay under the parent. The call must still end, although the
        // parent never runs out of children.
        Pool.RecycleAllChildren(parent.Transform);

        Assert.Equal(ObjectPool1.maxCount, Pool.pool["shard"].Count);
        Assert.Equal(3, Pool.pool["ember"].Count);
        Assert.Equal(2, parent.ChildCount);
        Assert.All(parent.Children, c => Assert.DoesNotContain(c, Pool.pool["shard"]));
        Assert.All(Pool.pool["ember"], e => Assert.Null(e.Parent));
        // The children sat at the parent's origin, so keeping their world position when detached
        // leaves them at (5, 6, 0).
        Assert.All(Pool.pool["ember"], e => Assert.Equal(new System.Numerics.Vector3(5, 6, 0), e.Transform.Position));

        var extra = _stage.World.CreateRoot("shard");
        Pool.RecycleObj(extra);
        Assert.DoesNotContain(extra, Pool.pool["shard"]);
        Pool.Clear();
        Assert.Empty(Pool.pool);
    }
}
