using System.Numerics;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// One handler per kind of pointer event for its object; each handler receives that object (and the press or
/// hover state, or the drag movement in UI units). Setting a handler replaces the one before.
/// </summary>
public sealed class EventListener : Component, IUiEventHandler
{
    public Action<SceneObject>? OnClick { get; set; }
    public Action<SceneObject, bool>? OnPress { get; set; }
    public Action<SceneObject, bool>? OnHover { get; set; }
    public Action<SceneObject, bool>? OnSelect { get; set; }
    public Action<SceneObject>? OnDragStart { get; set; }
    public Action<SceneObject, Vector2>? OnDrag { get; set; }
    public Action<SceneObject>? OnDragOut { get; set; }
    public Action<SceneObject>? OnDragEnd { get; set; }

    /// <summary>The listener of an object, added when it has none.</summary>
    public static EventListener Get(SceneObject go) => go.GetComponent<EventListener>() ?? go.AddComponent<EventListener>();

    void IUiEventHandler.OnUiClick(UiPointerEvent e) => OnClick?.Invoke(Object);
    void IUiEventHandler.OnUiPress(bool pressed, UiPointerEvent e) => OnPress?.Invoke(Object, pressed);
    void IUiEventHandler.OnUiHover(bool over, UiPointerEvent e) => OnHover?.Invoke(Object, over);
    void IUiEventHandler.OnUiSelect(bool selected, UiPointerEvent e) => OnSelect?.Invoke(Object, selected);
    void IUiEventHandler.OnUiDragStart(UiPointerEvent e) => OnDragStart?.Invoke(Object);
    void IUiEventHandler.OnUiDrag(UiPointerEvent e) => OnDrag?.Invoke(Object, e.UiDelta);
    void IUiEventHandler.OnUiDragOut(UiPointerEvent e) => OnDragOut?.Invoke(Object);
    void IUiEventHandler.OnUiDragEnd(UiPointerEvent e) => OnDragEnd?.Invoke(Object);
}
