namespace Vorrandel.Game.Services;

/// <summary>A handler of one message id, called on the main thread with the message's stream at position 0.</summary>
public delegate void MsgHandler(ClientSession.NetMsg msg);
