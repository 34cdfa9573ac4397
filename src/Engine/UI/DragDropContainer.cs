using Vorrandel.Engine.Scene;

namespace Vorrandel.Engine.UI;

/// <summary>Marks where a dragged <see cref="DragDropItem"/> may be dropped; the item moves under <see cref="Target"/> (this object when unset).</summary>
public sealed class DragDropContainer : Component
{
    public SceneObject? Target { get; set; }
}
