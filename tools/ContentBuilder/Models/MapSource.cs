using System.Text;

namespace Vorrandel.ContentBuilder.Models;

/// <summary>
/// A map drawn as characters: a tile layer and a marker layer of the same size, one character a tile. It becomes
/// the game's map file: comma-separated integers, the tile rows then the marker rows, the layer height first.
/// </summary>
public sealed class MapSource
{
    static readonly Dictionary<char, int> TileValues = new() { ['.'] = 0, ['#'] = 1, ['h'] = 2, ['r'] = 3 };
    static readonly Dictionary<char, int> MarkerValues = new() { ['.'] = 0, ['S'] = 10, ['C'] = 20, ['V'] = 100 };

    MapSource(int id, int[,] tiles, int[,] markers)
    {
        Id = id;
        Tiles = tiles;
        Markers = markers;
    }

    public int Id { get; }

    /// <summary>Tile values by [row, column], as drawn (tile (0, 0) keeps its own value).</summary>
    public int[,] Tiles { get; }

    public int[,] Markers { get; }

    public int Height => Tiles.GetLength(0);

    public int Width => Tiles.GetLength(1);

    public int Tile(int row, int column) =>
        row >= 0 && column >= 0 && row < Height && column < Width ? Tiles[row, column] : 0;

    public (int Row, int Column) Marker(int value)
    {
        for (var r = 0; r < Height; r++)
            for (var c = 0; c < Width; c++)
                if (Markers[r, c] == value) return (r, c);
        throw new InvalidDataException($"map {Id} has no marker {value}");
    }

    /// <summary>The map file: H first, one line per row, one trailing line break.</summary>
    public string ToMapFile()
    {
        var sb = new StringBuilder();
        for (var r = 0; r < 2 * Height; r++)
        {
            for (var c = 0; c < Width; c++)
            {
                if (c > 0) sb.Append(',');
                sb.Append(r == 0 && c == 0 ? Height : r < Height ? Tiles[r, c] : Markers[r - Height, c]);
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Reads "&lt;id&gt;.txt": comment lines start with "# ", then a "[tiles]" and a "[markers]" block.</summary>
    public static MapSource Read(string path)
    {
        var file = Path.GetFileName(path);
        if (!int.TryParse(Path.GetFileNameWithoutExtension(path), out var id) || id <= 0)
            throw new InvalidDataException($"{file}: a map source is named by its map id, such as 1.txt");
        var blocks = new Dictionary<string, List<string>>();
        List<string>? current = null;
        var lineNo = 0;
        foreach (var raw in File.ReadAllLines(path))
        {
            lineNo++;
            var line = raw.TrimEnd();
            // "# " opens a comment; a row of tiles never holds a blank.
            if (line.Length == 0 || line == "#" || line.StartsWith("# ", StringComparison.Ordinal)) continue;
            if (line is "[tiles]" or "[markers]")
            {
                current = blocks[line] = new List<string>();
                continue;
            }
            if (current == null) throw new InvalidDataException($"{file}:{lineNo}: rows before a [tiles] or [markers] line");
            current.Add(line);
        }
        if (!blocks.TryGetValue("[tiles]", out var tileRows) || !blocks.TryGetValue("[markers]", out var markerRows))
            throw new InvalidDataException($"{file}: needs a [tiles] and a [markers] block");
        var tiles = Layer(file, "tiles", tileRows, TileValues);
        var markers = Layer(file, "markers", markerRows, MarkerValues);
        if (tiles.GetLength(0) != markers.GetLength(0) || tiles.GetLength(1) != markers.GetLength(1))
            throw new InvalidDataException($"{file}: the marker layer must have the size of the tile layer");
        if (tiles.GetLength(1) >= 100) throw new InvalidDataException($"{file}: a map has fewer than 100 columns");
        var map = new MapSource(id, tiles, markers);
        foreach (var value in MarkerValues.Values.Where(v => v != 0))
        {
            var count = markers.Cast<int>().Count(m => m == value);
            if (count != 1) throw new InvalidDataException($"{file}: marker {value} must stand on exactly one tile, not {count}");
        }
        return map;
    }

    static int[,] Layer(string file, string name, List<string> rows, Dictionary<char, int> values)
    {
        if (rows.Count == 0) throw new InvalidDataException($"{file}: the {name} block is empty");
        var width = rows[0].Length;
        var grid = new int[rows.Count, width];
        for (var r = 0; r < rows.Count; r++)
        {
            if (rows[r].Length != width) throw new InvalidDataException($"{file}: {name} row {r} has {rows[r].Length} tiles, row 0 has {width}");
            for (var c = 0; c < width; c++)
            {
                if (!values.TryGetValue(rows[r][c], out var v))
                    throw new InvalidDataException($"{file}: {name} row {r}, column {c}: unknown tile '{rows[r][c]}'");
                grid[r, c] = v;
            }
        }
        return grid;
    }
}
