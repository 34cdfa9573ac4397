using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The path finder's demo: a grid of 5-unit cells with walls, and on every click the shortest four-way path from
/// the top-left cell to the cell clicked, marked by copies of <see cref="pathObject"/>. Column x runs to the right
/// from 0 and row y downwards from the top, so cell (x, y) has its centre at (5x + 2.5, 5(cols - 1 - y) + 2.5).
/// </summary>
public class TestAStar : Component
{
    const float Cell = 5f;
    const int Wall = 10;

    public Camera? mainCamera;

    public SceneObject? cubeObject;

    public SceneObject? pathObject;

    public SceneGrid? sceneGrid;

    public AStarUtils? aStarUtils;

    public AStarNode? beginNode;

    public int cols = 20;

    public int rows = 20;

    public List<SceneObject> pathList = new();

    public List<List<int>> infoArray = new();

    protected override void OnCreated()
    {
        infoArray = new List<List<int>>();
        for (var x = 0; x < 20; x++) infoArray.Add(Enumerable.Repeat(0, 20).ToList());
        for (var i = 0; i < 16; i++)
        {
            infoArray[1][i] = Wall;
            infoArray[3][19 - i] = Wall;
            infoArray[5][i + 1] = Wall;
            infoArray[10][i] = Wall;
            infoArray[13][i % 9 + 3] = Wall;
        }
        aStarUtils = new AStarUtils(cols, rows, true);
        for (var x = 0; x < cols; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var blocked = x < infoArray.Count && y < infoArray[x].Count && infoArray[x][y] != 0;
                var unit = new AStarUnit { isPassable = !blocked };
                if (blocked && cubeObject != null) Place(cubeObject, x, y).Name = "cube_" + x + "_" + y;
                aStarUtils.GetNode(x, y)?.AddUnit(unit);
            }
        }
        beginNode = aStarUtils.GetNode(0, 0);
    }

    protected override void Tick()
    {
        var input = Engine.Input;
        if (!input.PointerDown || mainCamera == null) return;
        var p = mainCamera.ScreenToWorldPoint(input.PointerPosition, Engine.Screen);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"click pos: ({p.X:F1}, {p.Y:F1}, {p.Z:F1})"));
        Search((int)(p.X / Cell), (int)(rows - p.Y / Cell));
    }

    /// <summary>Marks the shortest path from the begin node to cell (x, y); a cell outside the grid is ignored.</summary>
    public void Search(int x, int y)
    {
        var end = aStarUtils?.GetNode(x, y);
        if (end == null) return;
        if (beginNode == null)
        {
            beginNode = end;
            return;
        }
        foreach (var marker in pathList) marker.Destroy();
        pathList.Clear();
        if (!end.walkable) return;
        var watch = Stopwatch.StartNew();
        var path = aStarUtils!.FindPath(beginNode, end);
        var took = watch.Elapsed;
        Log.Info($"{(int)took.TotalSeconds}秒{took.Milliseconds}毫秒");
        if (path == null || pathObject == null) return;
        foreach (var node in path) pathList.Add(Place(pathObject, node.nodeX, node.nodeY));
    }

    SceneObject Place(SceneObject template, int x, int y)
    {
        var copy = template.World != null ? template.Clone() : template.CloneIntoWorld(Object.World!);
        copy.Transform.Position = new Vector3(Cell * x + Cell / 2, Cell * (cols - 1 - y) + Cell / 2, 0);
        copy.SetActive(true);
        return copy;
    }
}
