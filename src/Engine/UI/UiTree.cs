using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A view of a UI tree: its panels in drawing order, each with its widgets in drawing order and their alpha.
/// Drawing and hit testing both walk this, so the widget drawn on top is the one picked. Its owner keeps it and
/// rebuilds it when it needs to (drawing each frame, hit testing when the tree changes shape), so the nodes and
/// their lists are reused rather than made anew.
/// </summary>
internal sealed class UiTree
{
    internal sealed class PanelNode
    {
        public Panel Panel { get; private set; } = null!;
        public PanelNode? Parent { get; private set; }
        public float Alpha { get; private set; }
        public int Order { get; private set; }
        public List<WidgetNode> Widgets { get; } = new();
        public PixelRect? Clip;
        public bool ClipComputed;

        internal void Reset(Panel panel, PanelNode? parent, float alpha, int order)
        {
            Panel = panel;
            Parent = parent;
            Alpha = alpha;
            Order = order;
            Widgets.Clear();
            Clip = null;
            ClipComputed = false;
        }

        internal void Release()
        {
            Panel = null!;
            Parent = null;
            Widgets.Clear();
        }
    }

    internal readonly record struct WidgetNode(Widget Widget, float Alpha, int Order);

    readonly List<PanelNode> _spare = new();
    int _order;
    bool _inputOnly;

    public List<PanelNode> Panels { get; } = new();

    /// <summary>
    /// Collects the active tree below <paramref name="top"/> anew, in place of the last build; for hit testing
    /// (<paramref name="inputOnly"/>) only the widgets that may take input while the tree keeps its shape.
    /// </summary>
    public UiTree Rebuild(SceneObject top, bool inputOnly = false)
    {
        _inputOnly = inputOnly;
        foreach (var node in Panels)
        {
            node.Release();
            _spare.Add(node);
        }
        Panels.Clear();
        _order = 0;
        if (top.ActiveInHierarchy) Visit(top, null, 1f);
        Panels.Sort(static (a, b) => a.Panel.Depth != b.Panel.Depth ? a.Panel.Depth.CompareTo(b.Panel.Depth) : a.Order.CompareTo(b.Order));
        foreach (var p in Panels)
            p.Widgets.Sort(static (a, b) => a.Widget.Depth != b.Widget.Depth ? a.Widget.Depth.CompareTo(b.Widget.Depth) : a.Order.CompareTo(b.Order));
        return this;
    }

    /// <summary>Forgets the clips worked out for the last frame's transforms; the tree itself stays.</summary>
    public void ForgetClips()
    {
        foreach (var node in Panels) node.ClipComputed = false;
    }

    PanelNode NewNode(Panel panel, PanelNode? parent)
    {
        PanelNode node;
        if (_spare.Count > 0)
        {
            node = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
        }
        else node = new PanelNode();
        node.Reset(panel, parent, (parent?.Alpha ?? 1f) * panel.Alpha, _order++);
        return node;
    }

    void Visit(SceneObject o, PanelNode? panel, float alpha)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        var p = Panel.FindEnabled(o);
        if (p != null)
        {
            panel = NewNode(p, panel);
            Panels.Add(panel);
            alpha = panel.Alpha;
        }
        var childAlpha = alpha;
        var first = true;
        // Indexed loops: this runs over the whole tree every frame, and a foreach over a read-only list allocates.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Widget w || !w.Enabled || !w.IsAlive) continue;
            var a = alpha * w.Alpha;
            if (first) { childAlpha = a; first = false; }
            var order = _order++;
            if (_inputOnly && !w.MayWantInput()) continue;
            panel?.Widgets.Add(new WidgetNode(w, a, order));
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], panel, childAlpha);
    }

    /// <summary>The window rectangle a panel's content is clipped to (its own and its parents' clips), or null.</summary>
    public static PixelRect? ClipOf(PanelNode node, in Matrix3x2 worldToScreen)
    {
        if (node.ClipComputed) return node.Clip;
        var parent = node.Parent == null ? null : ClipOf(node.Parent, worldToScreen);
        PixelRect? own = node.Panel.Clipping ? PixelBounds(node.Panel, worldToScreen) : null;
        node.Clip = own is { } o && parent is { } q ? o.Intersect(q) : own ?? parent;
        node.ClipComputed = true;
        return node.Clip;
    }

    static PixelRect PixelBounds(Panel panel, in Matrix3x2 worldToScreen)
    {
        var r = panel.ClipRect;
        var t = panel.Transform;
        var m = worldToScreen;
        var a = Vector2.Transform(Xy(t.TransformPoint(new Vector3(r.X, r.Y, 0))), m);
        var b = Vector2.Transform(Xy(t.TransformPoint(new Vector3(r.Right, r.Y, 0))), m);
        var c = Vector2.Transform(Xy(t.TransformPoint(new Vector3(r.X, r.Top, 0))), m);
        var d = Vector2.Transform(Xy(t.TransformPoint(new Vector3(r.Right, r.Top, 0))), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    public static bool Contains(PixelRect r, Vector2 p) => p.X >= r.X && p.X <= r.Right && p.Y >= r.Y && p.Y <= r.Bottom;

    public void Draw(IRenderer output, Matrix3x2 worldToScreen, UiServices ui)
    {
        foreach (var node in Panels)
        {
            if (node.Widgets.Count == 0) continue;
            var clip = ClipOf(node, worldToScreen);
            if (clip is { } c && (c.Width <= 0 || c.Height <= 0)) continue;
            if (clip is { } push) output.PushClip(push);
            var tint = node.Panel.SharedMaterial?.Color;
            foreach (var w in node.Widgets)
            {
                if (w.Alpha <= 0.001f) continue;
                w.Widget.DrawGuarded(new UiDrawContext(output, worldToScreen, ui, clip, w.Alpha, tint));
            }
            if (clip != null) output.PopClip();
        }
    }

    /// <summary>The topmost widget that takes input at a window pixel, skipping the subtree of <paramref name="exclude"/>.</summary>
    public Widget? HitTest(Vector2 pixel, Vector3 world, in Matrix3x2 worldToScreen, SceneObject? exclude)
    {
        for (var i = Panels.Count - 1; i >= 0; i--)
        {
            var node = Panels[i];
            var clip = ClipOf(node, worldToScreen);
            if (clip is { } c && !Contains(c, pixel)) continue;
            for (var j = node.Widgets.Count - 1; j >= 0; j--)
            {
                var w = node.Widgets[j].Widget;
                if (exclude != null && (w.Object == exclude || w.Object.IsDescendantOf(exclude))) continue;
                if (!w.WantsInput() || !w.ContainsWorldPoint(world)) continue;
                return w;
            }
        }
        return null;
    }
}
