namespace Vorrandel.Game.Tests.Support;

/// <summary>One request as the test HTTP server received it; header names are matched without case.</summary>
public sealed record RecordedRequest(string Method, string Path, string Query, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    public string? Range => Header("Range");

    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);
}
