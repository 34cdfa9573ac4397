using System.Numerics;
using Vorrandel.Engine.Input;

namespace Vorrandel.Engine.Hosting;

/// <summary>Input played from a script: each call describes what the next frame sees.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<RawInput>> _next = new();
    readonly HashSet<Key> _held = new();
    Vector2 _position;
    bool _pointerHeld;

    public Vector2 Position => _position;

    public void MovePointer(Vector2 pixel) => _next.Enqueue(_ => _position = pixel);

    /// <summary>Presses the pointer at a pixel on the next frame and keeps holding it.</summary>
    public void Press(Vector2 pixel) => _next.Enqueue(f =>
    {
        _position = pixel;
        _pointerHeld = true;
        f.PointerPressed = true;
    });

    public void Release() => _next.Enqueue(f =>
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        f.PointerReleased = true;
    });

    /// <summary>A press on one frame and the release on the next.</summary>
    public void Tap(Vector2 pixel)
    {
        Press(pixel);
        Release();
    }

    public void PressKey(Key key) => _next.Enqueue(f =>
    {
        _held.Add(key);
        f.KeysPressed.Add(key);
    });

    public void ReleaseKey(Key key) => _next.Enqueue(f =>
    {
        if (_held.Remove(key)) f.KeysReleased.Add(key);
    });

    /// <summary>A key down on one frame and up on the next.</summary>
    public void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>Turns the wheel on the next frame by a number of notches (positive: away from the user).</summary>
    public void Scroll(float notches) => _next.Enqueue(f => f.Wheel = notches);

    public void Type(string text) => _next.Enqueue(f => f.Text = text);

    public void RequestClose() => _next.Enqueue(f => f.CloseRequested = true);

    public void Poll(RawInput frame)
    {
        if (_next.Count > 0) _next.Dequeue()(frame);
        frame.PointerPosition = _position;
        frame.PointerHeld = _pointerHeld;
        frame.KeysHeld.AddRange(_held);
    }
}
