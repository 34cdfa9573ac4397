using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A rectangle of the UI tree in its object's local units: size, pivot, depth, colour and alpha. A plain widget
/// draws nothing; it serves as a hit box or as a group whose alpha its child widgets inherit. It is drawn by
/// the nearest <see cref="Panel"/> above it, by depth then hierarchy order.
/// </summary>
public class Widget : Component
{
    int _width = 100;
    int _height = 100;
    Color _color = Color.White;
    Pivot _pivot = Pivot.Center;
    bool _drawFailed;

    public int Width
    {
        get { EnsureSize(); return _width; }
        set => SetSize(value, _height);
    }

    public int Height
    {
        get { EnsureSize(); return _height; }
        set => SetSize(_width, value);
    }

    public Vector2 Size
    {
        get => new(Width, Height);
        set => SetSize((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
    }

    public Pivot Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; OnGeometryChanged(); }
    }

    /// <summary>Inside one panel, widgets draw in increasing depth; equal depths in hierarchy order.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            Object?.TouchTree();
        }
    }

    int _depth;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = Math.Clamp(value, 0f, 1f) };
    }

    /// <summary>
    /// Whether the UI camera may pick this widget: null (the default) when its object has an input handler
    /// (button, event listener, slider, ...), true to block the pointer without one, false never.
    /// </summary>
    public bool? TakesInput
    {
        get => _takesInput;
        set
        {
            if (_takesInput == value) return;
            _takesInput = value;
            Object?.TouchTree();
        }
    }

    bool? _takesInput;

    /// <summary>The rectangle in local units, placed by the pivot.</summary>
    public UiRect LocalRect
    {
        get
        {
            var f = _pivot.Fraction();
            var w = Width;
            var h = Height;
            return new UiRect(-f.X * w, -f.Y * h, w, h);
        }
    }

    /// <summary>The four corners in world units: lower left, upper left, upper right, lower right.</summary>
    public Vector3[] WorldCorners()
    {
        var r = LocalRect;
        return new[]
        {
            Transform.TransformPoint(new Vector3(r.X, r.Y, 0)),
            Transform.TransformPoint(new Vector3(r.X, r.Top, 0)),
            Transform.TransformPoint(new Vector3(r.Right, r.Top, 0)),
            Transform.TransformPoint(new Vector3(r.Right, r.Y, 0)),
        };
    }

    /// <summary>One more than the deepest widget on or below the object (0 when there is none): a depth that draws on top.</summary>
    public static int NextDepth(SceneObject o) => DeepestDepth(o) is { } deepest ? deepest + 1 : 0;

    // A walk instead of a component list: head texts ask this for every number they show.
    static int? DeepestDepth(SceneObject o)
    {
        int? deepest = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Widget { IsAlive: true } w && (deepest == null || w.Depth > deepest)) deepest = w.Depth;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].IsAlive || DeepestDepth(children[i]) is not { } d) continue;
            if (deepest == null || d > deepest) deepest = d;
        }
        return deepest;
    }

    /// <summary>Sets the size to the natural size of what the widget shows (sprites and textures).</summary>
    public virtual void MakePixelPerfect() { }

    /// <summary>The stored size, without bringing a content-sized widget up to date.</summary>
    protected int RawWidth => _width;
    protected int RawHeight => _height;

    internal void SetSizeRaw(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
    }

    void SetSize(int width, int height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        OnGeometryChanged();
    }

    /// <summary>Lets widgets whose size follows their content bring it up to date before it is read.</summary>
    protected virtual void EnsureSize() { }

    /// <summary>Size or pivot changed: cached geometry is stale.</summary>
    protected virtual void OnGeometryChanged() { }

    protected virtual void Draw(in UiDrawContext context) { }

    protected override void OnEnabled() => EnsurePanel();

    /// <summary>
    /// A widget outside every panel and UI root (a sprite in a map model, a head text) gets a panel on its parent,
    /// so it is drawn by the cameras that see that object's layer, in the engine's order for renderers.
    /// </summary>
    void EnsurePanel()
    {
        // A pooled widget shown again usually finds the panel of last time still there: it is checked first, without
        // going over the components of every object on the way up.
        if (_panelFound is { IsAlive: true } found && IsAtOrAbove(found.Object)) return;
        for (var o = Object; o != null; o = o.Parent)
        {
            if (o.GetComponent<Panel>() is { } panel) { _panelFound = panel; return; }
            if (o.GetComponent<UiRoot>() is { } root) { _panelFound = root; return; }
        }
        _panelFound = (Object.Parent ?? Object).AddComponent<Panel>();
    }

    // The panel or UI root the last check found over the widget.
    Component? _panelFound;

    bool IsAtOrAbove(SceneObject holder)
    {
        for (var o = Object; o != null; o = o.Parent)
            if (ReferenceEquals(o, holder)) return true;
        return false;
    }

    internal void DrawGuarded(in UiDrawContext context)
    {
        try
        {
            Draw(context);
        }
        catch (Exception e)
        {
            if (_drawFailed) return;
            _drawFailed = true;
            Log.Error($"{GetType().Name} on {Object.Path} failed to draw");
            Log.Exception(e);
        }
    }

    /// <summary>Whether a world point falls inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>
    /// Whether the widget could take input while its tree keeps its shape: it says so, or it leaves it to event
    /// handlers on its object and has one.
    /// </summary>
    internal bool MayWantInput()
    {
        if (TakesInput is { } explicitValue) return explicitValue;
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiEventHandler) return true;
        return false;
    }

    internal bool WantsInput()
    {
        if (TakesInput is { } explicitValue) return explicitValue;
        // Indexed: the hit test asks this every frame, and a foreach over the read-only list allocates.
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IUiEventHandler h && components[i].Enabled && components[i].IsAlive && h.AcceptsUiInput) return true;
        return false;
    }
}
