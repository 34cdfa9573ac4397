/*
 * Checks how battle effects are pooled: shown for a set time, hidden by a timer or by hand, parked
 * under a common parent and taken again. Every test boots a battle, requests effects by name and
 * follows the objects through the manager's list of made effects. That list is static, so tests
 * look at its contents by name or compare counts taken before and after. Run time is always a
 * little longer than the display time, so that a hide is due before it is checked.
 */
using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class EffectPoolTests
{
    [Fact]
    public void AnEffectStillShownIsNotReusedAndHiddenOnesAreParkedAndTakenAgain()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var parent = BattleGame.Battle.map_transform!;
        EffectMManager.ShowEffect("hit1_effectpkg", parent, new Vector3(10, 20, 0), 0.6f);
        game.RunFrames(2);
        // The first effect has been up for only two frames of its 0.6 seconds, so this request
        // must make a second object.
        EffectMManager.ShowEffect("hit1_effectpkg", parent, new Vector3(30, 40, 0), 0.6f);
        var made = EffectMManager.EffectObjList.Where(o => o.Name == "hit1_effectpkg").ToList();
        Assert.Equal(2, made.Count);
        Assert.Equal(new Vector3(10, 20, 0), made[0].Transform.LocalPosition);

        game.Host.RunSeconds(0.7f);
        Assert.All(made, o => Assert.False(o.ActiveSelf));
        // Hiding also moves the effect from the map to the pool's parent, so it no longer hangs on
        // the object it was shown on.
        Assert.All(made, o => Assert.Same(EffectMManager.EffectParent!.Object, o.Parent));
        EffectMManager.ShowEffect("hit1_effectpkg", parent, new Vector3(5, 5, 0), 0.6f);
        // With two hidden copies the count stays at two, and the one made first is taken and put
        // back under the map.
        Assert.Equal(2, EffectMManager.EffectObjList.Count(o => o.Name == "hit1_effectpkg"));
        Assert.True(made[0].ActiveSelf);
        Assert.Same(parent.Object, made[0].Parent);
    }

    [Fact]
    public void AnEnemysModelTakesSixteenPooledEffectsAtOnceWithoutGrowingItsChildList()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        const string name = "hit1_effectpkg";
        // The first enemy only serves to fill the pool. The measurement uses the second, whose
        // model has not yet held these effects.
        var (first, second) = (game.Place(BattleGame.Kind(flies: false), 2, 6), game.Place(BattleGame.Kind(flies: false), 2, 6));
        // Sixteen copies made on the first enemy, then hidden back into the pool.
        EffectMManager.ShowEffect(name, first.ModelTrans, Vector3.Zero, 0.6f);
        game.RunFrames(2);
        while (first.ModelTrans!.Object.Children.Count(c => c.Name == name && c.ActiveSelf) < 16) EffectMManager.ShowEffect(name, first.ModelTrans, Vector3.Zero, 0.6f);
        game.Host.RunSeconds(0.7f);
        var copies = EffectMManager.EffectObjList.Count;

        var model = second.ModelTrans!;
        // The counter covers this thread alone, and only the sixteen requests may stand between
        // the two readings. Anything that allocates, such as a LINQ count, has to wait until after
        // the second.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 16; i++) EffectMManager.ShowEffect(name, model, Vector3.Zero, 0.6f);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(copies, EffectMManager.EffectObjList.Count);
        Assert.Equal(16, model.Object.Children.Count(c => c.Name == name && c.ActiveSelf));
        // Zero bytes means that neither the requests nor the model's child list needed new memory
        // to take sixteen children.
        Assert.Equal(0, made);
    }

    // Effects shown for mixed times, some hidden early and shown again many times over: each request takes the free
    // object made first, as a walk over the made list would find it, and never one still shown.
    [Fact]
    public void EachRequestTakesTheFreeEffectMadeFirstHoweverTheyWereHidden()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var parent = BattleGame.Battle.map_transform!;
        const string name = "hit1_effectpkg";
        // The fixed seed repeats the same sequence of steps on each run, so a failure can be
        // reproduced.
        var random = new Random(11);
        // Each call reads the list afresh and keeps its order, which the test treats as the order
        // of making.
        var mine = () => EffectMManager.EffectObjList.Where(o => o.Name == name).ToList();
        EffectMManager.ShowEffect(name, parent, Vector3.Zero, 0.6f);
        // The first object must exist before the loop starts, because the loop expects a request
        // to change the count at once.
        Assert.True(game.RunUntil(() => mine().Count == 1, 10));
        for (var step = 0; step < 400; step++)
        {
            // Rolls 0 to 4 request an effect and 5 or 6 hide a random shown one. The rest, and a
            // hide with nothing shown, run one to three frames so that timers can fire.
            var roll = random.Next(10);
            if (roll < 5)
            {
                // The expected object is picked before the request; null means that all are in use
                // and the list must grow by one.
                var expected = mine().FirstOrDefault(o => !o.ActiveSelf);
                var count = mine().Count;
                // Display times run from 0.1 to 0.8 seconds, so effects end in a different order
                // from the one they started in. The step number as X ties the object to this
                // request.
                EffectMManager.ShowEffect(name, parent, new Vector3(step, 0, 0), 0.1f + random.Next(8) * 0.1f);
                if (expected == null) Assert.Equal(count + 1, mine().Count);
                else
                {
                    Assert.Equal(count, mine().Count);
                    Assert.True(expected.ActiveSelf);
                    Assert.Equal(new Vector3(step, 0, 0), expected.Transform.LocalPosition);
                }
            }
            else if (roll < 7 && mine().Where(o => o.ActiveSelf).ToList() is { Count: > 0 } shown)
                EffectMManager.HideObj(shown[random.Next(shown.Count)]);
            else game.RunFrames(1 + random.Next(3));
        }
        // The lower bound shows that effects overlapped, the upper one that roughly two hundred
        // requests were mostly met by reuse.
        Assert.InRange(mine().Count, 5, 60);
        var first = mine().Where(o => !o.ActiveSelf).Take(2).ToList();
        EffectMManager.ShowEffect(name, parent, Vector3.Zero, 1);
        EffectMManager.ShowEffect(name, parent, Vector3.Zero, 1);
        Assert.All(first, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void MoreEffectsThanTheTimerPoolHoldsAllHideOnTime()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var parent = BattleGame.Battle.map_transform!;
        // All 700 overlap, so each needs its own pending hide. One left without a timer would stay
        // shown and fail the last check.
        for (var i = 0; i < 700; i++) EffectMManager.ShowEffect("hit1_effectpkg", parent, Vector3.Zero, 0.6f);
        game.RunFrames();
        // This counts every shown effect whatever its name, so any other effect on screen would
        // upset the total.
        Assert.Equal(700, EffectMManager.EffectObjList.Count(o => o.ActiveSelf));
        game.Host.RunSeconds(0.7f);
        Assert.DoesNotContain(EffectMManager.EffectObjList, o => o.ActiveSelf);
    }
}
