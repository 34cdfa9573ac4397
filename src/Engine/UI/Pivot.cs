using System.Numerics;

namespace Vorrandel.Engine.UI;

/// <summary>The point of a widget that sits on its object's position.</summary>
public enum Pivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

public static class PivotExtensions
{
    /// <summary>The pivot as a fraction of the size, from the lower left corner (0, 0) to the upper right (1, 1).</summary>
    public static Vector2 Fraction(this Pivot p) => p switch
    {
        Pivot.TopLeft => new(0, 1),
        Pivot.Top => new(0.5f, 1),
        Pivot.TopRight => new(1, 1),
        Pivot.Left => new(0, 0.5f),
        Pivot.Center => new(0.5f, 0.5f),
        Pivot.Right => new(1, 0.5f),
        Pivot.BottomLeft => new(0, 0),
        Pivot.Bottom => new(0.5f, 0),
        _ => new(1, 0),
    };
}
