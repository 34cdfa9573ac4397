using System.Numerics;

namespace Vorrandel.Engine.Input;

/// <summary>One frame of input as a backend reports it; positions in window pixels, origin top-left, y down.</summary>
public sealed class RawInput
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    public readonly List<Key> KeysHeld = new();
    public readonly List<Key> KeysPressed = new();
    public readonly List<Key> KeysReleased = new();
    public string Text = "";
    public bool CloseRequested;

    public void Clear()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        KeysHeld.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        Text = "";
        CloseRequested = false;
    }
}

/// <summary>A backend that fills in this frame's raw input.</summary>
public interface IInputSource
{
    void Poll(RawInput frame);
}
