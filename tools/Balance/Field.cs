using System.Numerics;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Balance;

/// <summary>
/// What a player reads off the map: the tiles a tower may take, the walkers' path and the flyers' straight line, how
/// much of each a tower on a tile reaches, and what blocking a road tile does to the path.
/// </summary>
public static class Field
{
    const float Tile = 64;

    static Battlelogic Battle => Battlelogic.Instance;

    static MapMannager Map => MapMannager.Instance;

    // What the map tells stays true until a tower is built or removed: the answers are kept for that long. A player
    // thinking ahead (Block) asks afresh.
    static long boardKey = -1;
    static int thinking;
    static List<(int Row, int Column)>? path;
    static readonly Dictionary<(int, int), int> blockedLengths = new();
    static readonly Dictionary<(int, int, float), int> walkerReach = new();
    static readonly Dictionary<(int, int, float), float> flyerReach = new();

    static bool Remembers()
    {
        if (thinking > 0) return false;
        long key = Battle.towerList.Count;
        foreach (var tower in Battle.towerList) key = key * 31 + tower.PosIndex + (tower.Released ? 7 : 0);
        key = key * 31 + (Battle.pathNode?.Count ?? 0);
        if (key == boardKey && ReferenceEquals(pathNodes, Battle.pathNode)) return true;
        boardKey = key;
        pathNodes = Battle.pathNode;
        path = null;
        blockedLengths.Clear();
        walkerReach.Clear();
        flyerReach.Clear();
        return true;
    }

    static object? pathNodes;

    /// <summary>Whether the tile is road (walkable when free).</summary>
    public static bool IsRoad(int row, int column) => Map.GetMapInfo(row, column) == 1;

    /// <summary>Every tile a tower may stand on (columns 4 to 13, not blank), in reading order.</summary>
    public static IEnumerable<(int Row, int Column)> BuildTiles()
    {
        for (var r = 1; r < Map.height; r++)
            for (var c = 4; c <= 13; c++)
                if (Map.GetMapInfo(r, c) != 0) yield return (r, c);
    }

    /// <summary>Whether a tower of that kind may be placed on the tile now, its path check included.</summary>
    public static bool CanPlace(int kind, int row, int column)
    {
        if (DataManager.Instance.GetTowerConfig(kind) is not { } config || !Battle.bPosCanAddTower(row, column, config)) return false;
        return config.Type != 0 || !IsRoad(row, column) || PathLengthIfBlocked(row, column) > 0;
    }

    /// <summary>The current path from spawn to crystal, as tiles (row, column).</summary>
    public static List<(int Row, int Column)> Path()
    {
        if (!Remembers()) return Battle.pathNode?.Select(n => (n.nodeY, n.nodeX)).ToList() ?? new();
        return path ??= Battle.pathNode?.Select(n => (n.nodeY, n.nodeX)).ToList() ?? new();
    }

    /// <summary>The number of path tiles with a road tile blocked in addition; 0 when that closes the way.</summary>
    public static int PathLengthIfBlocked(int row, int column)
    {
        var remember = Remembers();
        if (remember && blockedLengths.TryGetValue((row, column), out var known)) return known;
        var length = Map.FindPath(Battle.enemyBornVector2, Battle.AimTargetVector2)?.Count ?? 0;
        if (IsRoad(row, column) && Map.BCouldReach(row, column))
        {
            Map.UpdateTileState(row, column, false);
            length = Map.FindPath(Battle.enemyBornVector2, Battle.AimTargetVector2)?.Count ?? 0;
            Map.UpdateTileState(row, column, true);
        }
        if (remember) blockedLengths[(row, column)] = length;
        return length;
    }

    /// <summary>Blocks a free road tile in the path grid until the result is disposed: a player thinking ahead.</summary>
    public static IDisposable Block(int row, int column)
    {
        var free = IsRoad(row, column) && Map.BCouldReach(row, column);
        if (free) Map.UpdateTileState(row, column, false);
        thinking++;
        return new Unblock(free ? (row, column) : null);
    }

    sealed class Unblock((int Row, int Column)? tile) : IDisposable
    {
        public void Dispose()
        {
            if (tile is { } t) Map.UpdateTileState(t.Row, t.Column, true);
            thinking--;
        }
    }

    /// <summary>Path tiles whose ground point lies within the range of a tower on the tile.</summary>
    public static int WalkersInReach(int row, int column, float rangeTiles, List<(int Row, int Column)> path)
    {
        var remember = Remembers() && ReferenceEquals(path, Field.path);
        if (remember && walkerReach.TryGetValue((row, column, rangeTiles), out var known)) return known;
        var n = Count(row, column, rangeTiles, path);
        if (remember) walkerReach[(row, column, rangeTiles)] = n;
        return n;
    }

    static int Count(int row, int column, float rangeTiles, List<(int Row, int Column)> path)
    {
        var centre = MapMannager.TileCentre(row, column);
        var reach = rangeTiles * Tile;
        var n = 0;
        foreach (var (r, c) in path)
            if (Vector3.Distance(MapMannager.TileGround(r, c) + new Vector3(0, 24, 0), centre) < reach) n++;
        return n;
    }

    /// <summary>Length in tiles of the flyers' line (spawn to crystal) within the range of a tower on the tile.</summary>
    public static float FlyersInReach(int row, int column, float rangeTiles)
    {
        if (flyerReach.TryGetValue((row, column, rangeTiles), out var known)) return known;
        return flyerReach[(row, column, rangeTiles)] = Length(row, column, rangeTiles);
    }

    static float Length(int row, int column, float rangeTiles)
    {
        var from = Ground(Battle.enemyBornVector2) + new Vector3(0, 40, 0);
        var to = Ground(Battle.AimTargetVector2) + new Vector3(0, 40, 0);
        var centre = MapMannager.TileCentre(row, column);
        var reach = rangeTiles * Tile;
        const int Samples = 64;
        var inside = 0;
        for (var i = 0; i <= Samples; i++)
            if (Vector3.Distance(Vector3.Lerp(from, to, i / (float)Samples), centre) < reach) inside++;
        return inside / (float)(Samples + 1) * Vector3.Distance(from, to) / Tile;
    }

    static Vector3 Ground(Vector2 tile) => MapMannager.TileGround((int)tile.X, (int)tile.Y);
}
