using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Input;

/// <summary>
/// The input snapshot of the current frame. The left mouse button is the touch; Escape and the window's
/// close button are the back key.
/// </summary>
public sealed class InputState
{
    readonly RawInput _raw = new();
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    Vector2 _lastPosition;
    bool _hasPosition;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public float Wheel { get; private set; }
    public string TextEntered { get; private set; } = "";

    /// <summary>The window's close button was pressed this frame.</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>The back key went down this frame: Escape, or the window's close button.</summary>
    public bool BackPressed => CloseRequested || _down.Contains(Key.Escape);

    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>The pointer position with the origin at the screen centre and y up, in pixels.</summary>
    public Vector2 PointerFromCentre(ScreenInfo screen) =>
        new(PointerPosition.X - screen.Width / 2f, screen.Height / 2f - PointerPosition.Y);

    internal void Update(IInputSource source, ScreenInfo screen, bool blocked)
    {
        _raw.Clear();
        source.Poll(_raw);
        PointerPosition = _raw.PointerPosition;
        PointerDelta = _hasPosition ? PointerPosition - _lastPosition : Vector2.Zero;
        _lastPosition = PointerPosition;
        _hasPosition = true;
        CloseRequested = _raw.CloseRequested;
        _held.Clear();
        _down.Clear();
        _up.Clear();
        if (blocked)
        {
            PointerDown = PointerHeld = PointerUp = false;
            Wheel = 0;
            TextEntered = "";
            return;
        }
        PointerDown = _raw.PointerPressed;
        PointerHeld = _raw.PointerHeld;
        PointerUp = _raw.PointerReleased;
        Wheel = _raw.Wheel;
        TextEntered = _raw.Text;
        foreach (var k in _raw.KeysHeld) _held.Add(k);
        foreach (var k in _raw.KeysPressed) _down.Add(k);
        foreach (var k in _raw.KeysReleased) _up.Add(k);
    }
}
