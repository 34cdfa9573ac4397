using System.Globalization;
using System.Text;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>
/// Reads a map file ("mapdata/" and the map id) into an integer grid: comma-separated values read in reading
/// order, as many columns as the first line has values and as many rows as the file has lines.
/// </summary>
public class LoadMapLogic : Singleton<LoadMapLogic>
{
    public const string MapFolder = "mapdata/";

    public int[,] map_data = new int[0, 0];

    public static int MapTiledWidth = 64;

    public static int MapTiledHeight = 64;

    public Transform? cameraTrans;

    public int width;

    public int height;

    public int mid;

    public int[,] LoadMap(int mapid)
    {
        mid = mapid;
        map_data = LoadMapData();
        height = map_data.GetLength(0);
        width = map_data.GetLength(1);
        Log.Error("width =" + width);
        Log.Error("height =" + height);
        return map_data;
    }

    public int[,] LoadMapData()
    {
        var path = MapFolder + mid;
        Log.Error(path);
        return Parse(ReadText(path));
    }

    public int[,] GetMapData() => map_data;

    /// <summary>The map file's text; empty (logged) when the resource is missing.</summary>
    static string ReadText(string path)
    {
        var bytes = MainGame.Instance.Engine?.Resources.TryReadPath(path);
        if (bytes == null)
        {
            Log.Error($"Map file \"{path}\" not found");
            return "";
        }
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    /// <summary>
    /// The grid of a map text. Cells go into the grid in reading order whatever line they stand on; a cell that is
    /// empty or not an integer is logged and reads as 0, and cells missing at the end read as 0.
    /// </summary>
    internal static int[,] Parse(string text)
    {
        for (var i = 0; i < 4 && text.EndsWith('\n'); i++) text = text[..^1];
        var rows = text.Split('\n').Length;
        var columns = text.Split('\n')[0].Split(',').Length;
        var grid = new int[rows, columns];
        var cells = text.Replace("\n", ",").Split(',');
        for (var i = 0; i < rows * columns && i < cells.Length; i++)
        {
            var cell = cells[i].Trim(' ', '\t', '\r');
            if (cell.Length == 0)
            {
                Log.Error("mapstrdata [i]= null  " + cells[i] + " i=" + i);
                continue;
            }
            if (cell == "0") continue;
            try
            {
                grid[i / columns, i % columns] = int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Log.Error("mapstrdata [i]=" + cells[i] + " i=" + i);
                Log.Error(e.Message);
            }
        }
        return grid;
    }

    internal void ResetState()
    {
        map_data = new int[0, 0];
        cameraTrans = null;
        width = 0;
        height = 0;
        mid = 0;
    }
}
