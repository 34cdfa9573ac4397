namespace Vorrandel.Game.Battle;

/// <summary>
/// The open list of a search: a min-heap on f of linked entries, also kept in a slot list (root in slot 1, the
/// children of slot k in 2k and 2k + 1). Entries come from a pool and go back to it, so searches allocate little.
/// </summary>
public class BinaryHeapUtils
{
    public List<BinaryHeapNode?> nodes;

    public int nodeLength = 1;

    public BinaryHeapNode? headNode;

    public List<BinaryHeapNode> cacheNodes;

    public BinaryHeapUtils(int cacheSize)
    {
        nodes = new List<BinaryHeapNode?>(cacheSize);
        cacheNodes = new List<BinaryHeapNode>(cacheSize);
        for (var i = 0; i < cacheSize; i++)
        {
            nodes.Add(null);
            cacheNodes.Add(new BinaryHeapNode());
        }
    }

    public void Reset()
    {
        for (var i = 1; i < nodeLength && i < nodes.Count; i++)
        {
            if (nodes[i] is { } entry) Release(entry);
            nodes[i] = null;
        }
        headNode = null;
        nodeLength = 1;
    }

    public BinaryHeapNode InsertNode(AStarNode data)
    {
        if (headNode == null)
        {
            var root = Take(data, null);
            SetSlot(1, root);
            headNode = root;
            nodeLength = 2;
            return root;
        }
        var parent = nodes[nodeLength / 2]!;
        var entry = Take(data, parent);
        if (parent.leftNode == null) parent.leftNode = entry;
        else parent.rightNode = entry;
        SetSlot(nodeLength, entry);
        nodeLength++;
        return ModifyToRoot(entry);
    }

    /// <summary>Takes the smallest f out; the heap must not be empty.</summary>
    public AStarNode PopNode()
    {
        var head = headNode ?? throw new InvalidOperationException("The heap is empty");
        var result = head.data!;
        nodeLength--;
        var last = nodes[nodeLength]!;
        if (last == head)
        {
            headNode = null;
        }
        else
        {
            var parent = last.parentNode!;
            if (parent.leftNode == last) parent.leftNode = null;
            else parent.rightNode = null;
            Place(head, last.data!);
            ModifyToLeaf(head);
        }
        Release(last);
        nodes[nodeLength] = null;
        return result;
    }

    public BinaryHeapNode ModifyNode(BinaryHeapNode entry)
    {
        if (entry.parentNode?.data is { } up && up.f > entry.data!.f) return ModifyToRoot(entry);
        return ModifyToLeaf(entry);
    }

    // Climbs while the parent's f is strictly greater; only data moves.
    BinaryHeapNode ModifyToRoot(BinaryHeapNode entry)
    {
        var data = entry.data!;
        var current = entry;
        while (current.parentNode is { } parent && parent.data!.f > data.f)
        {
            Place(current, parent.data);
            current = parent;
        }
        Place(current, data);
        return current;
    }

    // Sinks while the smaller child (the left one on a tie) has a strictly smaller f.
    BinaryHeapNode ModifyToLeaf(BinaryHeapNode entry)
    {
        var data = entry.data!;
        var current = entry;
        while (true)
        {
            BinaryHeapNode? candidate;
            if (current.leftNode != null && current.rightNode != null)
                candidate = current.rightNode.data!.f < current.leftNode.data!.f ? current.rightNode : current.leftNode;
            else
                candidate = current.leftNode;
            if (candidate == null || candidate.data!.f >= data.f) break;
            Place(current, candidate.data);
            current = candidate;
        }
        Place(current, data);
        return current;
    }

    static void Place(BinaryHeapNode entry, AStarNode data)
    {
        entry.data = data;
        data.binaryHeapNode = entry;
    }

    void SetSlot(int index, BinaryHeapNode entry)
    {
        while (nodes.Count <= index) nodes.Add(null);
        nodes[index] = entry;
    }

    BinaryHeapNode Take(AStarNode data, BinaryHeapNode? parent)
    {
        BinaryHeapNode entry;
        if (cacheNodes.Count > 0)
        {
            entry = cacheNodes[^1];
            cacheNodes.RemoveAt(cacheNodes.Count - 1);
        }
        else
        {
            entry = new BinaryHeapNode();
        }
        entry.parentNode = parent;
        Place(entry, data);
        return entry;
    }

    void Release(BinaryHeapNode entry)
    {
        entry.parentNode = null;
        entry.leftNode = null;
        entry.rightNode = null;
        entry.data = null;
        cacheNodes.Add(entry);
    }
}
