namespace Vorrandel.Engine.UI;

/// <summary>
/// A component that hears what the UI camera does to its object. Every member has an empty default, so a
/// handler implements only what it needs. Having one on an object makes its widget take input.
/// </summary>
public interface IUiEventHandler
{
    /// <summary>False while the handler wants no pointer input (a disabled button lets clicks fall through).</summary>
    bool AcceptsUiInput => true;

    void OnUiHover(bool over, UiPointerEvent e) { }
    void OnUiPress(bool pressed, UiPointerEvent e) { }
    void OnUiSelect(bool selected, UiPointerEvent e) { }
    void OnUiClick(UiPointerEvent e) { }
    void OnUiDragStart(UiPointerEvent e) { }
    void OnUiDrag(UiPointerEvent e) { }

    /// <summary>The pointer left this object during a drag.</summary>
    void OnUiDragOut(UiPointerEvent e) { }

    void OnUiDragEnd(UiPointerEvent e) { }
}
