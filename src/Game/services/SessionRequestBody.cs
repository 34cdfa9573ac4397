using System.Net;

namespace Vorrandel.Game.Services;

/// <summary>
/// A request body with its content type sent as given, which tells when it has been written: the end of the
/// request-stream stage. An empty body still carries the content type.
/// </summary>
internal sealed class SessionRequestBody : HttpContent
{
    readonly Stream? _body;
    readonly TaskCompletionSource _written = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public SessionRequestBody(Stream? body, string contentType)
    {
        _body = body;
        Headers.TryAddWithoutValidation("Content-Type", contentType);
    }

    /// <summary>Completes once the connection is made and the whole body handed to it.</summary>
    public Task Written => _written.Task;

    protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        SerializeToStreamAsync(stream, context, CancellationToken.None);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        if (_body != null)
        {
            _body.Position = 0;
            await _body.CopyToAsync(stream, cancellationToken).ConfigureAwait(false);
        }
        _written.TrySetResult();
    }

    protected override bool TryComputeLength(out long length)
    {
        length = _body?.Length ?? 0;
        return true;
    }
}
