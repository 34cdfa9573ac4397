namespace Vorrandel.Game.Battle;

/// <summary>The estimated cost of the way from one grid node (x1, y1) to another (x2, y2).</summary>
public interface IAStarHeuristic
{
    int Heuristic(int x1, int y1, int x2, int y2);
}
