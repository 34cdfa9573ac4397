using System.Runtime.InteropServices;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The node grid and its A* search. Every node's links to its walkable neighbours are precomputed and refreshed
/// only around a node whose passability changes, so a search only walks links.
/// </summary>
public class AStarUtils
{
    public const int STRAIGHT_COST = 10;

    public const int DIAG_COST = 14;

    public Dictionary<string, AStarNode> nodes = new(StringComparer.Ordinal);

    public int numCols;

    public int numRows;

    public IAStarHeuristic iAStarHeuristic;

    public int searchPathCheckNum;

    public int walkableRangeCheckNum;

    public bool isFourWay;

    public BinaryHeapUtils binaryHeapUtils;

    // The same nodes by column and row (column * rows + row), found without a key string.
    readonly AStarNode[] grid;

    public AStarUtils(int numCols, int numRows, bool isFourWay)
    {
        this.isFourWay = isFourWay;
        this.numCols = numCols;
        this.numRows = numRows;
        iAStarHeuristic = new AStarManhattanHeuristic();
        grid = new AStarNode[numCols * numRows];
        for (var x = 0; x < numCols; x++)
        {
            for (var y = 0; y < numRows; y++)
            {
                var node = new AStarNode(x, y);
                node.AddHeuristic(RefreshLinksOfAdjacentNodes, node);
                nodes[Key(x, y)] = node;
                grid[x * numRows + y] = node;
            }
        }
        for (var x = 0; x < numCols; x++)
            for (var y = 0; y < numRows; y++)
                RefreshNodeLinks(At(x, y));
        binaryHeapUtils = new BinaryHeapUtils(numCols * numRows / 2);
    }

    static string Key(int x, int y) => x + ":" + y;

    AStarNode At(int x, int y) => grid[x * numRows + y];

    public AStarNode? GetNode(int nodeX, int nodeY)
    {
        if (nodeX < 0 || nodeY < 0 || nodeX >= numCols || nodeY >= numRows) return null;
        return At(nodeX, nodeY);
    }

    /// <summary>
    /// The path from start to end, both included, or null when end cannot be reached; written into
    /// <paramref name="into"/> when one is given, else into a new list.
    /// </summary>
    public List<AStarNode>? FindPath(AStarNode startNode, AStarNode endNode, List<AStarNode>? into = null)
    {
        searchPathCheckNum += 2;
        var open = searchPathCheckNum;
        var closed = open + 1;
        binaryHeapUtils.Reset();
        startNode.g = 0;
        startNode.f = Estimate(startNode, endNode);
        var current = startNode;
        while (true)
        {
            current.searchPathCheckNum = closed;
            if (current == endNode) return BuildPath(startNode, endNode, into);
            foreach (var link in current.links)
            {
                var node = link.node;
                var g = current.g + link.cost;
                if (node.searchPathCheckNum < open)
                {
                    node.g = g;
                    node.f = g + Estimate(node, endNode);
                    node.parentNode = current;
                    binaryHeapUtils.InsertNode(node);
                    node.searchPathCheckNum = open;
                }
                else if (node.g > g)
                {
                    // A closed node takes the cheaper way but is not opened again.
                    node.g = g;
                    node.f = g + Estimate(node, endNode);
                    node.parentNode = current;
                    if (node.searchPathCheckNum == open && node.binaryHeapNode != null) binaryHeapUtils.ModifyNode(node.binaryHeapNode);
                }
            }
            if (binaryHeapUtils.headNode == null) return null;
            current = binaryHeapUtils.PopNode();
        }
    }

    /// <summary>The walkable nodes whose path from start costs at most costLimit, in the order found.</summary>
    public List<AStarNode> WalkableRange(AStarNode startNode, int costLimit)
    {
        var result = new List<AStarNode>();
        walkableRangeCheckNum++;
        var mark = walkableRangeCheckNum;
        var r = costLimit / STRAIGHT_COST;
        for (var x = Math.Max(startNode.nodeX - r, 0); x <= Math.Min(startNode.nodeX + r, numCols - 1); x++)
        {
            for (var y = Math.Max(startNode.nodeY - r, 0); y <= Math.Min(startNode.nodeY + r, numRows - 1); y++)
            {
                var node = At(x, y);
                if (!node.walkable || node.walkableRangeCheckNum == mark) continue;
                var path = FindPath(startNode, node);
                if (path == null || path[^1].f > costLimit) continue;
                foreach (var step in path)
                {
                    if (step.walkableRangeCheckNum == mark) continue;
                    step.walkableRangeCheckNum = mark;
                    result.Add(step);
                }
            }
        }
        return result;
    }

    int Estimate(AStarNode from, AStarNode to) => iAStarHeuristic.Heuristic(from.nodeX, from.nodeY, to.nodeX, to.nodeY);

    // Counted first, so the list is made at its size and filled from the end back.
    static List<AStarNode> BuildPath(AStarNode startNode, AStarNode endNode, List<AStarNode>? into)
    {
        var count = 1;
        for (var node = endNode; node != startNode; node = node.parentNode!) count++;
        var path = into ?? new List<AStarNode>(count);
        CollectionsMarshal.SetCount(path, count);
        var steps = CollectionsMarshal.AsSpan(path);
        var at = endNode;
        for (var i = count - 1; i >= 0; i--)
        {
            steps[i] = at;
            if (i > 0) at = at.parentNode!;
        }
        return path;
    }

    // Scratch of the neighbour walks: one for the node whose passability changed, one for each node's links.
    readonly List<AStarNode> around = new(8), adjacent = new(8);

    // Four-way order: left, up, down, right (x outer, y inner).
    void GetAdjacentNodes(AStarNode node, List<AStarNode> into)
    {
        into.Clear();
        for (var x = Math.Max(node.nodeX - 1, 0); x <= Math.Min(node.nodeX + 1, numCols - 1); x++)
        {
            for (var y = Math.Max(node.nodeY - 1, 0); y <= Math.Min(node.nodeY + 1, numRows - 1); y++)
            {
                if (x == node.nodeX && y == node.nodeY) continue;
                if (isFourWay && x != node.nodeX && y != node.nodeY) continue;
                into.Add(At(x, y));
            }
        }
    }

    // Refilled in place: a search opens and closes a blocked end at each call, which refreshes the links around it.
    void RefreshNodeLinks(AStarNode node)
    {
        var links = node.links;
        links.Clear();
        GetAdjacentNodes(node, adjacent);
        foreach (var other in adjacent)
        {
            if (!other.walkable) continue;
            if (other.nodeX == node.nodeX || other.nodeY == node.nodeY)
            {
                links.Add(node.LinkTo(other, STRAIGHT_COST));
                continue;
            }
            // No corner cutting: both orthogonal nodes beside the diagonal step must be open.
            if (At(node.nodeX, other.nodeY).walkable && At(other.nodeX, node.nodeY).walkable)
                links.Add(node.LinkTo(other, DIAG_COST));
        }
    }

    void RefreshLinksOfAdjacentNodes(AStarNode node)
    {
        GetAdjacentNodes(node, around);
        foreach (var other in around) RefreshNodeLinks(other);
    }
}
