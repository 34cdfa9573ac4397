namespace Vorrandel.Game.Battle;

/// <summary>
/// A node of the path grid: <see cref="nodeX"/> the column, <see cref="nodeY"/> the row. Search state (f, g, parent,
/// markers) is left in place between searches; fresh marker numbers tell stale state from current.
/// </summary>
public class AStarNode
{
    public int nodeX;

    public int nodeY;

    public AStarNode? parentNode;

    public BinaryHeapNode? binaryHeapNode;

    public List<AStarLinkNode> links = new();

    // Every link to a neighbour made so far: a neighbour's link is the same whenever it is listed again.
    readonly List<AStarLinkNode> madeLinks = new(8);

    public int searchPathCheckNum;

    public int walkableRangeCheckNum;

    public bool walkable = true;

    public int f;

    public int g;

    public List<IAStarUnit> units = new();

    public AStarCallback aStarCallback = new();

    public AStarNode? aStarNodeParam;

    public AStarNode(int nodeX, int nodeY)
    {
        this.nodeX = nodeX;
        this.nodeY = nodeY;
    }

    public int unitCount => units.Count;

    /// <summary>The step to <paramref name="other"/> at that cost, made on first need.</summary>
    internal AStarLinkNode LinkTo(AStarNode other, int cost)
    {
        foreach (var link in madeLinks)
            if (link.node == other && link.cost == cost) return link;
        var made = new AStarLinkNode(other, cost);
        madeLinks.Add(made);
        return made;
    }

    public void AddHeuristic(AStarCallback.HeuristicCallback callback, AStarNode param)
    {
        aStarNodeParam = param;
        aStarCallback.AddHeuristic(callback);
    }

    public void RemoveHeuristic(AStarCallback.HeuristicCallback callback) => aStarCallback.RemoveHeuristic(callback);

    public bool AddUnit(IAStarUnit unit)
    {
        if (!walkable || units.Contains(unit)) return false;
        units.Add(unit);
        RefreshPassCost();
        return true;
    }

    public bool RemoveUnit(IAStarUnit unit)
    {
        if (!units.Remove(unit)) return false;
        RefreshPassCost();
        return true;
    }

    /// <summary>Sets the node's passability through its first unit; a node without a unit keeps its state.</summary>
    public void UpdatePassStatus(bool pass)
    {
        if (units.Count == 0) return;
        walkable = pass;
        units[0].isPassable = pass;
        InvokeHeuristic();
    }

    public void UpdatePassStatusEx(bool pass)
    {
        walkable = pass;
        if (units.Count > 0) units[0].isPassable = pass;
        InvokeHeuristic();
    }

    // A blocking unit closes the node; units never open one.
    void RefreshPassCost()
    {
        if (!walkable) return;
        foreach (var unit in units)
        {
            if (unit.isPassable) continue;
            walkable = false;
            InvokeHeuristic();
            return;
        }
    }

    void InvokeHeuristic()
    {
        if (aStarNodeParam != null) aStarCallback.InvokeHeuristic(aStarNodeParam);
    }

    public override string ToString() => $"({nodeX},{nodeY})";
}
