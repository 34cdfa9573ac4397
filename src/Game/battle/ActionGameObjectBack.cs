using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Battle;

/// <summary>A callback that receives one scene object.</summary>
public delegate void ActionGameObjectBack(SceneObject go);
