/*
 * Exercises the cache of effect instances in BattleFuncion, using a small loader game that holds
 * one made-up effect. ShowEffect asks the loader for the resource, and on delivery the new
 * instance joins the static EffectObjList. When its time is up, it is hidden and parked under an
 * inactive object, from where a later call with the same name takes it back. RemoveAllEffect
 * destroys the instances and releases their resources.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class EffectCacheTests : IDisposable
{
    const string Spark = "spark_effectpkg";

    readonly LoaderGame _game = new();
    readonly SceneObject _parent;

    public EffectCacheTests()
    {
        // The scale of 3 differs from the scale of 1 that shown instances must have, and the child
        // lets a later test check that the layer reaches below the top object.
        _game.Add(Spark, """{"name": "spark", "scale": 3, "children": [{"name": "glow"}]}""");
        _parent = _game.Host.Engine.World.CreateRoot("Holder");
    }

    public void Dispose() => _game.Dispose();

    static List<SceneObject> Cache => BattleFuncion.EffectObjList;

    [Fact]
    public void A_shown_instance_hides_after_its_time_and_is_reused_before_a_new_one_is_made()
    {
        BattleFuncion.ShowEffect(Spark, _parent.Transform, new Vector3(1, 2, 0), 0.5f);
        // The resource is not loaded yet, so the instance appears only once a frame has delivered
        // it.
        Assert.Empty(Cache);
        _game.Frames(1);
        var first = Assert.Single(Cache);
        Assert.Same(_parent, first.Parent);
        Assert.Equal(Spark, first.Name);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.LocalPosition);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);

        // Still shown, so a second call makes a second instance, at once from the loaded resource.
        BattleFuncion.ShowEffect(Spark, _parent.Transform, new Vector3(3, 4, 0), 0.5f);
        Assert.Equal(2, Cache.Count);
        var second = Cache[1];

        // Outlasts the 0.5 s of both instances, so both are hidden and moved under the parking
        // object.
        _game.Seconds(0.6f);
        Assert.All(Cache, o => Assert.False(o.ActiveSelf));
        var parking = _game.Host.Engine.World.Find("EffectParent")!;
        Assert.False(parking.ActiveSelf);
        Assert.Same(parking, first.Parent);
        Assert.Same(parking, second.Parent);

        var other = _game.Host.Engine.World.CreateRoot("Other");
        // The scale is spoilt on purpose, to show that reuse sets it back along with the parent
        // and position.
        first.Transform.LocalScale = new Vector3(5, 5, 5);
        BattleFuncion.ShowEffect(Spark, other.Transform, new Vector3(7, 8, 0), 0);
        Assert.Equal(2, Cache.Count);
        Assert.True(first.ActiveSelf);
        Assert.Same(other, first.Parent);
        Assert.Equal(new Vector3(7, 8, 0), first.Transform.LocalPosition);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);

        // Time 0: shown for good.
        _game.Seconds(3);
        Assert.True(first.ActiveSelf);
        // Three calls and two instances hold one reference: neither the instance made from the
        // loaded resource nor the reuse added another.
        Assert.Equal(1, AssetManager.Instance.GetLocalAssetFinsishInfo(Spark)!.RefCount);
    }

    [Fact]
    public void A_destroyed_instance_is_dropped_by_the_next_lookup_without_hiding_the_one_after_it()
    {
        BattleFuncion.ShowEffect(Spark, _parent.Transform, Vector3.Zero, 0.1f);
        _game.Frames(1);
        BattleFuncion.ShowEffect(Spark, _parent.Transform, Vector3.Zero, 0.1f);
        _game.Seconds(0.3f);
        var (first, second) = (Cache[0], Cache[1]);

        first.DestroyImmediate();
        // The lookup meets the destroyed entry first and removes it, which moves the second
        // instance into its place. A forward loop that stepped on after the removal would miss
        // that instance and return null.
        Assert.Same(second, BattleFuncion.GetEffectObj(Spark));
        Assert.Equal(new[] { second }, Cache);
        Assert.Null(BattleFuncion.GetEffectObj("other_effectpkg"));
    }

    [Fact]
    public void A_name_without_an_effect_is_logged_at_delivery_and_a_parent_gone_meanwhile_is_skipped()
    {
        using var log = new LogCapture();
        _game.Add("notes_txtpkg", "not an effect");
        BattleFuncion.ShowEffect("notes_txtpkg", _parent.Transform, Vector3.Zero, 0);
        BattleFuncion.ShowEffect(Spark, _parent.Transform, Vector3.Zero, 0);
        // The parent goes after the request and before delivery, so the callback has to cope with
        // a target that no longer exists.
        _parent.DestroyImmediate();
        _game.Frames(1);

        Assert.Contains(log.At(LogLevel.Error), e => e.Message == "ShowAddackedEffect  null  effectname=notes_txtpkg");
        // Its absence shows that the missing parent was passed over without the loader reporting a
        // failed callback.
        Assert.DoesNotContain(log.At(LogLevel.Error), e => e.Message.StartsWith("资源加载回调出错", StringComparison.Ordinal));
        Assert.Empty(Cache);

        // A null parent and an empty name are both ignored, and no instance reaches the cache.
        BattleFuncion.ShowEffect(Spark, null, Vector3.Zero, 0);
        BattleFuncion.ShowEffect("", _game.Host.Engine.World.CreateRoot("P").Transform, Vector3.Zero, 0);
        _game.Frames(1);
        Assert.Empty(Cache);
    }

    [Fact]
    public void World_placed_and_keyed_instances_join_the_cache_and_RemoveAllEffect_gives_their_resources_back()
    {
        BattleFuncion.ShowEffect(Spark, new Vector3(5, 6, 0), true, 0);
        // The fourth argument replaces the resource name as the cache key, and the last one leaves
        // the instance hidden. Both requests are made before the frame that delivers them.
        BattleFuncion.CreateEffectObj(Spark, new Vector3(1, 1, 0), Quaternion.Identity, "parked", false);
        _game.Frames(1);

        var special = Cache.Single(o => o.Name == Spark);
        Assert.Null(special.Parent);
        Assert.Equal(new Vector3(5, 6, 0), special.Transform.Position);
        Assert.Equal(Layers.SpecialEffect, special.Layer);
        // The layer must be set on the children too, not only on the top object.
        Assert.Equal(Layers.SpecialEffect, special.GetChild(0).Layer);
        var parked = BattleFuncion.GetEffectObj("parked")!;
        Assert.False(parked.ActiveSelf);
        Assert.Equal(new Vector3(1, 1, 0), parked.Transform.Position);

        BattleFuncion.RemoveAllEffect();
        _game.Frames(1);
        Assert.Empty(Cache);
        Assert.False(special.Exists());
        Assert.False(parked.Exists());
        // The keyed instance releases under its key, which names no resource: one reference of the effect stays.
        Assert.Equal(1, AssetManager.Instance.GetLocalAssetFinsishInfo(Spark)!.RefCount);
    }
}
