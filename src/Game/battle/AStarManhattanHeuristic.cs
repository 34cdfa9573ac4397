namespace Vorrandel.Game.Battle;

/// <summary>Manhattan distance times the straight step cost: exact on an open four-way grid.</summary>
public class AStarManhattanHeuristic : IAStarHeuristic
{
    public int Heuristic(int x1, int y1, int x2, int y2) =>
        (Math.Abs(x1 - x2) + Math.Abs(y1 - y2)) * AStarUtils.STRAIGHT_COST;
}
