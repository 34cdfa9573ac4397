namespace Vorrandel.Game.Battle;

/// <summary>Diagonal steps where both axes still differ, straight steps for the rest.</summary>
public class AStarDiagonalHeuristic : IAStarHeuristic
{
    public int Heuristic(int x1, int y1, int x2, int y2)
    {
        var dx = Math.Abs(x1 - x2);
        var dy = Math.Abs(y1 - y2);
        return Math.Min(dx, dy) * AStarUtils.DIAG_COST + Math.Abs(dx - dy) * AStarUtils.STRAIGHT_COST;
    }
}
