using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using EngineSprite = Vorrandel.Engine.UI.Sprite;

namespace Vorrandel.Game.Battle;

/// <summary>
/// The battle map: the tile layer and the marker layer of the loaded map file, the tile models under
/// "MapRoot/map/info", the path grid built from the road tiles, and the tile and path queries of the battle.
/// Tiles are (row, column); the path grid below takes (column, row).
/// </summary>
public class MapMannager : Singleton<MapMannager>
{
    /// <summary>Map units to a tile side.</summary>
    public const int TileSize = 64;

    public const int ValueBlank = 0;
    public const int ValueRoad = 1;
    public const int ValueKind2 = 2;
    public const int ValueKind3 = 3;

    public const int MarkerCamera = 100;
    public const int MarkerSpawn = 10;
    public const int MarkerCrystal = 20;

    /// <summary>Markers above this clear their tile when the path grid is built.</summary>
    public const int MarkerClearsAbove = 300;

    public int[,] mdata = new int[0, 0];

    public int[,] mExdata = new int[0, 0];

    public int width;

    public int height;

    public AStarPath? aStarPath;

    public void LoadMapData(int mid) => LoadMapData(LoadMapLogic.Instance.LoadMap(mid), LoadMapLogic.MapFolder + mid);

    /// <summary>Splits a parsed map into its layers and builds models and path grid; a bad header refuses the map.</summary>
    internal bool LoadMapData(int[,] grid, string source)
    {
        var lines = grid.GetLength(0);
        var h = lines > 0 && grid.GetLength(1) > 0 ? grid[0, 0] : 0;
        if (h <= 0)
        {
            Log.Error($"Map {source} refused: its first value, the layer height, must be a whole number above 0 (read {h})");
            return false;
        }
        if (lines < 2 * h)
        {
            Log.Error($"Map {source} refused: a layer height of {h} needs {2 * h} lines, the file has {lines}");
            return false;
        }
        var w = grid.GetLength(1);
        mdata = new int[h, w];
        mExdata = new int[h, w];
        height = h;
        width = w;
        for (var r = 0; r < h; r++)
        {
            for (var c = 0; c < w; c++)
            {
                mdata[r, c] = grid[r, c];
                mExdata[r, c] = grid[h + r, c];
            }
        }
        InitMap();
        InitAstar();
        return true;
    }

    /// <summary>The tile value at row x, column y; 0 for row 0, column 0 and everything outside the map.</summary>
    public int GetMapInfo(int x, int y) => x >= 1 && x < height && y >= 1 && y < width ? mdata[x, y] : 0;

    public int GetMapInfo(Pos pos) => GetMapInfo(pos.x, pos.y);

    /// <summary>(row, column) of the first marker cell holding uid in row-major order; (0, 0) when there is none.</summary>
    public Vector2 GetDataInfoPos(int uid)
    {
        for (var r = 0; r < height; r++)
            for (var c = 0; c < width; c++)
                if (mExdata[r, c] == uid) return new Vector2(r, c);
        return Vector2.Zero;
    }

    public void SetMapMask(bool b)
    {
        var mask = MapNode()?.FindChild("mapmask");
        mask?.SetActive(b);
    }

    public void ClearMap() => GlobalFunction.ClearChild(MapNode()?.FindChild("info")?.Transform);

    /// <summary>
    /// The path between two tiles given as (row, column), truncated toward zero: grid nodes from start to end, both
    /// included, each with <see cref="AStarNode.nodeX"/> the column and <see cref="AStarNode.nodeY"/> the row; null when
    /// there is none. The nodes go into <paramref name="into"/> when one is given (left as it was without a path), else
    /// each call returns a new list.
    /// </summary>
    public List<AStarNode>? FindPath(Vector2 start, Vector2 end, List<AStarNode>? into = null) =>
        aStarPath?.FindPath((int)start.Y, (int)start.X, (int)end.Y, (int)end.X, into);

    /// <summary>
    /// Blocks (false) or frees (true) the tile at row x, column y. Blank tiles and tiles off the map stay as they are,
    /// and only road is ever freed: a tower sold from a hedge or rocks must not open a way through them.
    /// </summary>
    public void UpdateTileState(int x, int y, bool state)
    {
        if (x < 0 || y < 0 || x >= height || y >= width || mdata[x, y] == ValueBlank) return;
        if (state && mdata[x, y] != ValueRoad) return;
        aStarPath?.UpdateNode(state, y, x);
    }

    public void UpdateTileState(Vector2 pos, bool state) => UpdateTileState((int)pos.X, (int)pos.Y, state);

    /// <summary>Whether a map point's tile is passable in the path grid.</summary>
    public bool BCouldReach(Vector3 pos) => BCouldReach(Math.Abs((int)(pos.Y / TileSize)), (int)(pos.X / TileSize));

    /// <summary>Whether the tile at row x, column y is passable in the path grid; false off the map.</summary>
    public bool BCouldReach(int x, int y)
    {
        if (x < 0 || y < 0 || x >= height || y >= width) return false;
        return aStarPath?.bPass(y, x) ?? false;
    }

    /// <summary>The centre of tile (row, column) in map units.</summary>
    public static Vector3 TileCentre(int row, int column) => new(TileSize * column + 32, -TileSize * row - 32, 0);

