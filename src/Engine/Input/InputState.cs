using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Input;

/// <summary>
/// The input snapshot of the current frame. The left mouse button is the touch; Escape and the window's
/// close button are the back key. Pointer presses and releases are kept in order and handed out one per
/// frame, each at the position where it happened: a click that began and ended between two frames arrives as
/// a press on one frame and its release on the next, so no consumer loses it. Positions are screen pixels
/// (inside the letterbox, when the window has one).
/// </summary>
public sealed class InputState
{
    /// <summary>Presses and releases waiting beyond this many are dropped.</summary>
    const int MaxPendingPointerEvents = 64;

    readonly RawInput _raw = new();
    readonly Queue<PointerEvent> _pending = new();
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _up = new();
    readonly List<KeyStroke> _strokes = new();
    Vector2 _lastPosition;
    bool _hasPosition;
    bool _pointerIsDown;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    public float Wheel { get; private set; }
    public string TextEntered { get; private set; } = "";

    /// <summary>This frame's key presses, key repeats and typed text, in the order typed.</summary>
    public IReadOnlyList<KeyStroke> Strokes => _strokes;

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
        foreach (var e in _raw.PointerEvents)
            if (_pending.Count < MaxPendingPointerEvents) _pending.Enqueue(e with { Position = screen.FromWindow(e.Position) });
        var (pressed, released, at) = NextPointerEdge(screen.FromWindow(_raw.PointerPosition));
        PointerPosition = at;
        PointerDelta = _hasPosition ? PointerPosition - _lastPosition : Vector2.Zero;
        _lastPosition = PointerPosition;
        _hasPosition = true;
        CloseRequested = _raw.CloseRequested;
        _held.Clear();
        _down.Clear();
        _up.Clear();
        _strokes.Clear();
        if (blocked)
        {
            PointerDown = PointerHeld = PointerUp = false;
            Wheel = 0;
            TextEntered = "";
            return;
        }
        PointerDown = pressed;
        PointerHeld = _pointerIsDown;
        PointerUp = released;
        Wheel = _raw.Wheel;
        TextEntered = _raw.Text;
        foreach (var k in _raw.KeysHeld) _held.Add(k);
        foreach (var k in _raw.KeysPressed) _down.Add(k);
        foreach (var k in _raw.KeysReleased) _up.Add(k);
        _strokes.AddRange(_raw.Strokes);
    }

    /// <summary>This frame's press or release, if any, and where the pointer is for this frame.</summary>
    (bool Pressed, bool Released, Vector2 At) NextPointerEdge(Vector2 now)
    {
        while (_pending.TryDequeue(out var e))
        {
            // Repeats of the state already held carry nothing.
            if (e.Pressed == _pointerIsDown) continue;
            _pointerIsDown = e.Pressed;
            return (e.Pressed, !e.Pressed, e.Position);
        }
        // A backend that lost an event (a release outside the window, say) still reports the state it sees.
        if (_raw.PointerHeld == _pointerIsDown) return (false, false, now);
        _pointerIsDown = _raw.PointerHeld;
        return (_pointerIsDown, !_pointerIsDown, now);
    }
}
