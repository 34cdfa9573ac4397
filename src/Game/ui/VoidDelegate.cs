using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>Click, drag-start, drag-out and drag-end callback of a view's input binders: the bound object.</summary>
public delegate void VoidDelegate(SceneObject go);
