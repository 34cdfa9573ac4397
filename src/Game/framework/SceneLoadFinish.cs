namespace Vorrandel.Game.Framework;

/// <summary>Run when a requested scene is ready.</summary>
public delegate void SceneLoadFinish();
