using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// The camera of a UI root (on its child "Camera", with the engine <see cref="Render.Camera"/>). Every frame it
/// turns the pointer into UI units, picks the topmost widget that takes input (panel depth, widget depth, then
/// drawing order) and sends hover, press, select, click and drag events to that object's handlers; drags also
/// reach the nearest scroll view above the pressed object.
/// </summary>
public sealed class UiCamera : Component
{
    Camera? _camera;
    UiRoot? _root;
    SceneObject? _hovered;
    SceneObject? _pressed;
    SceneObject? _selected;
    SceneObject? _dragOver;
    Vector2 _pressPixel;
    float _travel;
    readonly UiTree _hitTree = new();
    // What the hit tree was built from: it is rebuilt only when the UI tree changes shape.
    SceneObject? _hitTop;
    int _hitVersion;
    bool _dragStarted;

    /// <summary>True while the selected object (the pressed one, or the hovered one when nothing is pressed) is a widget other than the UI root.</summary>
    public static bool isUISelected { get; private set; }

    /// <summary>Pixels the pointer must move from the press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 6f;

    /// <summary>Pixels of pointer travel after which a release is no longer a click.</summary>
    public float ClickThreshold { get; set; } = 20f;

    public Camera? Camera => _camera;
    public UiRoot? Root => _root;
    public SceneObject? HoveredObject => _hovered;
    public SceneObject? PressedObject => _pressed;
    public SceneObject? SelectedObject => _selected;
    public ControlScheme CurrentScheme => ControlScheme.Mouse;
    public bool IsDragging => _dragStarted;

    public float PixelSizeAdjustment => _root?.PixelSizeAdjustment ?? 1f;

    /// <summary>Whether the pointer rests on the object.</summary>
    public bool IsHighlighted(SceneObject? o) => o != null && _hovered == o;

    public Vector3 ScreenToWorld(Vector2 pixel) =>
        _camera != null ? _camera.ScreenToWorldPoint(pixel, Engine.Screen) : Vector3.Zero;

    /// <summary>A window pixel as a local point of this camera's object.</summary>
    public Vector3 ScreenToLocal(Vector2 pixel) => Transform.InverseTransformPoint(ScreenToWorld(pixel));

    /// <summary>The widget object that takes input at a window pixel, or null.</summary>
    public SceneObject? Raycast(Vector2 pixel) => HitTest(pixel, null);

    protected override void OnCreated()
    {
        _camera = GetComponent<Camera>();
        if (_camera == null)
        {
            _camera = AddComponent<Camera>();
            _camera.OrthographicSize = 1f;
            _camera.CullingMask = 1 << Layers.UI;
            _camera.Depth = 10;
        }
        _root = Object.GetComponentInParent<UiRoot>();
    }

    protected override void OnDisabled()
    {
        _hovered = _pressed = _dragOver = null;
        _dragStarted = false;
        isUISelected = false;
    }

    protected override void Tick()
    {
        if (!_root.Exists()) _root = Object.GetComponentInParent<UiRoot>();
        if (_root == null || _camera == null)
        {
            isUISelected = false;
            return;
        }
        DropGone();
        var input = Engine.Input;
        var pixel = input.PointerPosition;
        var exclude = _dragStarted && _pressed?.GetComponent<DragDropItem>() != null ? _pressed : null;
        var hit = HitTest(pixel, exclude);
        if (input.PointerDown) Press(hit, pixel);
        else if (_pressed != null && input.PointerHeld) Drag(hit, pixel, input.PointerDelta);
        if (input.PointerUp) Release(hit, pixel);
        else if (!input.PointerHeld) SetHover(hit, pixel);
        if (input.Wheel != 0 && hit != null) hit.GetComponentInParent<ScrollView>()?.Scroll(input.Wheel);
        var selected = _pressed ?? _hovered;
        isUISelected = selected != null && selected != _root.Object;
    }

    SceneObject? HitTest(Vector2 pixel, SceneObject? exclude)
    {
        if (_root == null || _camera == null) return null;
        var top = _root.Object;
        if (top != _hitTop || top.TreeVersion != _hitVersion)
        {
            _hitTree.Rebuild(top, inputOnly: true);
            _hitTop = top;
            _hitVersion = top.TreeVersion;
        }
        else _hitTree.ForgetClips();
        var m = _camera.WorldToScreenMatrix(Engine.Screen);
        return _hitTree.HitTest(pixel, ScreenToWorld(pixel), m, exclude)?.Object;
    }

