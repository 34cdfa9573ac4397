namespace Vorrandel.Game.Services;

/// <summary>One complete frame, as a view into the receive buffer; the callee copies what it keeps before returning.</summary>
public delegate void OnDataRecevieCallback(ushort msgId, byte[] buffer, uint offset, uint size);
