using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Battle;

[Collection(GameProcessCollection.Name)]
public class HeadTextTests
{
    static (BattleGame Game, Enemy Enemy) Boot()
    {
        var game = BattleGame.BootToBattle();
        game.RunToPlay();
        var enemy = game.Place(BattleGame.Kind(flies: false), 2, 6);
        return (game, enemy);
    }

    [Fact]
    public void ANumberHoldsRisesFadesAndIsRecycledOnRealTimeAtAnySpeedAndInAPause()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        game.Engine.Time.TimeScale = 1.8f;
        enemy.DecHp(new DamageResult(EDamageType.Normal, 5), Vector3.Zero, "", 6);
        var entry = Assert.Single(widget.mList);
        var label = entry.label!;
        Assert.Equal("5", label.Text);
        Assert.InRange(entry.offsetX, -15, 15);
        Assert.InRange(entry.offsetY, 0, 30);

        game.Host.RunSeconds(0.9f);
        Assert.Equal(entry.offsetY, label.Transform.LocalPosition.Y, 3);
        Assert.Equal((1f, 1f), (label.Alpha, label.Transform.LocalScale.Y));

        game.Engine.Time.TimeScale = 0;
        game.Host.RunSeconds(1.6f);
        var t = (float)game.Engine.Time.RealTime - entry.movementStart;
        Assert.InRange(t, 1.4f, 1.6f);
        Assert.Equal(entry.offsetY + widget.offsetCurve.Evaluate(t), label.Transform.LocalPosition.Y, 2);
        Assert.InRange(label.Alpha, 0.5f, 0.99f);

        game.Host.RunSeconds(1.7f);
        Assert.False(label.Object.ActiveSelf);
        Assert.Empty(widget.mList);
        enemy.DecHp(new DamageResult(EDamageType.Normal, 6), Vector3.Zero, "", 6);
        Assert.Same(label, Assert.Single(widget.mList).label);
        Assert.Equal(1, widget.counter);
    }

    [Theory]
    [InlineData(2, "white")]
    [InlineData(4, "cfen")]
    [InlineData(5, "clv")]
    [InlineData(8, "clan")]
    [InlineData(10, "clan")]
    [InlineData(12, "clan")]
    [InlineData(6, "DecHP")]
    [InlineData(0, "DecHP")]
    public void TheDealingTowerColoursTheNumber(int tower, string colour)
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        var expected = colour switch
        {
            "white" => new Color(1, 1, 1, 1),
            "cfen" => widget.cfen,
            "clv" => widget.clv,
            "clan" => widget.clan,
            _ => widget.DecHP,
        };
        enemy.DecHp(new DamageResult(EDamageType.Normal, 3), Vector3.Zero, "", tower);
        Assert.Equal(expected with { A = 1 }, Assert.Single(widget.mList).label!.Color with { A = 1 });
    }

    [Fact]
    public void ACriticalResultIsDrawnLargerWithAThickerOutlineAndAHitWithAPlaceShowsWhereItStruck()
    {
        var (game, enemy) = Boot();
        using var _ = game;
        var widget = enemy.m_FlitmarkComponent!;
        enemy.DecHp(new DamageResult(EDamageType.Crit, 9), enemy.Position + new Vector3(12, 30, 0), "", 6);
        enemy.DecHp(new DamageResult(EDamageType.Normal, 9), Vector3.Zero, "", 6);
        var crit = widget.mList.Single(e => e.Crit);
        var plain = widget.mList.Single(e => !e.Crit);
        Assert.Equal((26, new Vector2(2, 2), LabelEffect.Outline8), (crit.label!.FontSize, crit.label.EffectDistance, crit.label.Effect));
        Assert.Equal((25, new Vector2(1, 1)), (plain.label!.FontSize, plain.label.EffectDistance));
        Assert.Equal((12f, 30f), (crit.offsetX, crit.offsetY));
    }
}
