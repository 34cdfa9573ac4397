namespace Vorrandel.Game.Framework;

/// <summary>A load's progress from 0 to 1.</summary>
public delegate void ObjectLoadProgress(float progress);
