/*
 * Hover and press events tween the target to a factor times its rest scale, not its current scale,
 * so repeated events don't compound.
 */
using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>Scales a button (or <see cref="Target"/>) a little on hover and press, with a short tween.</summary>
public sealed class ButtonScale : Component, IUiEventHandler
{
    Vector3? _rest;
    bool _hovered;

    public SceneObject? Target { get; set; }
    public Vector3 Hover { get; set; } = new(1.05f, 1.05f, 1.05f);
    public Vector3 Pressed { get; set; } = new(0.94f, 0.94f, 0.94f);
    public float Duration { get; set; } = 0.1f;

    SceneObject TargetObject => Target.Exists() ? Target! : Object;

    /// <summary>
    /// Read once, at the first hover or press, before any tween here has changed the scale.
    /// </summary>
    Vector3 Rest => _rest ??= TargetObject.Transform.LocalScale;

    protected override void OnDisabled()
    {
        if (_rest is { } rest) TargetObject.Transform.LocalScale = rest;
        _hovered = false;
    }

    void To(Vector3 factor)
    {
        var rest = Rest;
        TweenScale.Begin(TargetObject, Duration, rest * factor);
    }

    void IUiEventHandler.OnUiHover(bool over, UiPointerEvent e)
    {
        _hovered = over;
        To(over ? Hover : Vector3.One);
    }

    /// <summary>
    /// A release returns to the hover size only while still hovered and highlighted by the camera:
    /// rest 2 gives 2.1, otherwise 2.
    /// </summary>
    void IUiEventHandler.OnUiPress(bool pressed, UiPointerEvent e) =>
        To(pressed ? Pressed : _hovered && e.Camera.IsHighlighted(Object) ? Hover : Vector3.One);
}
