using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Tests.Support;

/// <summary>Collects the log entries written on the test's own thread while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly List<LogEntry> _entries = new();

    public LogCapture()
    {
        Log.EchoToConsole = false;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<LogEntry> At(LogLevel level) => _entries.Where(e => e.Level == level);

    public bool Has(LogLevel level, string text) => _entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();

    public void Dispose() => Log.Written -= OnWritten;

    void OnWritten(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == _thread) _entries.Add(entry);
    }
}
