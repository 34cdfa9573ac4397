namespace Vorrandel.Game.Framework;

/// <summary>The cache's progress call to the loader's front.</summary>
public delegate void LoadLocalProgress(EAssetType type, string name, float progress, int resid, object? param);
