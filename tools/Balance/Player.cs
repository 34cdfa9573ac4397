using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Balance;

/// <summary>
/// A scripted player: while the battle plays it looks at its gold, the map and its towers and buys at most one
/// thing a decision, through the session's hand.
/// </summary>
public abstract class Player
{
    public abstract string Name { get; }

    /// <summary>One decision; true when it bought something.</summary>
    public abstract bool Act(GameSession game);

    /// <summary>A new run after a rebirth: no towers stand.</summary>
    public virtual void NewRun() { }

    protected static Battlelogic Battle => Battlelogic.Instance;

    protected static int Gold => GameData.Instance.GetGold();

    /// <summary>A purchase a player weighs: what it adds, what it costs, how to make it.</summary>
    protected sealed record Option(float Value, int Price, Func<GameSession, bool> Buy, string What)
    {
        public float PerGold => Price <= 0 ? float.MaxValue : Value / Price;
    }

    /// <summary>The best tile for a new tower of the kind and what its attack is worth there; null when none is free.</summary>
    protected static (int Row, int Column, float Worth)? BestTile(int kind, GameSession game, Outlook outlook, List<(int, int)> path)
    {
        (int, int, float)? best = null;
        foreach (var (row, column) in Field.BuildTiles())
        {
            if (!game.CanPress(row, column) || !Field.CanPlace(kind, row, column)) continue;
            var worth = Kinds.Worth(kind, row, column, outlook, path);
            // Off the road first: a tower on a road tile narrows the way for later walls and towers.
            if (Field.IsRoad(row, column) && !Kinds.Info(kind).Trap) worth *= 0.95f;
            if (best == null || worth > best.Value.Item3) best = (row, column, worth);
        }
        return best;
    }

    /// <summary>Building a new tower of the kind on its best tile.</summary>
    protected static Option? BuildOption(int kind, GameSession game, Outlook outlook, List<(int, int)> path)
    {
        if (!Kinds.Unlocked(kind) || BestTile(kind, game, outlook, path) is not { } tile || tile.Worth <= 0) return null;
        return new Option(Kinds.FirstAttack(kind) * tile.Worth, Battle.GetTowerBuildGold(kind), g => Place(g, kind, tile.Row, tile.Column), $"build {kind}");
    }

    /// <summary>One level more for a standing tower.</summary>
    protected static Option? UpgradeOption(GameSession game, Tower tower, Outlook outlook, List<(int, int)> path)
    {
        if (!game.CanPress(tower.PosIndex / 100, tower.PosIndex % 100)) return null;
        if (tower.Released || tower.TowerType == ETowerType.ETowerType_bomb || tower.ID == Kinds.Wall) return null;
        var worth = Kinds.Worth(tower.ID, tower.PosIndex / 100, tower.PosIndex % 100, outlook, path);
        if (worth <= 0) return null;
        return new Option(Kinds.LevelAttack(tower.ID) * worth, Battlelogic.GetTowerUpGold(tower), g =>
        {
            var ok = g.Upgrade(tower, () => false) > 0;
            g.Trace($"upgrade {tower.ID} on {tower.PosIndex / 100},{tower.PosIndex % 100} to level {tower.Level}: {(ok ? "done" : "refused")}");
            return ok;
        }, $"upgrade {tower.ID}");
    }

    /// <summary>
    /// Whether the gold cannot pay for anything among the kinds' new towers and the levels of the standing towers:
    /// then there is nothing to weigh.
    /// </summary>
    protected static bool CannotPay(IEnumerable<int> kinds, IEnumerable<Tower> towers)
    {
        var gold = Gold;
        foreach (var kind in kinds)
            if (Kinds.Unlocked(kind) && Battle.GetTowerBuildGold(kind) <= gold) return false;
        foreach (var tower in towers)
            if (!tower.Released && tower.TowerType != ETowerType.ETowerType_bomb && tower.ID != Kinds.Wall && Battlelogic.GetTowerUpGold(tower) <= gold) return false;
        return true;
    }

