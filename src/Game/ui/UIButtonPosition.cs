/*
 * Tweens a target between its resting local position and one raised position as pointer events
 * arrive. The engine's event calls are forwarded to the public handlers, which do nothing while
 * the component is disabled and run StartUp first if needed, because the resting position must be
 * read before any tween moves the target. Every move goes through Move, and the camera's highlight
 * state decides where a release or a re-enable leads.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>
/// Moves a button to other local positions on hover and press, with a short linear tween, and flashes its child
/// "effect" on a release that leaves the pointer elsewhere.
/// </summary>
public class UIButtonPosition : Component, IUiEventHandler
{
    /// <summary>The object moved; this one when unset.</summary>
    public Transform? tweenTarget;

    public Vector3 hover = new(0, 38, 0);
    public Vector3 pressed = new(0, 38, 0);
    public float duration = 0.1f;

    /// <summary>The target's resting local position, taken at the start.</summary>
    public Vector3 mScale;

    public bool mStarted;

    protected override void OnFirstFrame() => StartUp();

    protected override void OnEnabled()
    {
        if (!mStarted) return;
        OnHover(Highlighted());
    }

    protected override void OnDisabled()
    {
        if (!mStarted || tweenTarget?.Object.GetComponent<TweenPosition>() is not { } tween) return;
        // Puts the target back at rest and stops the tween, so a button disabled halfway does not
        // stay displaced.
        tween.Value = mScale;
        tween.Enabled = false;
    }

    void StartUp()
    {
        // Hover and press share one position, so a value given to hover alone is overwritten here.
        hover = pressed;
        if (mStarted) return;
        mStarted = true;
        if (!tweenTarget.Exists()) tweenTarget = Transform;
        // A local position despite the name; hover and pressed are absolute positions too, not
        // offsets from it.
        mScale = tweenTarget!.LocalPosition;
    }

    public void OnHover(bool isOver)
    {
        if (!Enabled) return;
        if (!mStarted) StartUp();
        Move(isOver ? hover : mScale);
    }

    public void OnPress(bool isPressed)
    {
        if (!Enabled) return;
        if (!mStarted) StartUp();
        if (isPressed)
        {
            Move(pressed);
            return;
        }
        var over = Highlighted();
        Move(over ? hover : mScale);
        if (!over) Flash();
    }

    public void OnSelect(bool isSelected, ControlScheme scheme)
    {
        if (!Enabled) return;
        if (!isSelected || scheme == ControlScheme.Controller) OnHover(isSelected);
    }

    void Flash()
    {
        if (Object.FindChild("effect") is not { } effect) return;
        effect.SetActive(true);
        if (effect.GetComponent<TweenAlpha>() is not { } fade) return;
        fade.ResetToBeginning();
        fade.PlayForward();
    }

    void Move(Vector3 to)
    {
        if (!tweenTarget.Exists()) return;
        var tween = TweenPosition.Begin(tweenTarget!.Object, duration, to);
        tween.Curve = AnimationCurve.FromPreset(CurvePreset.Linear);
    }

    /// <summary>
    /// Without a world or a UI camera this is false, so a release goes to rest and flashes.
    /// </summary>
    bool Highlighted() => Object.World?.FindComponent<UiCamera>()?.IsHighlighted(Object) ?? false;

    void IUiEventHandler.OnUiHover(bool over, UiPointerEvent e) => OnHover(over);

    void IUiEventHandler.OnUiPress(bool isPressed, UiPointerEvent e) => OnPress(isPressed);

    void IUiEventHandler.OnUiSelect(bool selected, UiPointerEvent e) => OnSelect(selected, e.Camera.CurrentScheme);
}
