namespace Vorrandel.Game.Services;

/// <summary>The current connection has ended.</summary>
public delegate void OnDisconnectCallback();
