using System.Numerics;

namespace Vorrandel.Engine.Input;

/// <summary>The input a backend gathered since the last frame; positions in window pixels, origin top-left, y down.</summary>
public sealed class RawInput
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 PointerPosition;

    /// <summary>Whether the pointer is held now; the engine mends its own state from this when events went missing.</summary>
    public bool PointerHeld;

    /// <summary>Every press and release since the last frame, in order.</summary>
    public readonly List<PointerEvent> PointerEvents = new();

    public float Wheel;
    public readonly List<Key> KeysHeld = new();
    public readonly List<Key> KeysPressed = new();
    public readonly List<Key> KeysReleased = new();
    public string Text = "";
    public bool CloseRequested;

    public void Clear()
    {
        PointerEvents.Clear();
        Wheel = 0;
        KeysHeld.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        Text = "";
        CloseRequested = false;
    }
}

/// <summary>A backend that fills in the raw input gathered since the last frame.</summary>
public interface IInputSource
{
    void Poll(RawInput frame);
}
