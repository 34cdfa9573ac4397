namespace Vorrandel.Game.Services;

/// <summary>The result of a connection attempt: 0 connected, 1 failed with an error, 2 ended without a connection.</summary>
public delegate void OnConnectCallback(int result);
