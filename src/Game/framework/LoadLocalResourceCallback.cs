namespace Vorrandel.Game.Framework;

/// <summary>The cache's completion call to the loader's front.</summary>
public delegate void LoadLocalResourceCallback(EAssetType type, string name, object? obj, int resid, object? param);
