using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Balance;

/// <summary>The tower kinds as a player sees them, and the worth of a tower's attack on a tile.</summary>
public static class Kinds
{
    public const int Wall = 1;
    public const int Arrows = 6;

    // Measured on map 1 with one tower on a hedge beside the road (a trap on the road): a wave of 20 walkers that do
    // not die, strikes per second while it passes; a stream of flyers passing a row of such towers, strikes each flyer
    // takes from each tower. A shot that strikes several enemies counts each, and misses of straight shots on moving
    // enemies are in the figures.
    static readonly Dictionary<int, KindInfo> All = new KindInfo[]
    {
        new(1, 0, 0, 0, false, false),
        new(6, 1.0f, 1.5f, 2.5f, false, false),
        new(7, 1.07f, 0.6f, 2.5f, false, false),
        new(8, 0.8f, 3, 5f, false, false),
        new(9, 3.1f, 0, 2.5f, false, false),
        new(10, 1.6f, 1.2f, 2.5f, false, false),
        new(12, 1.5f, 2.7f, 2.5f, false, false),
        new(2, 0.7f, 0, 0, true, false),
        new(4, 1.07f, 0, 0, true, false),
        new(14, 1.74f, 0, 0, true, false),
        new(5, 0, 0, 0.5f, true, true),
        new(13, 0, 0, 1.5f, true, true),
    }.ToDictionary(k => k.Kind);

    public static KindInfo Info(int kind) => All[kind];

    /// <summary>The kinds of the build bar, in its order.</summary>
    public static IEnumerable<int> BarKinds => GameData.Instance.towerIDList.Where(All.ContainsKey);

    public static bool Unlocked(int kind) => GameData.Instance.BTowerUNLock(kind);

    /// <summary>The kind's tower row.</summary>
    public static TowerConfig Row(int kind) => DataManager.Instance.GetTowerConfig(kind)!;

    /// <summary>Attack a new tower of the kind starts with, its permanent upgrade included.</summary>
    public static int FirstAttack(int kind) => Row(kind).Attack_base + GameData.Instance.GetUpValue(kind);

    /// <summary>Attack one more level adds.</summary>
    public static int LevelAttack(int kind) => 1 + GameData.Instance.GetUpValue(kind);

    /// <summary>Strikes per second one point of attack of the kind gives on walkers from that tile.</summary>
    public static float WalkerWorth(int kind, int row, int column, List<(int Row, int Column)> path)
    {
        var info = Info(kind);
        if (info.Trap) return path.Contains((row, column)) ? info.Strikes : 0;
        return info.Strikes * Math.Min(1f, Field.WalkersInReach(row, column, info.Range, path) / 8f);
    }

    /// <summary>Strikes a flyer of a stream takes from one point of attack of the kind on that tile.</summary>
    public static float FlyerWorth(int kind, int row, int column)
    {
        var info = Info(kind);
        if (!info.Flyers) return 0;
        return info.FlyerStrikes * Math.Min(1f, Field.FlyersInReach(row, column, info.Range) / 4f);
    }

    /// <summary>What one point of attack of the kind on that tile is worth against the coming layers.</summary>
    public static float Worth(int kind, int row, int column, Outlook outlook, List<(int Row, int Column)> path) =>
        WalkerWorth(kind, row, column, path) * outlook.WalkerWeight + FlyerWorth(kind, row, column) * outlook.FlyerWeight;
}

