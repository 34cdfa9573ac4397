using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.UI;

/// <summary>
/// Buttons made by one call each frame, drawn over everything in screen pixels (origin top-left): a button shows on
/// the frames it is asked for, and its call answers true on the frame a click on it ends (pressed and released
/// inside it). It takes the pointer from nothing else.
/// </summary>
public sealed class ImmediateGui
{
    const float FontSize = 16f;

    static readonly Mesh2D Box = Tessellator.Build(new VectorShape[] { new RoundRectShape(0, 0, 1, 1, 0, Color.White) });
    static readonly Color Frame = new(0.75f, 0.75f, 0.75f, 0.8f);
    static readonly Color Face = new(0.16f, 0.16f, 0.16f, 0.85f);
    static readonly Color HeldFace = new(0.32f, 0.32f, 0.32f, 0.9f);

    readonly InputState _input;
    readonly List<(PixelRect Rect, string Label, bool Held)> _buttons = new();
    PixelRect? _pressed;

    internal ImmediateGui(InputState input) => _input = input;

    /// <summary>A button at <paramref name="rect"/> for this frame; true when a click on it ends this frame.</summary>
    public bool Button(PixelRect rect, string label)
    {
        var inside = Contains(rect, _input.PointerPosition);
        if (_input.PointerDown && inside) _pressed = rect;
        var mine = _pressed == rect;
        _buttons.Add((rect, label ?? "", mine && inside && _input.PointerHeld));
        return mine && inside && _input.PointerUp;
    }

    /// <summary>After the frame's input: forgets last frame's buttons, and a press that has ended.</summary>
    internal void BeginFrame()
    {
        _buttons.Clear();
        if (!_input.PointerHeld && !_input.PointerUp) _pressed = null;
    }

    internal void Draw(IRenderer renderer)
    {
        foreach (var (rect, label, held) in _buttons)
        {
            renderer.DrawMesh(Box, Matrix3x2.CreateScale(rect.Width, rect.Height) * Matrix3x2.CreateTranslation(rect.X, rect.Y), Frame);
            renderer.DrawMesh(Box, Matrix3x2.CreateScale(rect.Width - 2, rect.Height - 2) * Matrix3x2.CreateTranslation(rect.X + 1, rect.Y + 1),
                held ? HeldFace : Face);
            if (label.Length == 0) continue;
            var size = renderer.MeasureText(FontHandle.Default, label, FontSize, 0);
            var at = new Vector2(rect.X + (rect.Width - size.X) / 2, rect.Y + (rect.Height - size.Y) / 2);
            renderer.DrawText(FontHandle.Default, label, Matrix3x2.CreateTranslation(at), FontSize, 0, Color.White);
        }
    }

    static bool Contains(PixelRect r, Vector2 p) => p.X >= r.X && p.X < r.Right && p.Y >= r.Y && p.Y < r.Bottom;
}
