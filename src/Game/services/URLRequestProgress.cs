using Vorrandel.Engine.Platform;

namespace Vorrandel.Game.Services;

/// <summary>The per-frame progress callback of a queued URL, given its running web request.</summary>
public delegate void URLRequestProgress(WebRequest www);
