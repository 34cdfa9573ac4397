using System.Text;

namespace Vorrandel.Engine.Platform;

/// <summary>
/// One background web request, a GET or a form POST. It runs on a worker; the main thread polls
/// <see cref="IsDone"/> and then reads the outcome, which never changes after that.
/// </summary>
public sealed class WebRequest
{
    volatile bool _done;

    internal WebRequest(string url, WebForm? form)
    {
        Url = url;
        Form = form;
    }

    public string Url { get; }

    public WebForm? Form { get; }

    public bool IsDone => _done;

    /// <summary>None on success; "404 Not Found" and the like for an error status; the failure's message otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>The reply's status, 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    public byte[] Bytes { get; private set; } = [];

    /// <summary>The body as UTF-8 text.</summary>
    public string Text { get; private set; } = "";

    internal async Task Run(HttpClient client)
    {
        try
        {
            using var request = new HttpRequestMessage(Form == null ? HttpMethod.Get : HttpMethod.Post, new Uri(Url, UriKind.Absolute));
            if (Form != null) request.Content = Form.ToContent();
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            StatusCode = (int)response.StatusCode;
            Bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            Text = Encoding.UTF8.GetString(Bytes);
            if (!response.IsSuccessStatusCode) Error = $"{StatusCode} {response.ReasonPhrase}".TrimEnd();
        }
        catch (Exception e)
        {
            Error = string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message;
        }
        finally
        {
            _done = true;
        }
    }

    internal void Fail(string error)
    {
        Error = error;
        _done = true;
    }
}
