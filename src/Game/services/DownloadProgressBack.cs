namespace Vorrandel.Game.Services;

/// <summary>The progress callback of a download or an unpack: a text to show and a fraction from 0 to 1.</summary>
public delegate void DownloadProgressBack(string tip, float progress);
