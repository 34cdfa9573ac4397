/*
 * Tests the path finder from the bottom up: node links, the binary heap that orders open nodes by
 * f, the search in AStarUtils and the AStarPath wrapper used with a pass list. Nodes are (column,
 * row) throughout, and paths are compared as text such as "0,0 0,1 1,1", both ends included.
 * Expected answers are written by hand, except on random fields, where a breadth-first count over
 * the same links gives the shortest length.
 */
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Tests.Battle;

public class PathFindingTests
{
    /// <summary>An open grid of the given size with the listed (column, row) nodes blocked.</summary>
    static AStarUtils Grid(int columns, int rows, params (int X, int Y)[] blocked)
    {
        var grid = new AStarUtils(columns, rows, isFourWay: true);
        foreach (var (x, y) in blocked)
        {
            var node = grid.GetNode(x, y)!;
            node.AddUnit(new AStarUnit());
            node.UpdatePassStatus(false);
        }
        return grid;
    }

    static string Path(List<AStarNode>? path) => path == null ? "none" : string.Join(" ", path.Select(n => $"{n.nodeX},{n.nodeY}"));

    /// <summary>
    /// The cases fix the choice between equal routes as well as the length: an open 3 x 3 grid has
    /// six four-step routes from corner to corner, and only the listed one passes. A start equal to
    /// the end gives a path of one node, and a closed column gives null, printed as "none".
    /// </summary>
    [Theory]
    [InlineData(3, 3, "0,0", "2,2", "", "0,0 0,1 1,1 2,1 2,2")]
    [InlineData(5, 5, "0,2", "4,2", "", "0,2 1,2 2,2 3,2 4,2")]
    [InlineData(5, 5, "0,2", "4,2", "2,2", "0,2 1,2 1,3 2,3 3,3 4,3 4,2")]
    [InlineData(5, 5, "0,0", "4,4", "", "0,0 0,1 1,1 2,1 3,1 4,1 4,2 4,3 4,4")]
    [InlineData(4, 4, "1,1", "1,1", "", "1,1")]
    [InlineData(3, 3, "0,0", "2,0", "1,0 1,1 1,2", "none")]
    public void The_search_finds_the_known_paths(int columns, int rows, string from, string to, string blocked, string expected)
    {
        static (int, int) P(string s) => (int.Parse(s.Split(',')[0]), int.Parse(s.Split(',')[1]));
        var grid = Grid(columns, rows, blocked.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(P).ToArray());
        var (sx, sy) = P(from);
        var (ex, ey) = P(to);

        Assert.Equal(expected, Path(grid.FindPath(grid.GetNode(sx, sy)!, grid.GetNode(ex, ey)!)));
        // Stale search state never changes a second answer, and a path is made at its size, not grown to it.
        var again = grid.FindPath(grid.GetNode(sx, sy)!, grid.GetNode(ex, ey)!);
        Assert.Equal(expected, Path(again));
        if (again != null) Assert.Equal(again.Count, again.Capacity);
    }

    [Fact]
    public void Blocking_a_node_drops_every_link_into_it_and_freeing_it_restores_them_with_no_garbage_once_made()
    {
        var grid = Grid(3, 3);
        var centre = grid.GetNode(1, 1)!;
        centre.AddUnit(new AStarUnit { isPassable = true });
        var neighbours = new[] { grid.GetNode(0, 1)!, grid.GetNode(1, 0)!, grid.GetNode(1, 2)!, grid.GetNode(2, 1)! };

        centre.UpdatePassStatus(false);
        Assert.All(neighbours, n => Assert.DoesNotContain(n.links, l => l.node == centre));
        // Blocking cuts only the links that lead into the node. Its own four links out stay.
        Assert.Equal(4, centre.links.Count);

        centre.UpdatePassStatus(true);
        Assert.All(neighbours, n => Assert.Contains(n.links, l => l.node == centre && l.cost == AStarUtils.STRAIGHT_COST));

        // Four-way links only: no corner node is linked to the centre.
        Assert.DoesNotContain(centre.links, l => l.node.nodeX != 1 && l.node.nodeY != 1);

        // A search to a blocked end opens it and closes it again: once every link has been made, that makes nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        centre.UpdatePassStatus(false);
        centre.UpdatePassStatus(true);
        // The difference is taken before any assertion runs, since the assertions could allocate
        // too. The first block and release above have already made the links.
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.All(neighbours, n => Assert.Single(n.links, l => l.node == centre && l.cost == AStarUtils.STRAIGHT_COST));
    }

    [Fact]
    public void No_path_on_a_random_open_field_takes_a_diagonal_step_and_each_is_shortest()
    {
        var random = new Random(7);
        for (var round = 0; round < 30; round++)
        {
            // Walls fall in columns 1 to 7 only, so the start in column 0 and the end in column 8
            // are always open. Distinct drops repeated draws, so a field may have fewer than 12
            // walls. The fixed seed repeats the same draws for a given runtime.
            var blocked = Enumerable.Range(0, 12).Select(_ => (random.Next(1, 8), random.Next(0, 8))).Distinct().ToArray();
            var grid = Grid(9, 8, blocked);
            var path = grid.FindPath(grid.GetNode(0, random.Next(8))!, grid.GetNode(8, random.Next(8))!);
            if (path == null) continue;
            for (var i = 1; i < path.Count; i++)
                Assert.Equal(1, Math.Abs(path[i].nodeX - path[i - 1].nodeX) + Math.Abs(path[i].nodeY - path[i - 1].nodeY));
            // The cost g adds up from the start, so a path of 9 nodes must end at 8 *
            // STRAIGHT_COST.
            Assert.Equal((path.Count - 1) * AStarUtils.STRAIGHT_COST, path[^1].g);
            Assert.Equal(BreadthFirstSteps(grid, path[0], path[^1]), path.Count - 1);
        }
    }

