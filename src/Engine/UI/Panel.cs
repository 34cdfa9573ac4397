using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>
/// A group of widgets drawn together: every widget whose nearest enabled panel is this one. Panels draw in
/// increasing depth (equal depths in hierarchy order); a panel's alpha multiplies that of its widgets and of the
/// panels inside it, and a clipping panel clips its content, and the panels inside it, to <see cref="ClipRect"/>.
/// How it joins the camera pass: only the outermost panel of a tree is drawn by the engine (it is a
/// <see cref="Renderer"/>), and it draws the whole tree below it in that order; under a <see cref="UiRoot"/> the
/// outermost panel (the root's own) draws only for a camera that carries a <see cref="UiCamera"/>.
/// </summary>
public class Panel : Renderer
{
    float _alpha = 1f;

    int _depth;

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

    /// <summary>Outermost panels of equal sorting order draw by depth, so map units can order themselves by height.</summary>
    public override int SortDepth => Depth;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Clipping { get; set; }

    /// <summary>The clip rectangle in local units: centre x, centre y, width, height.</summary>
    public Vector4 ClipRegion { get; set; } = new(0, 0, 300, 200);

    /// <summary>Shifts the clip rectangle; a scroll view moves the panel and shifts this the other way.</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>The clip rectangle in local units, offset included.</summary>
    public UiRect ClipRect => new(ClipRegion.X + ClipOffset.X - ClipRegion.Z / 2, ClipRegion.Y + ClipOffset.Y - ClipRegion.W / 2,
        ClipRegion.Z, ClipRegion.W);

    public override void Render(in RenderContext context)
    {
        if (HasPanelAbove()) return;
        if (Object.GetComponentInParent<UiRoot>() != null && context.Camera.GetComponent<UiCamera>() == null) return;
        var ui = Engine.Ui;
        var tree = ui.TakeDrawTree();
        try
        {
            tree.Rebuild(Object).Draw(context.Output, context.WorldToScreen, ui);
        }
        finally
        {
            ui.GiveBackDrawTree(tree);
        }
    }

    bool HasPanelAbove()
    {
        for (var o = Object.Parent; o != null; o = o.Parent)
            if (FindEnabled(o) != null) return true;
        return false;
    }

    internal static Panel? FindEnabled(SceneObject o)
    {
        // Indexed: called for every object of every UI tree each frame, and a foreach here would allocate.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Panel p && p.Enabled && p.IsAlive) return p;
        return null;
    }
}
