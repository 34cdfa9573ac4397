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
        EffectMManager.ShowEffect("hit1_effectpkg", parent, new Vector3(30, 40, 0), 0.6f);
        var made = EffectMManager.EffectObjList.Where(o => o.Name == "hit1_effectpkg").ToList();
        Assert.Equal(2, made.Count);
        Assert.Equal(new Vector3(10, 20, 0), made[0].Transform.LocalPosition);

        game.Host.RunSeconds(0.7f);
        Assert.All(made, o => Assert.False(o.ActiveSelf));
        Assert.All(made, o => Assert.Same(EffectMManager.EffectParent!.Object, o.Parent));
        EffectMManager.ShowEffect("hit1_effectpkg", parent, new Vector3(5, 5, 0), 0.6f);
        Assert.Equal(2, EffectMManager.EffectObjList.Count(o => o.Name == "hit1_effectpkg"));
        Assert.True(made[0].ActiveSelf);
        Assert.Same(parent.Object, made[0].Parent);
    }

    [Fact]
    public void MoreEffectsThanTheTimerPoolHoldsAllHideOnTime()
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks());
        game.Quiet();
        var parent = BattleGame.Battle.map_transform!;
        for (var i = 0; i < 700; i++) EffectMManager.ShowEffect("hit1_effectpkg", parent, Vector3.Zero, 0.6f);
        game.RunFrames();
        Assert.Equal(700, EffectMManager.EffectObjList.Count(o => o.ActiveSelf));
        game.Host.RunSeconds(0.7f);
        Assert.DoesNotContain(EffectMManager.EffectObjList, o => o.ActiveSelf);
    }
}
