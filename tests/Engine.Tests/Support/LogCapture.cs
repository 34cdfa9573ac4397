using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Tests.Support;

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

    public void Dispose() => Log.Written -= OnWritten;

    void OnWritten(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == _thread) _entries.Add(entry);
    }
}