    /// <summary>The ground point of tile (row, column), where units and tower models stand.</summary>
    public static Vector3 TileGround(int row, int column) => new(TileSize * column + 32, -TileSize * row - 52, 0);

    static SceneObject? MapNode() => MainGame.Instance.Engine?.World.Find("MapRoot/map");

    int At(int r, int c) => r >= 0 && c >= 0 && r < height && c < width ? mdata[r, c] : ValueBlank;

    bool Road(int r, int c) => At(r, c) == ValueRoad;

    void InitMap()
    {
        var map = MapNode();
        var info = map?.FindChild("info");
        if (map == null || info == null)
        {
            Log.Error("MapMannager: no \"MapRoot/map/info\" in the scene; the map has no tile models");
            return;
        }
        map.Find("model/item")?.SetActive(true);
        var missing = new HashSet<string>(StringComparer.Ordinal);
        for (var r = 1; r < height - 1; r++)
        {
            for (var c = 1; c < width - 1; c++)
            {
                var name = ModelName(r, c);
                if (name == null) continue;
                var template = map.Find(name);
                if (template == null)
                {
                    if (missing.Add(name)) Log.Error($"MapMannager: the map has no model \"{name}\"");
                    continue;
                }
                var copy = template.Clone(info);
                copy.Transform.LocalScale = Vector3.One;
                copy.Transform.LocalPosition = TileCentre(r, c);
                if (mdata[r, c] == ValueKind3 && copy.Find("Sprite")?.GetComponent<EngineSprite>() is { } shadow)
                    shadow.SpriteName = r % 2 == 1 ? "xuying2" : "xuying1";
            }
        }
    }

    /// <summary>The model path under "MapRoot/map" for the tile at (r, c), chosen by its value and its road neighbours.</summary>
    internal string? ModelName(int r, int c) => At(r, c) switch
    {
        ValueBlank => BlankModel(r, c),
        ValueRoad => "model/item",
        ValueKind2 => Kind2Model(r, c),
        ValueKind3 => Kind3Model(r, c),
        _ => null,
    };

    string? BlankModel(int r, int c)
    {
        bool u = Road(r - 1, c), d = Road(r + 1, c), l = Road(r, c - 1), rt = Road(r, c + 1);
        if (d && l) return "model/0/up1";
        if (d && rt) return "model/0/up2";
        if (d) return "model/0/up";
        if (rt && u && Road(r, c - 2)) return "model/0/rightconner2";
        if (rt && u) return "model/0/rightconner";
        if (rt) return "model/0/left";
        if (l && u) return "model/0/leftconner";
        if (l) return "model/0/right";
        if (u) return "model/0/down";
        // The diagonal corners need true blank neighbours: kinds 2 and 3 do not count.
        bool bu = At(r - 1, c) == ValueBlank, bd = At(r + 1, c) == ValueBlank;
        bool bl = At(r, c - 1) == ValueBlank, br = At(r, c + 1) == ValueBlank;
        if (bd && br && Road(r + 1, c + 1)) return "model/0/upleft";
        if (bl && bd && Road(r + 1, c - 1)) return "model/0/upright";
        if (bu && br && Road(r - 1, c + 1)) return "model/0/downleft";
        if (bu && bl && Road(r - 1, c - 1)) return "model/0/downright";
        return null;
    }

    string? Kind2Model(int r, int c)
    {
        bool u = Road(r - 1, c), d = Road(r + 1, c), l = Road(r, c - 1), rt = Road(r, c + 1);
        if (u && d && l && rt) return "model/2/1";
        if (u && l && rt) return "model/2/up1";
        if (u && l && d) return "model/2/upleft1";
        if (u && l) return "model/2/upleft";
        if (u && rt && d) return "model/2/upright1";
        if (u && rt) return "model/2/upright";
        if (u && d) return "model/2/updown";
        if (u) return "model/2/up";
        if (l && rt && d) return "model/2/leftrightdown";
        if (l && rt) return "model/2/leftright";
        if (d && l) return "model/2/downleft";
        if (d && rt) return "model/2/downright";
        if (d) return "model/2/down";
        if (l) return "model/2/left";
        if (rt) return "model/2/right";
        return null;
    }

    string? Kind3Model(int r, int c)
    {
        if (Road(r, c - 1) || Road(r - 1, c - 1) || Road(r + 1, c - 1)) return "model/3/right";
        if (Road(r, c + 1) || Road(r - 1, c + 1) || Road(r + 1, c + 1)) return "model/3/left";
        return null;
    }

    void InitAstar()
    {
        var pass = new List<bool>(height * width);
        for (var r = 0; r < height; r++)
        {
            for (var c = 0; c < width; c++)
            {
                if (mExdata[r, c] > MarkerClearsAbove) mdata[r, c] = ValueBlank;
                pass.Add(mdata[r, c] == ValueRoad);
            }
        }
        aStarPath = new AStarPath();
        aStarPath.Init(pass, width, height);
    }

    internal void ResetState()
    {
        mdata = new int[0, 0];
        mExdata = new int[0, 0];
        width = 0;
        height = 0;
        aStarPath = null;
    }
}
