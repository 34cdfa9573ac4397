using System.Numerics;
using Vorrandel.Engine.Input;

namespace Vorrandel.Engine.Hosting;

/// <summary>
/// Input played from a script: each call describes what arrives before the next frame, one frame per call;
/// inside <see cref="InOneFrame"/> the calls all arrive before a single frame, in order.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<RawInput>> _next = new();
    readonly HashSet<Key> _held = new();
    List<Action<RawInput>>? _grouped;
    Vector2 _position;
    bool _pointerHeld;

    public Vector2 Position => _position;

    public void MovePointer(Vector2 pixel) => Add(_ => _position = pixel);

    /// <summary>Presses the pointer at a pixel and keeps holding it.</summary>
    public void Press(Vector2 pixel) => Add(f =>
    {
        _position = pixel;
        if (_pointerHeld) return;
        _pointerHeld = true;
        f.PointerEvents.Add(new PointerEvent(true, pixel));
    });

    public void Release() => Add(f =>
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        f.PointerEvents.Add(new PointerEvent(false, _position));
    });

    /// <summary>A press on one frame and the release on the next.</summary>
    public void Tap(Vector2 pixel)
    {
        Press(pixel);
        Release();
    }

    /// <summary>A press and its release both between two frames, as a quick click at a low frame rate.</summary>
    public void QuickTap(Vector2 pixel) => InOneFrame(() => Tap(pixel));

    /// <summary>Everything <paramref name="script"/> asks for arrives before one frame, in the order asked.</summary>
    public void InOneFrame(Action script)
    {
        if (_grouped != null)
        {
            script();
            return;
        }
        var steps = _grouped = new List<Action<RawInput>>();
        try
        {
            script();
        }
        finally
        {
            _grouped = null;
        }
        _next.Enqueue(f =>
        {
            foreach (var step in steps) step(f);
        });
    }

    public void PressKey(Key key) => Add(f =>
    {
        _held.Add(key);
        f.KeyDown(key);
    });

    /// <summary>The window system repeats a held key.</summary>
    public void RepeatKey(Key key) => Add(f =>
    {
        if (_held.Contains(key)) f.KeyRepeat(key);
    });

    public void ReleaseKey(Key key) => Add(f =>
    {
        if (_held.Remove(key)) f.KeysReleased.Add(key);
    });

    /// <summary>A key down on one frame and up on the next.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>Turns the wheel by a number of notches (positive: away from the user).</summary>
    public void Scroll(float notches) => Add(f => f.Wheel += notches);

    public void Type(string text) => Add(f => f.Type(text));

    public void RequestClose() => Add(f => f.CloseRequested = true);

    public void Poll(RawInput frame)
    {
        if (_next.Count > 0) _next.Dequeue()(frame);
        frame.PointerPosition = _position;
        frame.PointerHeld = _pointerHeld;
        frame.KeysHeld.AddRange(_held);
    }

    void Add(Action<RawInput> step)
    {
        if (_grouped != null) _grouped.Add(step);
        else _next.Enqueue(step);
    }
}
