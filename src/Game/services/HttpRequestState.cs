namespace Vorrandel.Game.Services;

/// <summary>A POST's state: the response state and the body, a view on the caller's bytes.</summary>
internal class HttpRequestState : HttpResponeState
{
    public Stream? stream;
}
