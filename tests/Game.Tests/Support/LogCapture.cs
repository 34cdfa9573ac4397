using Vorrandel.Engine.Core;

namespace Vorrandel.Game.Tests.Support;

/// <summary>
/// Collects the log entries written while it is alive: those of the test's own thread, or with
/// <c>allThreads</c> those of every thread (worker completions log there; other tests' lines may mix in).
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly int _thread = Environment.CurrentManagedThreadId;
    readonly bool _allThreads;
    readonly List<LogEntry> _entries = new();

    public LogCapture(bool allThreads = false)
    {
        _allThreads = allThreads;
        Log.EchoToConsole = false;
        Log.Written += OnWritten;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries) return _entries.ToList();
        }
    }

    public IEnumerable<LogEntry> At(LogLevel level) => Entries.Where(e => e.Level == level);

    public bool Has(LogLevel level, string text) => Entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => Log.Written -= OnWritten;

    void OnWritten(LogEntry entry)
    {
        if (!_allThreads && Environment.CurrentManagedThreadId != _thread) return;
        lock (_entries) _entries.Add(entry);
    }
}
