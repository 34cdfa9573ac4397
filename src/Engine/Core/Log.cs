namespace Vorrandel.Engine.Core;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Message, string? StackTrace);

/// <summary>
/// The platform log: every entry goes to standard error, to the log file when one is open, and to
/// <see cref="Written"/>, which tests subscribe to.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public static event Action<LogEntry>? Written;

    /// <summary>When false, nothing is written to standard error (tests keep their output quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception e) =>
        Write(LogLevel.Exception, $"{e.GetType().FullName}: {e.Message}", e.StackTrace);

    /// <summary>Opens (appending) the log file; earlier entries stay in the file.</summary>
    public static void OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Open(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), path);
    }

    /// <summary>Writes the log to <paramref name="stream"/> in place of a file (tests give one that fails).</summary>
    internal static void Open(Stream stream, string path)
    {
        CloseFile();
        lock (Gate)
        {
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
    }

    /// <summary>Closes the log file; what a full disk keeps from being written there is dropped.</summary>
    public static void CloseFile()
    {
        lock (Gate)
        {
            var file = _file;
            _file = null;
            FilePath = null;
            if (file == null) return;
            try
            {
                file.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryConsole($"The log file could not be closed: {e.Message}");
            }
        }
    }

    static void Write(LogLevel level, string message, string? stack)
    {
        var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            if (EchoToConsole) TryConsole(line);
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    if (stack != null) _file.WriteLine(stack);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // A full disk must not stop the game; the console still has the entry.
                }
            }
        }
        Written?.Invoke(new LogEntry(level, message, stack));
    }

    static void TryConsole(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            // A closed standard error must not stop the game either.
        }
    }
}
