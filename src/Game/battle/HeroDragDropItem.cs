/*
 * Lifts a hero card while it is dragged by raising its panel depth, showing its "drag" child and
 * running a scale tween. OnFirstFrame caches the three components, and the later steps return
 * early through Ready if one was absent. The return starts with Back, which slides the card home
 * and hands reset to the position tween, so the lift is undone on arrival.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.Battle;

/// <summary>A hero card that grows and rises above the others while dragged, and settles when brought home.</summary>
public class HeroDragDropItem : DragDropItem
{
    const int RaisedDepth = 10;
    const int RestingDepth = 5;

    Panel? _panel;
    TweenScale? _scale;
    TweenPosition? _position;

    public SceneObject? templateObject;

    public BHero? bHero;

    public float scalesize = 1.06f;

    bool Ready => _panel != null;

    protected override void OnFirstFrame()
    {
        _panel = GetComponent<Panel>();
        _scale = GetComponent<TweenScale>();
        _position = GetComponent<TweenPosition>();
        if (_panel != null && _scale != null && _position != null) return;
        Log.Error($"HeroDragDropItem on {Object.Path} needs a Panel, a TweenScale and a TweenPosition; it stays idle");
        // The panel doubles as the ready flag: clearing it when only a tween is missing keeps Back
        // and ScaleTo from using a null tween.
        _panel = null;
    }

    protected override void OnDragDropStart()
    {
        base.OnDragDropStart();
        if (!Ready) return;
        _panel!.Depth = RaisedDepth;
        ShowDrag(true);
        ScaleTo(new Vector3(scalesize));
    }

    protected override void OnDragDropMove(SceneObject? surface) { }

    protected override void OnDragDropRelease(SceneObject? surface) => base.OnDragDropRelease(surface);

    /// <summary>Brings the card home; <see cref="reset"/> lowers it when it arrives.</summary>
    public void Back()
    {
        if (!Ready) return;
        // Starts from where the card was dropped; home is local zero, the parent's origin.
        _position!.From = Transform.LocalPosition;
        _position.To = Vector3.Zero;
        _position.SetOnFinished(reset);
        _position.ResetToBeginning();
        _position.PlayForward();
    }

    public void reset()
    {
        if (!Ready) return;
        _panel!.Depth = RestingDepth;
        ShowDrag(false);
        ScaleTo(Vector3.One);
    }

    void ShowDrag(bool show) => Object.FindChild("drag")?.SetActive(show);

    void ScaleTo(Vector3 scale)
    {
        // Starting from the current scale avoids a jump when a drag begins before the last tween
        // ended.
        _scale!.From = Transform.LocalScale;
        _scale.To = scale;
        _scale.Delay = 0;
        _scale.ResetToBeginning();
        _scale.PlayForward();
    }
}
