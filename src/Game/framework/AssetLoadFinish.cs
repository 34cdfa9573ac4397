namespace Vorrandel.Game.Framework;

/// <summary>A caller's completion callback of a resource request: its request id and its parameter.</summary>
public delegate void AssetLoadFinish(int resid, object? param);
