namespace Vorrandel.Engine.Platform;

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard kept in memory, for hosts without a system clipboard.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string _text = "";

    /// <summary>When set, writing throws it: a host clipboard that fails, for tests.</summary>
    public Exception? FailWith { get; set; }

    public string GetText() => _text;

    public void SetText(string text)
    {
        if (FailWith != null) throw FailWith;
        _text = text ?? "";
    }
}
