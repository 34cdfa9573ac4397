using System.Numerics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Input;

/// <summary>Plays an <see cref="InputScript"/> over a live input source, counting one frame per poll.</summary>
internal sealed class InputScriptPlayer(InputScript script, IInputSource live) : IInputSource
{
    readonly List<Key> _heldKeys = new();
    long _frame;
    int _next;
    bool _ownsPointer;
    bool _pointerHeld;
    Vector2 _position;

    public void Poll(RawInput frame)
    {
        live.Poll(frame);
        _frame++;
        // Keys tapped on the last frame go up on this one.
        frame.KeysReleased.AddRange(_heldKeys);
        _heldKeys.Clear();
        var firstStep = _next;
        for (; _next < script.Steps.Count && script.Steps[_next].Frame <= _frame; _next++)
        {
            var step = script.Steps[_next];
            if (step.Action == InputScriptAction.Note) Log.Info("Input script: " + step.Text);
            if (step.Action != InputScriptAction.Key) continue;
            _heldKeys.Add(step.Key);
            frame.KeyDown(step.Key);
            frame.KeysHeld.Add(step.Key);
        }
        PlayPointer(frame, firstStep);
    }

    // Once the script has moved the pointer, the pointer is the script's alone: the live pointer's events are dropped.
    void PlayPointer(RawInput frame, int firstStep)
    {
        for (var i = firstStep; i < _next && !_ownsPointer; i++)
            if (script.Steps[i].Action is InputScriptAction.Press or InputScriptAction.Release) _ownsPointer = true;
        if (!_ownsPointer) return;
        frame.PointerEvents.Clear();
        for (var i = firstStep; i < _next; i++)
        {
            var step = script.Steps[i];
            if (step.Action == InputScriptAction.Press)
            {
                _position = step.Position;
                if (_pointerHeld) continue;
                _pointerHeld = true;
                frame.PointerEvents.Add(new PointerEvent(true, _position));
            }
            else if (step.Action == InputScriptAction.Release && _pointerHeld)
            {
                _pointerHeld = false;
                frame.PointerEvents.Add(new PointerEvent(false, _position));
            }
        }
        frame.PointerPosition = _position;
        frame.PointerHeld = _pointerHeld;
    }
}
