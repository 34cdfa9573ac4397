using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>A solid colour, or a linear gradient from <see cref="Color"/> to <see cref="EndColor"/> along <see cref="AngleDegrees"/> (0 = left to right, 90 = bottom to top).</summary>
public readonly record struct Paint(Color Color, Color? EndColor = null, float AngleDegrees = 90f)
{
    public static implicit operator Paint(Color c) => new(c);
    public bool IsGradient => EndColor.HasValue;
}

/// <summary>A vector primitive in a drawing's own units (y up).</summary>
public abstract record VectorShape(Paint Fill);

/// <summary>A rectangle from (X, Y) (lower left) with rounded corners of <see cref="Radius"/>.</summary>
public sealed record RoundRectShape(float X, float Y, float Width, float Height, float Radius, Paint Fill) : VectorShape(Fill);

/// <summary>An ellipse; a circle when both radii are equal.</summary>
public sealed record EllipseShape(Vector2 Centre, float RadiusX, float RadiusY, Paint Fill) : VectorShape(Fill);

/// <summary>A ring band between two radii, over an arc from <see cref="StartDegrees"/> (counter-clockwise).</summary>
public sealed record RingShape(Vector2 Centre, float InnerRadius, float OuterRadius, Paint Fill, float StartDegrees = 0, float SweepDegrees = 360) : VectorShape(Fill);

/// <summary>A simple polygon (convex or not, no self-crossings).</summary>
public sealed record PolygonShape(IReadOnlyList<Vector2> Points, Paint Fill) : VectorShape(Fill);

/// <summary>A polyline of a width, with round joins and caps.</summary>
public sealed record LineShape(IReadOnlyList<Vector2> Points, float Width, Paint Fill, bool Closed = false) : VectorShape(Fill);

/// <summary>The outline of another shape (rectangle, ellipse or polygon), drawn as a band of a width centred on its edge.</summary>
public sealed record OutlineShape(VectorShape Shape, float Width, Paint Fill) : VectorShape(Fill);