    /// <summary>Builds through the hand.</summary>
    protected static bool Place(GameSession game, int kind, int row, int column)
    {
        var ok = game.Build(kind, row, column);
        game.Trace($"build {kind} on {row},{column}: {(ok ? "done" : "refused")}");
        return ok;
    }

    /// <summary>
    /// The option with the most value per gold, bought when the gold is there. Short of it, a player takes the best
    /// option it can pay when that is worth at least <see cref="SaveRatio"/> of the best per gold, or when the best
    /// is more than a layer's pay away; otherwise it saves.
    /// </summary>
    protected static bool BuyBest(GameSession game, IEnumerable<Option?> options)
    {
        var ranked = options.Where(o => o != null).Select(o => o!).OrderByDescending(o => o.PerGold).ToList();
        if (GameSession.TraceChoices)
            game.Trace(string.Join("; ", ranked.Take(6).Select(o => $"{o.What} {o.PerGold * 1000:0.00}/{o.Price}")));
        if (ranked.Count == 0) return false;
        var best = ranked[0];
        if (Gold < best.Price)
        {
            var ratio = best.Price - Gold > LayerPay ? 0 : SaveRatio;
            best = ranked.FirstOrDefault(o => o.Price <= Gold && o.PerGold >= ratio * ranked[0].PerGold);
        }
        return best != null && best.Buy(game);
    }

    /// <summary>How much worse per gold an affordable option may be before a player saves for the best one instead.</summary>
    const float SaveRatio = 0.7f;

    /// <summary>What the current layer pays for its whole wave.</summary>
    static int LayerPay => Battle.m_num_all * (Battle.addgold + GameData.Instance.GoldAdd);

    /// <summary>
    /// The road tile whose blocking makes the path longest, and by how many tiles; when no single tile lengthens it,
    /// the first of the best pair of tiles (in a two-lane road a detour takes two walls). Null when none does.
    /// </summary>
    protected static (int Row, int Column, int Gain)? LongestDetour(GameSession game, int kind)
    {
        var length = Field.Path().Count;
        var tiles = Field.BuildTiles().Where(t => Field.IsRoad(t.Row, t.Column) && game.CanPress(t.Row, t.Column) && Field.CanPlace(kind, t.Row, t.Column)).ToList();
        (int, int, int)? best = null;
        foreach (var (row, column) in tiles)
        {
            var gain = Field.PathLengthIfBlocked(row, column) - length;
            if (gain > 0 && (best == null || gain > best.Value.Item3)) best = (row, column, gain);
        }
        if (best != null) return best;
        for (var i = 0; i < tiles.Count; i++)
        {
            var (row, column) = tiles[i];
            using var first = Field.Block(row, column);
            for (var j = i + 1; j < tiles.Count; j++)
            {
                var gain = Field.PathLengthIfBlocked(tiles[j].Row, tiles[j].Column) - length;
                if (gain > 0 && (best == null || gain > best.Value.Item3)) best = (row, column, gain);
            }
        }
        return best;
    }

    /// <summary>A trap's or bomb's tile: the path tile most towers reach, free for it.</summary>
    protected static (int Row, int Column)? TrapTile(GameSession game, int kind, List<(int Row, int Column)> path)
    {
        (int, int)? best = null;
        var bestTowers = -1;
        foreach (var (row, column) in path)
        {
            if (column < 4 || column > 13 || !game.CanPress(row, column) || !Field.CanPlace(kind, row, column)) continue;
            var centre = MapMannager.TileCentre(row, column);
            var towers = Battle.towerList.Count(t => t.TowerType == ETowerType.ETowerType_normal &&
                System.Numerics.Vector3.Distance(t.Position, centre) < t.attack_Range * 64);
            if (towers > bestTowers) (best, bestTowers) = ((row, column), towers);
        }
        return best;
    }
}
