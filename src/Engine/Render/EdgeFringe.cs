using System.Numerics;

namespace Vorrandel.Engine.Render;

/// <summary>
/// The feathered edges of tessellated shapes, smooth without multisampling: a rim about one screen pixel wide whose
/// alpha falls to zero outside each outer edge. Rim vertices carry their offset in pixels (<see cref="Vertex2.Fringe"/>),
/// so a mesh keeps a one-pixel rim at whatever scale it is drawn.
/// </summary>
public static class EdgeFringe
{
    /// <summary>The rim's width in screen pixels.</summary>
    public const float Width = 1f;

    /// <summary>
    /// The turn and mirror of a transform's linear part without its scale (the nearest orthogonal map): how a fringe
    /// offset reaches the screen. Zero when the transform flattens everything.
    /// </summary>
    public static Matrix3x2 Orientation(in Matrix3x2 m)
    {
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        // A 2x2 matrix plus (or, when it mirrors, minus) its cofactor matrix is its orthogonal factor times a scale.
        var sign = a * d - b * c < 0 ? -1f : 1f;
        float qa = a + sign * d, qb = b - sign * c, qc = c - sign * b, qd = d + sign * a;
        var det = MathF.Abs(qa * qd - qb * qc);
        if (det < 1e-12f) return default;
        var k = 1f / MathF.Sqrt(det);
        return new Matrix3x2(qa * k, qb * k, qc * k, qd * k, 0, 0);
    }

    /// <summary>
    /// How a draw maps fringe offsets to pixels: <see cref="Orientation"/>, faded out for meshes drawn less than a
    /// pixel across, whose rim would otherwise outgrow them.
    /// </summary>
    public static Matrix3x2 ForDraw(Mesh2D mesh, in Matrix3x2 transform)
    {
        var turn = Orientation(transform);
        var (min, max) = mesh.Bounds;
        var size = max - min;
        var across = MathF.Min(size.X, size.Y) * SmallestScale(transform);
        return across >= 1f ? turn : turn * MathF.Max(across, 0f);
    }

    /// <summary>The least a transform's linear part stretches any direction (its smaller singular value).</summary>
    static float SmallestScale(in Matrix3x2 m)
    {
        var det = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        var sum = m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22;
        var largest = MathF.Sqrt((sum + MathF.Sqrt(MathF.Max(sum * sum - 4 * det * det, 0))) / 2);
        return largest < 1e-12f ? 0 : det / largest;
    }
}
