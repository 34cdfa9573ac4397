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

    /// <summary>Keys that went down (not their repeats); fill through <see cref="KeyDown"/>.</summary>
    public readonly List<Key> KeysPressed = new();

    public readonly List<Key> KeysReleased = new();

    /// <summary>All typed text; fill through <see cref="Type"/>.</summary>
    public string Text = "";

    /// <summary>Key presses, their repeats and typed text in the order they came.</summary>
    public readonly List<KeyStroke> Strokes = new();

    public bool CloseRequested;

    public void KeyDown(Key key)
    {
        KeysPressed.Add(key);
        Strokes.Add(new KeyStroke(key));
    }

    /// <summary>The window system repeats a held key.</summary>
    public void KeyRepeat(Key key) => Strokes.Add(new KeyStroke(key, Repeat: true));

    public void Type(string text)
    {
        if (text.Length == 0) return;
        Text += text;
        Strokes.Add(KeyStroke.Typed(text));
    }

    public void Clear()
    {
        PointerEvents.Clear();
        Wheel = 0;
        KeysHeld.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        Text = "";
        Strokes.Clear();
        CloseRequested = false;
    }
}

/// <summary>A backend that fills in the raw input gathered since the last frame.</summary>
public interface IInputSource
{
    void Poll(RawInput frame);
}
