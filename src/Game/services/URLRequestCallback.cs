using Vorrandel.Engine.Platform;

namespace Vorrandel.Game.Services;

/// <summary>The completion callback of a queued URL: the finished web request (none after a time-out) and the caller's parameter.</summary>
public delegate void URLRequestCallback(WebRequest? www, object? param);
