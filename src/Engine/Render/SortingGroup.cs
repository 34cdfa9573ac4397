using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.Render;

/// <summary>
/// Gives every renderer of its object and the objects below it one sorting order, so a model made of many parts sorts
/// as one among other renderers. The order is given when it is set, when the group first enters a world and on its
/// first frame (renderers placed below it in between).
/// </summary>
public sealed class SortingGroup : Component
{
    int _sortingOrder;

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            Apply();
        }
    }

    protected override void OnCreated() => Apply();

    protected override void OnFirstFrame() => Apply();

    /// <summary>Gives the group's order to every renderer of its subtree now, hidden ones included.</summary>
    public void Apply()
    {
        if (Object == null) return;
        foreach (var renderer in Object.GetComponentsInChildren<Renderer>(true)) renderer.SortingOrder = _sortingOrder;
    }
}
