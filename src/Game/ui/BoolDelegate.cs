using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.UI;

/// <summary>Press, hover and long-press callback of a view's input binders: the bound object and the state.</summary>
public delegate void BoolDelegate(SceneObject go, bool state);
