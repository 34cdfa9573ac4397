using System.Numerics;

namespace Vorrandel.Engine.Input;

/// <summary>A press (true) or release (false) of the primary pointer, where it happened, in window pixels.</summary>
public readonly record struct PointerEvent(bool Pressed, Vector2 Position);
