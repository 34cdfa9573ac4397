namespace Vorrandel.Engine.Platform;

/// <summary>The fields of a form POST, sent url-encoded in the order they were added.</summary>
public sealed class WebForm
{
    readonly List<KeyValuePair<string, string>> _fields = new();

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new(name, value ?? ""));
    }

    internal HttpContent ToContent() => new FormUrlEncodedContent(_fields);
}
