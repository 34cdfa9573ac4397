/*
 * Keeps a corner and a size, derives the other edges from them, and offers point tests, merging
 * and bounds of points.
 */
using System.Numerics;

namespace Vorrandel.Engine.UI;

/// <summary>An axis-aligned rectangle in UI units, y up: (X, Y) is the lower left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// All four edges count as inside, so rectangles sharing an edge both contain a point on it.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    /// <summary>
    /// A default rectangle still counts as the point (0, 0): merged with (5, 5, 1, 1) it gives (0,
    /// 0, 6, 6).
    /// </summary>
    public UiRect Union(UiRect o)
    {
        var x = Math.Min(X, o.X);
        var y = Math.Min(Y, o.Y);
        return new UiRect(x, y, Math.Max(Right, o.Right) - x, Math.Max(Top, o.Top) - y);
    }

    public static UiRect FromPoints(IEnumerable<Vector2> points)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = Math.Min(minX, p.X);
            minY = Math.Min(minY, p.Y);
            maxX = Math.Max(maxX, p.X);
            maxY = Math.Max(maxY, p.Y);
        }
        // Without points minX stays above maxX, giving the default rectangle; a single point gives
        // zero size at that point.
        return minX > maxX ? default : new UiRect(minX, minY, maxX - minX, maxY - minY);
    }
}
