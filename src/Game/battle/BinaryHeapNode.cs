namespace Vorrandel.Game.Battle;

/// <summary>An entry of the open list's heap; entries stay in place while their data moves.</summary>
public class BinaryHeapNode
{
    public BinaryHeapNode? parentNode;

    public BinaryHeapNode? leftNode;

    public BinaryHeapNode? rightNode;

    public AStarNode? data;
}
