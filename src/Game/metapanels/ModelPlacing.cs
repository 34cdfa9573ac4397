using System.Numerics;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.MetaPanels;

/// <summary>Hero models shown inside panels: requested through the view, copied under a holder on the holder's layer.</summary>
internal static class ModelPlacing
{
    /// <summary>
    /// Requests a model for the view; once it is delivered, and while the holder lives, a copy named
    /// <paramref name="name"/> goes under the holder at scale 1 and its origin and <paramref name="placed"/> runs on it.
    /// </summary>
    public static void Request(UIPanelView? view, string? model, SceneObject? holder, string name, Action<SceneObject>? placed = null)
    {
        if (view == null || holder == null || string.IsNullOrEmpty(model)) return;
        view.LoadAsset(model, _ =>
        {
            if (!holder.Exists() || ResourceManager.Instance.GetResource(model) is not SceneObject template) return;
            placed?.Invoke(Place(template, holder, name));
        });
    }

    public static SceneObject Place(SceneObject template, SceneObject holder, string name)
    {
        var copy = template.Clone(holder);
        copy.Name = name;
        copy.SetActive(true);
        Layers.SetRecursively(copy, holder.Layer);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        return copy;
    }
}
