using System.Numerics;
using System.Text;
using Raylib_cs;
using Vorrandel.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Mouse, keyboard and the window's close button; the left mouse button is the touch. Raylib keeps only the
/// state of its latest event poll, so the host polls several times a frame and calls <see cref="Sample"/> after
/// each poll; every press and release seen is kept, with its position, until the engine's next frame.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildMap();

    readonly List<PointerEvent> _pointerEvents = new();
    readonly HashSet<Key> _pressed = new();
    readonly HashSet<Key> _released = new();
    readonly HashSet<KeyboardKey> _queued = new();
    readonly StringBuilder _text = new();
    Vector2 _position;
    bool _pointerDown;
    float _wheel;
    bool _close;

    /// <summary>True once the close button has been reported (it is reported on one frame only).</summary>
    public bool CloseReported { get; private set; }

    /// <summary>Takes in what Raylib's latest event poll saw; call exactly once after every poll.</summary>
    public void Sample()
    {
        _position = Rl.GetMousePosition();
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        if (down != _pointerDown)
        {
            _pointerDown = down;
            _pointerEvents.Add(new PointerEvent(down, _position));
        }
        _wheel += Rl.GetMouseWheelMove();
        SampleKeys();
        for (var cp = Rl.GetCharPressed(); cp > 0; cp = Rl.GetCharPressed())
            if (Rune.IsValid(cp)) _text.Append(new Rune(cp).ToString());
        if (!CloseReported && Rl.WindowShouldClose()) _close = true;
    }

    void SampleKeys()
    {
        // Raylib's key queue keeps a press that was released again within one poll: a quick tap still counts.
        _queued.Clear();
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        foreach (var (key, raylib) in Keys)
        {
            var tapped = _queued.Contains(raylib) && !Rl.IsKeyDown(raylib);
            if (Rl.IsKeyPressed(raylib) || tapped) _pressed.Add(key);
            if (Rl.IsKeyReleased(raylib) || tapped) _released.Add(key);
        }
    }

    public void Poll(RawInput frame)
    {
        frame.PointerPosition = _position;
        frame.PointerHeld = _pointerDown;
        frame.PointerEvents.AddRange(_pointerEvents);
        frame.Wheel = _wheel;
        foreach (var (key, raylib) in Keys)
            if (Rl.IsKeyDown(raylib)) frame.KeysHeld.Add(key);
        frame.KeysPressed.AddRange(_pressed);
        frame.KeysReleased.AddRange(_released);
        frame.Text = _text.ToString();
        if (_close)
        {
            CloseReported = true;
            frame.CloseRequested = true;
        }
        _pointerEvents.Clear();
        _pressed.Clear();
        _released.Clear();
        _text.Clear();
        _wheel = 0;
        _close = false;
    }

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
