namespace Vorrandel.Balance;

/// <summary>
/// Walls on the road wherever one lengthens the path, then towers of the strongest kinds it has unlocked (the two
/// whose new tower strikes walkers hardest and the two that strike flyers hardest), new or a level more, by attack
/// per gold.
/// </summary>
public sealed class WallsPlayer : Player
{
    public override string Name => "walls";

    public override bool Act(GameSession game)
    {
        if (CannotPay(Kinds.BarKinds, Battle.towerList)) return false;
        if (LongestDetour(game, Kinds.Wall) is { } detour)
            return Gold >= Battle.GetTowerBuildGold(Kinds.Wall) && Place(game, Kinds.Wall, detour.Row, detour.Column);
        var outlook = Outlook.Ahead(Battle.Layer);
        var path = Field.Path();
        var kinds = Kinds.BarKinds.Where(k => Kinds.Unlocked(k) && k != Kinds.Wall && !Kinds.Info(k).OneUse).ToList();
        var strongest = kinds.OrderByDescending(k => Kinds.FirstAttack(k) * Kinds.Info(k).Strikes).Take(2).ToHashSet();
        strongest.UnionWith(kinds.OrderByDescending(k => Kinds.FirstAttack(k) * Kinds.Info(k).FlyerStrikes).Take(2));
        var options = strongest.Select(k => BuildOption(k, game, outlook, path)).ToList();
        options.AddRange(Battle.towerList.Where(t => strongest.Contains(t.ID)).Select(t => UpgradeOption(game, t, outlook, path)));
        return BuyBest(game, options);
    }
}
