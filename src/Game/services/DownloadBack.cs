namespace Vorrandel.Game.Services;

/// <summary>The completion callback of a download or an unpack: true on success.</summary>
public delegate void DownloadBack(bool ok);
