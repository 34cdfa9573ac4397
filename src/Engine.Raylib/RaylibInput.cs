using System.Text;
using Raylib_cs;
using Vorrandel.Engine.Input;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>Mouse, keyboard and the window's close button; the left mouse button is the touch.</summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildMap();

    readonly StringBuilder _text = new();
    readonly HashSet<KeyboardKey> _queued = new();

    /// <summary>True once the close button has been reported (it is reported on one frame only).</summary>
    public bool CloseReported { get; private set; }

    public void Poll(RawInput frame)
    {
        frame.PointerPosition = Rl.GetMousePosition();
        frame.PointerHeld = Rl.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = Rl.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = Rl.IsMouseButtonReleased(MouseButton.Left);
        frame.Wheel = Rl.GetMouseWheelMove();
        // Raylib's key queue keeps a press that was released again before this frame: a quick tap still counts.
        _queued.Clear();
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        foreach (var (key, raylib) in Keys)
        {
            var held = Rl.IsKeyDown(raylib);
            var tapped = _queued.Contains(raylib) && !held;
            if (held) frame.KeysHeld.Add(key);
            if (Rl.IsKeyPressed(raylib) || tapped) frame.KeysPressed.Add(key);
            if (Rl.IsKeyReleased(raylib) || tapped) frame.KeysReleased.Add(key);
        }
        _text.Clear();
        for (var cp = Rl.GetCharPressed(); cp > 0; cp = Rl.GetCharPressed())
            if (Rune.IsValid(cp)) _text.Append(new Rune(cp).ToString());
        frame.Text = _text.ToString();
        if (!CloseReported && Rl.WindowShouldClose())
        {
            CloseReported = true;
            frame.CloseRequested = true;
        }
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
