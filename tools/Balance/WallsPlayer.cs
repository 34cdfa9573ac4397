namespace Vorrandel.Balance;

/// <summary>
/// Walls on the road wherever one lengthens the path, then towers of the strongest kinds it has unlocked (the three
/// whose attack does the most against the coming layers), new or a level more, by attack per gold.
/// </summary>
public sealed class WallsPlayer : Player
{
    public override string Name => "walls";

    public override bool Act(GameSession game)
    {
        if (LongestDetour(game, Kinds.Wall) is { } detour)
            return Gold >= Battle.GetTowerBuildGold(Kinds.Wall) && Place(game, Kinds.Wall, detour.Row, detour.Column);
        var outlook = Outlook.Ahead(Battle.Layer);
        var path = Field.Path();
        var strongest = Kinds.BarKinds
            .Where(k => Kinds.Unlocked(k) && k != Kinds.Wall && !Kinds.Info(k).OneUse)
            .OrderByDescending(k => Strength(k, outlook))
            .Take(3)
            .ToHashSet();
        var options = strongest.Select(k => BuildOption(k, game, outlook, path)).ToList();
        options.AddRange(Battle.towerList.Where(t => strongest.Contains(t.ID)).Select(t => UpgradeOption(game, t, outlook, path)));
        return BuyBest(game, options);
    }

    // A new tower's attack times its strikes, against the walkers and flyers of the coming layers.
    static float Strength(int kind, Outlook outlook)
    {
        var info = Kinds.Info(kind);
        return Kinds.FirstAttack(kind) * (info.Strikes * outlook.WalkerWeight + info.FlyerStrikes * outlook.FlyerWeight);
    }
}
