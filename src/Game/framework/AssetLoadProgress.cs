namespace Vorrandel.Game.Framework;

/// <summary>A caller's progress callback of a resource request, progress from 0 to 1.</summary>
public delegate void AssetLoadProgress(int resid, object? param, float progress);
