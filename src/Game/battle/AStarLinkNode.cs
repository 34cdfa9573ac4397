namespace Vorrandel.Game.Battle;

/// <summary>A precomputed step from a node to one walkable neighbour.</summary>
public class AStarLinkNode(AStarNode node, int cost)
{
    public AStarNode node = node;

    public int cost = cost;
}
