using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

public enum GridArrangement
{
    /// <summary>Left to right, then a new row below after <see cref="Grid.MaxPerLine"/> cells.</summary>
    Horizontal,
    /// <summary>Top to bottom, then a new column to the right after <see cref="Grid.MaxPerLine"/> cells.</summary>
    Vertical,
}

public enum GridSorting { None, Alphabetic }

/// <summary>Lays its active children out in cells: the first at the grid's origin, the next to the right or below.</summary>
public sealed class Grid : Component
{
    public GridArrangement Arrangement { get; set; }
    public float CellWidth { get; set; } = 100f;
    public float CellHeight { get; set; } = 100f;

    /// <summary>Cells per row (or per column when vertical); 0 for one unbroken line.</summary>
    public int MaxPerLine { get; set; }

    public GridSorting Sorting { get; set; }

    /// <summary>Inactive children take no cell.</summary>
    public bool HideInactive { get; set; } = true;

    /// <summary>Lays the children out on the next frame.</summary>
    public bool RepositionNow { get; set; }

    protected override void OnFirstFrame() => Reposition();

    protected override void LateTick()
    {
        if (!RepositionNow) return;
        RepositionNow = false;
        Reposition();
    }

    /// <summary>Places the children now.</summary>
    public void Reposition()
    {
        var children = Object.Children.Where(c => c.IsAlive && !c.IsDestroyRequested && (!HideInactive || c.ActiveSelf)).ToList();
        if (Sorting == GridSorting.Alphabetic) children.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        for (var i = 0; i < children.Count; i++)
        {
            int line = MaxPerLine > 0 ? i / MaxPerLine : 0, cell = MaxPerLine > 0 ? i % MaxPerLine : i;
            var pos = Arrangement == GridArrangement.Horizontal
                ? new Vector2(cell * CellWidth, -line * CellHeight)
                : new Vector2(line * CellWidth, -cell * CellHeight);
            var t = children[i].Transform;
            t.LocalPosition = new Vector3(pos, t.LocalPosition.Z);
        }
    }
}
