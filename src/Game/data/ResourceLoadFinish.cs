namespace Vorrandel.Game.Data;

/// <summary>The completion callback of <see cref="DataManager.LoadAllData"/>; called with null.</summary>
public delegate void ResourceLoadFinish(object? param);
