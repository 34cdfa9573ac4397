using System.Numerics;
using System.Text;
using Raylib_cs;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Mouse, keyboard and the window's close button; the left mouse button is the touch. Every press and release,
/// key stroke and typed character the window system delivers is taken in by its callbacks (<see cref="GlfwEvents"/>),
/// in order, with the pointer position of the moment, and kept until the engine's next frame. Where those cannot
/// be reached, the state Raylib keeps is sampled after each event poll instead, which loses a press and its release
/// that arrive in one poll.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildMap();

    // Raylib's key codes are the window system's.
    static readonly Dictionary<int, Key> KeyOfCode = Keys.ToDictionary(k => (int)k.Raylib, k => k.Key);

    /// <summary>What arrived since the engine's last frame.</summary>
    readonly RawInput _pending = new();

    GlfwEvents? _events;
    readonly HashSet<KeyboardKey> _queued = new();
    Vector2 _position;
    bool _pointerDown;
    bool _close;

    /// <summary>Takes the window's events from now on; call once, on the window's thread, when the window is open.</summary>
    /// <param name="glfw">The window system's functions, looked up while the window opened (<see cref="GlfwEvents.FindAhead"/>).</param>
    internal void Attach(Task<(GlfwEvents.Glfw? Functions, string? Reason)> glfw)
    {
        _events = GlfwEvents.TryAttach(glfw, _pending, code => KeyOfCode.GetValueOrDefault(code), out var reason);
        if (_events == null) Log.Warning($"Window input is sampled after each poll ({reason}); a click shorter than a poll may be lost");
    }

    /// <summary>True once the close button has been reported (it is reported on one frame only).</summary>
    public bool CloseReported { get; private set; }

    /// <summary>Takes in what Raylib's latest event poll saw; call exactly once after every poll.</summary>
    public void Sample()
    {
        if (_events == null) SampleState();
        if (!CloseReported && Rl.WindowShouldClose()) _close = true;
    }

    void SampleState()
    {
        _position = Rl.GetMousePosition();
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        if (down != _pointerDown)
        {
            _pointerDown = down;
            _pending.PointerEvents.Add(new PointerEvent(down, _position));
        }
        _pending.Wheel += Rl.GetMouseWheelMove();
        // Raylib's key queue keeps a press that was released again within one poll: a quick tap still counts.
        _queued.Clear();
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        foreach (var (key, raylib) in Keys)
        {
            var tapped = _queued.Contains(raylib) && !Rl.IsKeyDown(raylib);
            if (Rl.IsKeyPressed(raylib) || tapped) _pending.KeyDown(key);
            else if (Rl.IsKeyPressedRepeat(raylib)) _pending.KeyRepeat(key);
            if (Rl.IsKeyReleased(raylib) || tapped) _pending.KeysReleased.Add(key);
        }
        for (var cp = Rl.GetCharPressed(); cp > 0; cp = Rl.GetCharPressed())
            if (Rune.IsValid(cp)) _pending.Type(new Rune(cp).ToString());
    }

    public void Poll(RawInput frame)
    {
        frame.PointerPosition = _events?.Position ?? _position;
        frame.PointerHeld = _events?.PointerDown ?? _pointerDown;
        frame.PointerEvents.AddRange(_pending.PointerEvents);
        frame.Wheel = _pending.Wheel;
        foreach (var (key, raylib) in Keys)
            if (Rl.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
        frame.KeysPressed.AddRange(_pending.KeysPressed.Distinct());
        frame.KeysReleased.AddRange(_pending.KeysReleased.Distinct());
        frame.Strokes.AddRange(_pending.Strokes);
        frame.Text = _pending.Text;
        if (_close)
        {
            CloseReported = true;
            frame.CloseRequested = true;
        }
        _pending.Clear();
        _close = false;
    }

    public void Dispose() => _events?.Dispose();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
        };
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }
}
