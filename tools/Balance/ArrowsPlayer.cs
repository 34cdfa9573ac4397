namespace Vorrandel.Balance;

/// <summary>Arrow towers only: a new one or a level for a standing one, whichever adds the most attack per gold.</summary>
public sealed class ArrowsPlayer : Player
{
    public override string Name => "arrows only";

    public override bool Act(GameSession game)
    {
        if (CannotPay([Kinds.Arrows], Battle.towerList)) return false;
        var outlook = Outlook.Ahead(Battle.Layer);
        var path = Field.Path();
        var options = new List<Option?> { BuildOption(Kinds.Arrows, game, outlook, path) };
        options.AddRange(Battle.towerList.Where(t => t.ID == Kinds.Arrows).Select(t => UpgradeOption(game, t, outlook, path)));
        return BuyBest(game, options);
    }
}
