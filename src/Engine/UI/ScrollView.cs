using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

public enum ScrollMovement { Horizontal, Vertical }

/// <summary>
/// Scrolls the content of a clipping panel on the same object: drags on anything inside move it along one
/// axis, it keeps some momentum after release, and it springs back so the content covers the clip rectangle
/// (content smaller than the clip sits at its top or left). Moving shifts the panel and its clip offset the
/// other way, so the clip stays put on screen.
/// </summary>
public sealed class ScrollView : Component, IUiEventHandler
{
    const float Dampening = 9f;
    const float Spring = 13f;
    const float WheelSpeed = 600f;

    Panel? _panel;
    bool _dragging;
    float _velocity;
    bool _unsettled;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Vertical;

    /// <summary>Multiplies the speed kept after a drag; 0 stops at once.</summary>
    public float Momentum { get; set; } = 1f;

    /// <summary>Pulls the content back inside the clip after a drag or a move.</summary>
    public bool RestrictWithinPanel { get; set; } = true;

    public bool IsDragging => _dragging;

    Panel? Panel => _panel.Exists() ? _panel : _panel = Panel.FindEnabled(Object);

    Vector2 Axis => Movement == ScrollMovement.Horizontal ? Vector2.UnitX : Vector2.UnitY;

    /// <summary>Moves the content by a delta in the panel's parent units.</summary>
    public void MoveRelative(Vector2 delta)
    {
        if (Panel is not { } panel) return;
        var t = Transform;
        t.LocalPosition += new Vector3(delta, 0);
        panel.ClipOffset -= delta;
        _unsettled = true;
    }

    /// <summary>The bounds of every widget below, in the panel's local units.</summary>
    public UiRect? ContentBounds()
    {
        var pts = new List<Vector2>();
        foreach (var w in Object.GetComponentsInChildren<Widget>())
        {
            if (!w.Enabled || w.Object == Object) continue;
            foreach (var c in w.WorldCorners())
            {
                var p = Transform.InverseTransformPoint(c);
                pts.Add(new Vector2(p.X, p.Y));
            }
        }
        return pts.Count == 0 ? null : UiRect.FromPoints(pts);
    }

    /// <summary>The move that would bring the content within the clip rectangle.</summary>
    public Vector2 ConstrainOffset()
    {
        if (Panel is not { } panel || ContentBounds() is not { } b) return Vector2.Zero;
        var c = panel.ClipRect;
        return Movement == ScrollMovement.Horizontal
            ? new Vector2(AxisOffset(c.X, c.Right, b.X, b.Right, alignLow: true), 0)
            : new Vector2(0, AxisOffset(c.Y, c.Top, b.Y, b.Top, alignLow: false));
    }

    static float AxisOffset(float cMin, float cMax, float bMin, float bMax, bool alignLow)
    {
        if (bMax - bMin <= cMax - cMin) return alignLow ? cMin - bMin : cMax - bMax;
        return Math.Clamp(0f, cMax - bMax, cMin - bMin);
    }

    /// <summary>Brings the content back within the clip, at once or by springing over the next frames.</summary>
    public void RestrictWithinBounds(bool instant)
    {
        var d = ConstrainOffset();
        if (d == Vector2.Zero) return;
        if (instant) { MoveRelative(d); _velocity = 0; }
    }

    /// <summary>Puts the start of the content (its top, or its left) at the start of the clip.</summary>
    public void ResetPosition()
    {
        _velocity = 0;
        _dragging = false;
        if (Panel is not { } panel || ContentBounds() is not { } b) return;
        var c = panel.ClipRect;
        MoveRelative(Movement == ScrollMovement.Horizontal ? new Vector2(c.X - b.X, 0) : new Vector2(0, c.Top - b.Top));
    }

    /// <summary>Wheel scrolling: positive moves the content down (vertical) or right.</summary>
    public void Scroll(float wheel)
    {
        _velocity += (Movement == ScrollMovement.Vertical ? -wheel : wheel) * WheelSpeed;
        _unsettled = true;
    }

    /// <summary>Momentum, then the spring back; idle (no bounds measured) once the content rests within them.</summary>
    protected override void Tick()
    {
        if (_dragging || !_unsettled) return;
        var dt = Engine.Time.UnscaledDeltaTime;
        if (MathF.Abs(_velocity) > 1f)
        {
            MoveRelative(Axis * _velocity * dt);
            _velocity *= MathF.Exp(-Dampening * dt);
        }
        else _velocity = 0;
        if (!RestrictWithinPanel)
        {
            _unsettled = _velocity != 0;
            return;
        }
        var d = ConstrainOffset();
        if (d.LengthSquared() < 0.25f)
        {
            if (d != Vector2.Zero) MoveRelative(d);
            _unsettled = _velocity != 0;
            return;
        }
        if (MathF.Sign(Vector2.Dot(d, Axis)) != MathF.Sign(_velocity)) _velocity = 0;
        MoveRelative(d * (1f - MathF.Exp(-Spring * dt)));
    }

    void IUiEventHandler.OnUiDragStart(UiPointerEvent e)
    {
        _dragging = true;
        _velocity = 0;
    }

    void IUiEventHandler.OnUiDrag(UiPointerEvent e)
    {
        var parent = Transform.Parent;
        var delta = parent != null ? e.LocalDelta(parent) : e.UiDelta;
        var along = Vector2.Dot(delta, Axis);
        var move = Axis * along;
        if (RestrictWithinPanel && Vector2.Dot(ConstrainOffset(), move) < 0) move *= 0.5f;
        MoveRelative(move);
        var dt = Math.Max(Engine.Time.UnscaledDeltaTime, 1e-3f);
        _velocity = _velocity * 0.5f + along / dt * 0.5f * Momentum;
    }

    void IUiEventHandler.OnUiDragEnd(UiPointerEvent e)
    {
        _dragging = false;
        _unsettled = true;
    }
}
