using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;

namespace Vorrandel.Game.UI;

/// <summary>Copies of models and templates placed inside a panel: shown, at scale 1 and the holder's origin, drawn with the panel.</summary>
internal static class UICopy
{
    /// <summary>
    /// A shown copy of <paramref name="template"/> under <paramref name="holder"/>. Its own panels are switched off so
    /// its widgets draw inside the holder's panel, from <paramref name="depth"/> upwards in their own order.
    /// </summary>
    public static SceneObject Place(SceneObject template, SceneObject holder, int depth)
    {
        var copy = template.Clone(holder);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.SetActive(true);
        Layers.SetRecursively(copy, holder.Layer);
        foreach (var panel in copy.GetComponentsInChildren<Panel>(true)) panel.Enabled = false;
        var widgets = copy.GetComponentsInChildren<Widget>(true);
        var lowest = widgets.Count == 0 ? 0 : widgets.Min(w => w.Depth);
        foreach (var widget in widgets) widget.Depth = depth + widget.Depth - lowest;
        return copy;
    }
}