    void DropGone()
    {
        if (!Usable(_hovered)) _hovered = null;
        if (!Usable(_pressed)) { _pressed = null; _dragStarted = false; }
        if (!Usable(_selected)) _selected = null;
        if (!Usable(_dragOver)) _dragOver = null;
    }

    static bool Usable(SceneObject? o) => o is { IsAlive: true, ActiveInHierarchy: true };

    UiPointerEvent Event(Vector2 pixel, Vector2 delta, SceneObject? hit) => new(this, pixel, delta, hit);

    void Press(SceneObject? hit, Vector2 pixel)
    {
        var e = Event(pixel, Vector2.Zero, hit);
        SetHover(hit, pixel);
        _pressed = hit;
        _dragOver = hit;
        _pressPixel = pixel;
        _travel = 0;
        _dragStarted = false;
        Select(hit, e);
        if (hit != null) Send(hit, h => h.OnUiPress(true, e));
    }

    void Select(SceneObject? o, UiPointerEvent e)
    {
        if (_selected == o) return;
        var old = _selected;
        _selected = o;
        if (old != null) Send(old, h => h.OnUiSelect(false, e));
        if (o != null) Send(o, h => h.OnUiSelect(true, e));
    }

    void Drag(SceneObject? hit, Vector2 pixel, Vector2 delta)
    {
        var pressed = _pressed!;
        var e = Event(pixel, delta, hit);
        _travel += delta.Length();
        if (!_dragStarted && Vector2.Distance(pixel, _pressPixel) >= DragThreshold)
        {
            _dragStarted = true;
            SendDrag(pressed, h => h.OnUiDragStart(e));
        }
        if (!_dragStarted) return;
        if (delta != Vector2.Zero) SendDrag(pressed, h => h.OnUiDrag(e));
        if (hit == _dragOver) return;
        if (_dragOver != null) Send(_dragOver, h => h.OnUiDragOut(e));
        _dragOver = hit;
    }

    void Release(SceneObject? hit, Vector2 pixel)
    {
        var pressed = _pressed;
        var dragged = _dragStarted;
        _pressed = null;
        _dragStarted = false;
        _dragOver = null;
        if (pressed != null)
        {
            var e = Event(pixel, Vector2.Zero, hit);
            Send(pressed, h => h.OnUiPress(false, e));
            if (dragged) SendDrag(pressed, h => h.OnUiDragEnd(e));
            if (hit == pressed && !(dragged && _travel > ClickThreshold)) Click(pressed, e);
        }
        SetHover(hit, pixel);
    }

    void Click(SceneObject o, UiPointerEvent e)
    {
        var button = o.GetComponent<Button>();
        if (button != null && !button.TryAcceptClick()) return;
        Send(o, h => h.OnUiClick(e));
        button?.PlayClickSound();
    }

    void SetHover(SceneObject? hit, Vector2 pixel)
    {
        if (_hovered != hit) ChangeHover(hit, pixel);
    }

    // Apart from SetHover, which runs every frame, so that only a change makes the event and its closures.
    void ChangeHover(SceneObject? hit, Vector2 pixel)
    {
        var e = Event(pixel, Vector2.Zero, hit);
        var old = _hovered;
        _hovered = hit;
        if (old != null) Send(old, h => h.OnUiHover(false, e));
        if (hit != null) Send(hit, h => h.OnUiHover(true, e));
    }

    /// <summary>Drag events go to the pressed object and to the nearest scroll view above it.</summary>
    void SendDrag(SceneObject pressed, Action<IUiEventHandler> action)
    {
        Send(pressed, action);
        var view = pressed.Parent?.GetComponentInParent<ScrollView>();
        if (view != null && pressed.GetComponent<ScrollView>() == null) Guard(view, action);
    }

    void Send(SceneObject o, Action<IUiEventHandler> action)
    {
        foreach (var c in o.Components.ToArray())
            if (c is IUiEventHandler && c.Enabled && c.IsAlive) Guard(c, action);
    }

    static void Guard(Component c, Action<IUiEventHandler> action)
    {
        try
        {
            action((IUiEventHandler)c);
        }
        catch (Exception ex)
        {
            Log.Error($"UI event handler {c.GetType().Name} on {c.Object.Path} failed");
            Log.Exception(ex);
        }
    }
}
