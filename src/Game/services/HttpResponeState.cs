namespace Vorrandel.Game.Services;

/// <summary>What the response stage of a session HTTP request needs.</summary>
internal class HttpResponeState
{
    public ushort responseMsgID;
    public HttpRequestMessage httpWebRequest = null!;
    public bool responseBinary;

    /// <summary>Bytes put in front of the reply, with their length; none for a POST.</summary>
    public byte[]? userData;
}
