namespace Vorrandel.Game.Battle;

/// <summary>
/// The path grid of the loaded map: a four-way node grid built from the tiles' pass flags, with the searches and
/// passability changes the map asks for. Nodes are addressed as (column, row).
/// </summary>
public class AStarPath
{
    /// <summary>The pass flag of every tile at index width × row + column.</summary>
    public static List<bool> m_NodePassList = new();

    /// <summary>The tiles' units; the pool grows to the largest map loaded and is reused by every later grid.</summary>
    public static List<AStarUnit> m_ReadyUtilList = new();

    public AStarUtils? m_AstarUtils;

    public AStarNode? m_BeginNode;

    public AStarNode? m_EndNode;

    public int m_Width;

    public int m_Height;

    public List<AStarNode>? m_PathList;

    public bool m_InitFinished;

    public void Init(List<bool> nodes, int width, int height)
    {
        if (m_Width >= width && m_Height >= height)
        {
            UpdateNodeList(nodes, width, height);
            m_InitFinished = true;
            return;
        }
        m_AstarUtils = new AStarUtils(width, height, true);
        while (m_ReadyUtilList.Count < width * height) m_ReadyUtilList.Add(new AStarUnit());
        m_NodePassList.Clear();
        for (var row = 0; row < height; row++)
        {
            for (var column = 0; column < width; column++)
            {
                var i = width * row + column;
                var pass = i < nodes.Count && nodes[i];
                var unit = m_ReadyUtilList[i];
                unit.isPassable = pass;
                m_AstarUtils.GetNode(column, row)!.AddUnit(unit);
                m_NodePassList.Add(pass);
            }
        }
        m_Width = width;
        m_Height = height;
        m_InitFinished = true;
    }

    public void UpdateNode(bool pass, int col, int row)
    {
        if (m_AstarUtils == null || !m_InitFinished) return;
        var node = m_AstarUtils.GetNode(col, row);
        if (node == null) return;
        node.UpdatePassStatus(pass);
        m_NodePassList[m_Width * row + col] = pass;
    }

    /// <summary>The pass flag of a tile; false outside the grid.</summary>
    public bool bPass(int col, int row)
    {
        if (col < 0 || row < 0 || col >= m_Width || row >= m_Height) return false;
        var i = m_Width * row + col;
        return i < m_NodePassList.Count && m_NodePassList[i];
    }

    /// <summary>
    /// The path from (beginX, beginY) to (endX, endY), both included, or null. A blocked endpoint is opened for the
    /// search and blocked again afterwards, so a path may start or end on a tower's tile.
    /// </summary>
    public List<AStarNode>? FindPath(int beginX, int beginY, int endX, int endY, List<AStarNode>? into = null)
    {
        if (m_AstarUtils == null) return null;
        if (beginX < 0 || beginY < 0 || endX < 0 || endY < 0) return null;
        if (beginX >= m_Width || endX >= m_Width || beginY >= m_Height || endY >= m_Height) return null;
        m_BeginNode = m_AstarUtils.GetNode(beginX, beginY);
        m_EndNode = m_AstarUtils.GetNode(endX, endY);
        if (m_BeginNode == null || m_EndNode == null) return null;
        var openedBegin = Open(m_BeginNode);
        var openedEnd = Open(m_EndNode);
        m_PathList = m_AstarUtils.FindPath(m_BeginNode, m_EndNode, into);
        if (openedBegin) m_BeginNode.UpdatePassStatus(false);
        if (openedEnd) m_EndNode.UpdatePassStatus(false);
        return m_PathList;
    }

    static bool Open(AStarNode node)
    {
        if (node.walkable) return false;
        node.UpdatePassStatus(true);
        return true;
    }

    /// <summary>Rewrites the pass flags of an existing grid; the nodes are not touched.</summary>
    public void UpdateNodeList(List<bool> nodes, int width, int height)
    {
        if (!m_InitFinished || width * height > m_Width * m_Height) return;
        var next = 0;
        for (var row = 0; row < m_Height; row++)
        {
            for (var column = 0; column < m_Width; column++)
            {
                var i = m_Width * row + column;
                if (row < height && column < width)
                {
                    var pass = next < nodes.Count && nodes[next];
                    next++;
                    if (m_NodePassList[i] != pass) m_NodePassList[i] = pass;
                }
                else if (m_NodePassList[i])
                {
                    m_NodePassList[i] = false;
                }
            }
        }
    }

    /// <summary>Empties the process-wide lists (for a fresh process state).</summary>
    internal static void ResetState()
    {
        m_NodePassList = new List<bool>();
        m_ReadyUtilList = new List<AStarUnit>();
    }
}
