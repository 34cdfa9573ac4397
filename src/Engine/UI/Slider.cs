using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

public enum SliderDirection { Horizontal, Vertical }

/// <summary>
/// A value from 0 to 1 shown by a foreground (a filled sprite's fill amount, or else the foreground widget's
/// width or height) and an optional thumb; pressing or dragging on the slider's widget sets it.
/// </summary>
public sealed class Slider : Component, IUiEventHandler
{
    float _value = 1f;
    Vector2 _fullSize;

    public float Value
    {
        get => _value;
        set
        {
            var v = Snap(Math.Clamp(value, 0f, 1f));
            if (v == _value) { Apply(); return; }
            _value = v;
            Apply();
            Changed?.Invoke(v);
        }
    }

    /// <summary>The part that shows the value.</summary>
    public Widget? Foreground { get; set; }

    /// <summary>The area the value runs along and that takes the pointer; the slider's own widget when unset.</summary>
    public Widget? Background { get; set; }

    /// <summary>Moved along the background to the value's place.</summary>
    public SceneObject? Thumb { get; set; }

    public SliderDirection Direction { get; set; }

    /// <summary>More than 1: the value moves in that many steps from 0 to 1.</summary>
    public int NumberOfSteps { get; set; }

    /// <summary>Run when the value changes, with the new value.</summary>
    public event Action<float>? Changed;

    Widget? Area => Background ?? GetComponent<Widget>();

    float Snap(float v) => NumberOfSteps > 1 ? MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1) : v;

    protected override void OnCreated() => Apply();

    void Apply()
    {
        if (Foreground is Sprite { SpriteType: SpriteType.Filled } filled) filled.FillAmount = _value;
        else if (Foreground is { } fg)
        {
            if (_fullSize == Vector2.Zero) _fullSize = fg.Size;
            if (Direction == SliderDirection.Horizontal) fg.Width = (int)MathF.Round(_fullSize.X * _value);
            else fg.Height = (int)MathF.Round(_fullSize.Y * _value);
        }
        if (Thumb != null && Area is { } area)
        {
            var r = area.LocalRect;
            var local = Direction == SliderDirection.Horizontal
                ? new Vector3(r.X + r.Width * _value, r.Centre.Y, 0)
                : new Vector3(r.Centre.X, r.Y + r.Height * _value, 0);
            var world = area.Transform.TransformPoint(local);
            Thumb.Transform.Position = new Vector3(world.X, world.Y, Thumb.Transform.Position.Z);
        }
    }

    void SetFromPointer(UiPointerEvent e)
    {
        if (Area is not { } area) return;
        var p = e.LocalPoint(area.Transform);
        var r = area.LocalRect;
        Value = Direction == SliderDirection.Horizontal
            ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
    }

    void IUiEventHandler.OnUiPress(bool pressed, UiPointerEvent e)
    {
        if (pressed) SetFromPointer(e);
    }

    void IUiEventHandler.OnUiDrag(UiPointerEvent e) => SetFromPointer(e);
}