    [Fact]
    public void A_search_whose_open_list_outgrows_the_heap_slots_still_works()
    {
        // A 2 x 2 grid starts with 2 slots; the first step opens two nodes at once.
        var grid = Grid(2, 2);
        Assert.Equal("0,0 0,1 1,1", Path(grid.FindPath(grid.GetNode(0, 0)!, grid.GetNode(1, 1)!)));
        var big = Grid(30, 30);
        // 29 steps across and 29 down make 58 steps, so 59 nodes.
        Assert.Equal(59, big.FindPath(big.GetNode(0, 0)!, big.GetNode(29, 29)!)!.Count);
    }

    [Fact]
    public void The_heap_pops_in_order_of_f_and_moves_a_cheaper_entry_up()
    {
        var heap = new BinaryHeapUtils(2);
        heap.Reset();
        var nodes = new[] { 50, 20, 40, 10, 30, 60, 25 }.Select((f, i) => new AStarNode(i, 0) { f = f }).ToList();
        foreach (var n in nodes) heap.InsertNode(n);
        // Changing f does not move the entry by itself. ModifyNode, given the heap node the insert
        // left on the star node, lifts it from 60 to the front as 5.
        nodes[5].f = 5;
        heap.ModifyNode(nodes[5].binaryHeapNode!);

        var order = new List<int>();
        while (heap.headNode != null) order.Add(heap.PopNode().f);
        Assert.Equal(new[] { 5, 10, 20, 25, 30, 40, 50 }, order);
        // An empty heap throws on a pop, so callers test headNode first, as the loop above does.
        Assert.Throws<InvalidOperationException>(() => heap.PopNode());
    }

    [Fact]
    public void The_map_grid_opens_blocked_endpoints_only_for_the_search_and_refuses_endpoints_off_the_grid()
    {
        // 4 x 3: everything walkable but the tower tiles (2, 0) and (3, 1).
        var pass = new List<bool>
        {
            true, true, false, true,
            true, true, true, false,
            true, true, true, true,
        };
        var path = new AStarPath();
        // The list is read row by row, index = row * 4 + column: index 2 is tile (2, 0) and index
        // 7 is tile (3, 1).
        path.Init(pass, 4, 3);

        Assert.Equal("0,0 1,0 2,0", Path(path.FindPath(0, 0, 2, 0)));
        Assert.False(path.m_AstarUtils!.GetNode(2, 0)!.walkable);
        Assert.False(path.bPass(2, 0));
        Assert.Equal("3,1 3,2", Path(path.FindPath(3, 1, 3, 2)));
        Assert.False(path.m_AstarUtils.GetNode(3, 1)!.walkable);

        // Column 4 and row 3 are the first ones past a 4 x 3 grid, so these calls test the upper
        // limits and the next two the lower.
        Assert.Null(path.FindPath(0, 0, 4, 0));
        Assert.Null(path.FindPath(0, 0, 0, 3));
        Assert.Null(path.FindPath(-1, 0, 1, 1));
        Assert.Null(path.FindPath(0, 0, 0, -1));
        Assert.False(path.bPass(4, 0));

        path.UpdateNode(false, 1, 1);
        path.UpdateNode(false, 1, 0);
        Assert.False(path.bPass(1, 1));
        // With column 1 closed in rows 0 and 1, the way leads round through row 2. Reopening (1,
        // 1) below shortens it from 5 steps to 3.
        Assert.Equal("0,0 0,1 0,2 1,2 2,2 2,1", Path(path.FindPath(0, 0, 2, 1)));
        path.UpdateNode(true, 1, 1);
        Assert.Equal("0,0 0,1 1,1 2,1", Path(path.FindPath(0, 0, 2, 1)));
    }

    [Fact]
    public void Diagonal_mode_links_diagonals_at_14_without_cutting_a_blocked_corner()
    {
        var grid = new AStarUtils(3, 3, isFourWay: false);
        var top = grid.GetNode(1, 0)!;
        Assert.True(top.AddUnit(new AStarUnit()));
        Assert.False(top.walkable);
        Assert.False(top.AddUnit(new AStarUnit()));

        // The step from (0, 0) to (1, 1) passes the corner of the blocked (1, 0), so the link is
        // missing although both its ends are open. From (0, 1) to (1, 2) both side cells are open,
        // so that link exists.
        Assert.DoesNotContain(grid.GetNode(0, 0)!.links, l => l.node == grid.GetNode(1, 1));
        Assert.Contains(grid.GetNode(0, 1)!.links, l => l.node == grid.GetNode(1, 2) && l.cost == AStarUtils.DIAG_COST);
        var path = grid.FindPath(grid.GetNode(0, 0)!, grid.GetNode(2, 0)!)!;
        Assert.Equal("0,0 0,1 1,1 2,1 2,0", Path(path));
    }

    /// <summary>
    /// Counts the fewest links between two nodes, or -1 if there is no way. Nodes leave the queue
    /// in order of distance and TryAdd keeps the first distance found, so that one is the shortest.
    /// It ignores link costs and so matches the search only where all links cost the same, as in
    /// four-way grids.
    /// </summary>
    static int BreadthFirstSteps(AStarUtils grid, AStarNode from, AStarNode to)
    {
        var seen = new Dictionary<AStarNode, int> { [from] = 0 };
        var queue = new Queue<AStarNode>([from]);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            if (n == to) return seen[n];
            foreach (var l in n.links)
                if (seen.TryAdd(l.node, seen[n] + 1)) queue.Enqueue(l.node);
        }
        return -1;
    }
}
