using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Framework;

namespace Vorrandel.Game.Battle;

/// <summary>On its first frame: the parent's layer for the whole tree, one render queue for its materials and one sorting order for its renderers.</summary>
public class QuarnUIRenderQueue : Component
{
    public int renderQueue = 3000;

    public int sortingOrder;

    public bool runOnlyOnce = true;

    protected override void OnFirstFrame()
    {
        GlobalFunction.SetLayerRecurrence(Object, Transform.Parent);
        foreach (var material in GlobalFunction.GatherMaterials(Object, ""))
            material.RenderQueue = renderQueue;
        if (GetComponent<Renderer>() is { } own) own.SortingOrder = sortingOrder;
        foreach (var r in Object.GetComponentsInChildren<Renderer>(true))
            r.SortingOrder = sortingOrder;
    }
}
