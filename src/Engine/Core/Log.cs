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
        var now = DateTime.Now;
        lock (Gate)
        {
            var line = Line(now, level, message);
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

    // The line is written in a buffer kept for every entry, so logging makes no string of its own.
    static char[] _line = new char[256];
    static readonly string[] LevelNames = Enum.GetNames<LogLevel>();

    static ReadOnlySpan<char> Line(DateTime now, LogLevel level, string message)
    {
        int length;
        while (!TryLine(_line, now, LevelNames[(int)level], message, out length))
            _line = new char[Math.Max(_line.Length * 2, message.Length + 64)];
        return _line.AsSpan(0, length);
    }

    // "HH:mm:ss.fff [Level] message"; false when the buffer is too short.
    static bool TryLine(Span<char> line, DateTime now, string level, string message, out int length)
    {
        length = 0;
        if (!now.TryFormat(line, out var time, "HH:mm:ss.fff")) return false;
        var rest = line[time..];
        if (rest.Length < level.Length + message.Length + 4) return false;
        rest[0] = ' ';
        rest[1] = '[';
        level.CopyTo(rest[2..]);
        rest[2 + level.Length] = ']';
        rest[3 + level.Length] = ' ';
        message.CopyTo(rest[(4 + level.Length)..]);
        length = time + 4 + level.Length + message.Length;
        return true;
    }

    static void TryConsole(ReadOnlySpan<char> line)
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
