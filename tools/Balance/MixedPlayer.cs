namespace Vorrandel.Balance;

/// <summary>
/// Every kind once as it unlocks, as soon as the gold pays for it, and otherwise whatever adds the most attack per
/// gold: a new tower of any kind that attacks, or a level for a standing one.
/// </summary>
public sealed class MixedPlayer : Player
{
    readonly HashSet<int> tried = new();

    public override string Name => "mixed";

    public override void NewRun() => tried.Clear();

    public override bool Act(GameSession game)
    {
        var outlook = Outlook.Ahead(Battle.Layer);
        var path = Field.Path();
        foreach (var kind in Kinds.BarKinds)
        {
            if (!Kinds.Unlocked(kind) || tried.Contains(kind)) continue;
            if (Battle.towerList.Any(t => t.ID == kind))
            {
                tried.Add(kind);
                continue;
            }
            if (Gold < Battle.GetTowerBuildGold(kind)) continue;
            var placed = PlaceFirst(game, kind, outlook, path);
            tried.Add(kind);
            return placed;
        }
        if (CannotPay(Kinds.BarKinds, Battle.towerList)) return false;
        var options = Kinds.BarKinds.Where(k => k != Kinds.Wall && !Kinds.Info(k).OneUse).Select(k => BuildOption(k, game, outlook, path)).ToList();
        options.AddRange(Battle.towerList.Select(t => UpgradeOption(game, t, outlook, path)));
        return BuyBest(game, options);
    }

    bool PlaceFirst(GameSession game, int kind, Outlook outlook, List<(int, int)> path)
    {
        var info = Kinds.Info(kind);
        if (kind == Kinds.Wall)
            return LongestDetour(game, kind) is { } detour && Place(game, kind, detour.Row, detour.Column);
        if (info.Trap)
            return TrapTile(game, kind, path) is { } tile && Place(game, kind, tile.Row, tile.Column);
        return BestTile(kind, game, outlook, path) is { } best && Place(game, kind, best.Row, best.Column);
    }
}
