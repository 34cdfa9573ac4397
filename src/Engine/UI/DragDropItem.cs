using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A widget object the pointer can drag: it follows the pointer while dragged and, when released over a
/// <see cref="DragDropContainer"/> (or a widget below one), moves under it; released elsewhere it goes back.
/// </summary>
public class DragDropItem : Component, IUiEventHandler
{
    SceneObject? _startParent;
    Vector3 _startPosition;
    bool _dragging;

    public bool IsDragging => _dragging;

    /// <summary>The drag began: remembers where the item came from.</summary>
    protected virtual void OnDragDropStart()
    {
        _startParent = Object.Parent;
        _startPosition = Transform.LocalPosition;
    }

    /// <summary>The item moved over <paramref name="surface"/> (the widget object under the pointer, or null).</summary>
    protected virtual void OnDragDropMove(SceneObject? surface) { }

    /// <summary>The item was dropped on <paramref name="surface"/>.</summary>
    protected virtual void OnDragDropRelease(SceneObject? surface)
    {
        var container = surface?.GetComponentInParent<DragDropContainer>();
        if (container != null)
        {
            Object.SetParent(container.Target ?? container.Object, true);
            return;
        }
        if (_startParent.Exists() && Object.Parent != _startParent) Object.SetParent(_startParent, false);
        Transform.LocalPosition = _startPosition;
    }

    void IUiEventHandler.OnUiDragStart(UiPointerEvent e)
    {
        _dragging = true;
        OnDragDropStart();
    }

    void IUiEventHandler.OnUiDrag(UiPointerEvent e)
    {
        if (!_dragging) return;
        var parent = Transform.Parent;
        var delta = parent != null ? e.LocalDelta(parent) : e.UiDelta;
        Transform.LocalPosition += new Vector3(delta, 0);
        OnDragDropMove(e.Hit);
    }

    void IUiEventHandler.OnUiDragEnd(UiPointerEvent e)
    {
        if (!_dragging) return;
        _dragging = false;
        OnDragDropRelease(e.Hit);
    }
}
