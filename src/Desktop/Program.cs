using System.Globalization;
using System.Runtime;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Input;
using Vorrandel.Engine.Platform;
using Vorrandel.Engine.Prefabs;
using Vorrandel.Engine.Raylib;
using Vorrandel.Game;

namespace Vorrandel.Desktop;

public static class Program
{
    public const string LogFileName = "vorrandel.log";

    /// <summary>The record of the methods a run compiled, kept in the data folder for the next start.</summary>
    public const string JitProfileName = "startup.jitprofile";

    /// <summary>The record of what start-up drew, kept in the data folder so the next start makes it ahead.</summary>
    public const string StartupRecordName = "startup.draws.json";

    /// <summary>The game's frame rate, at which a frame of an input script counts at most.</summary>
    const int ScriptFramesPerSecond = 30;

    const string Usage =
        "Usage: Vorrandel.Desktop [--frames N] [--screenshot FILE] [--data-dir DIR] [--size WxH] [--stats] [--input-script FILE] [--scene NAME]\n" +
        "  --frames N         quit after N frames\n" +
        "  --screenshot FILE  write the last frame to FILE as PNG (needs --frames)\n" +
        "  --data-dir DIR     keep saves, settings, preferences and the log in DIR\n" +
        "  --size WxH         open the window W pixels wide and H high (at least 800x600)\n" +
        "  --stats            at exit, write the frame figures to standard output and the log\n" +
        "  --input-script FILE  play pointer and key events by frame (lines: FRAME press X Y | FRAME release | FRAME key NAME | FRAME note TEXT);\n" +
        "                     no frame then counts for more than a 30th of a second of play\n" +
        "  --scene NAME       start in another scene: PathDemo (the path-finding demo)";

    public static int Main(string[] args)
    {
        if (!TryParse(args, out var options, out var error))
        {
            if (error == null)
            {
                Console.WriteLine(Usage);
                return 0;
            }
            Console.Error.WriteLine($"vorrandel: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var dataDir = DataDirectory.Resolve(options.DataDir);
        if (DataDirectory.FindUnwritable(dataDir, GameEntry.DataFolders) is var (folder, reason))
        {
            Console.Error.WriteLine($"vorrandel: the data folder {folder} cannot be written ({reason}); choose another with --data-dir DIR");
            return 1;
        }
        // A start compiles the methods the last run needed on spare cores ahead of their first call, which halves
        // the main thread's wait for the compiler; a missing or stale profile only costs that saving.
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(JitProfileName);
        // The game's types are loaded on a spare core while the window opens, before the game registers its components.
        _ = Task.Run(() => ComponentRegistry.ComponentTypes(typeof(GameEntry).Assembly).Count());
        try
        {
            Log.OpenFile(Path.Combine(dataDir, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vorrandel: the log file in {dataDir} could not be opened: {e.Message}");
        }
        try
        {
            return RaylibHost.Run(new RaylibHostOptions
            {
                DataDirectory = dataDir,
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
                Stats = options.Stats,
                StartupDone = GameEntry.BattleHudShown,
                StartupRecordPath = Path.Combine(dataDir, StartupRecordName),
                InputScript = options.Script,
                Width = options.Width,
                Height = options.Height,
            }, engine =>
            {
                // A script's frame numbers are moments of play: with no frame counting for more than a 30th of a second,
                // a busy machine's long frames slow the play down instead of letting it run ahead of the script.
                if (options.Script != null) engine.Time.MaximumDeltaTime = 1f / ScriptFramesPerSecond;
                GameEntry.Start(engine, options.Scene);
            });
        }
        catch (Exception e)
        {
            Log.Error("The game stopped on an unexpected error");
            Log.Exception(e);
            return 1;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    sealed record Options(
        int? Frames, string? Screenshot, string? DataDir, bool Stats = false, InputScript? Script = null, string? Scene = null,
        int Width = 1280, int Height = 720);

    /// <summary>False with an error text for bad flags, false with no error for --help.</summary>
    static bool TryParse(string[] args, out Options options, out string? error)
    {
        options = new Options(null, null, null);
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            if (flag is "--help" or "-h") return false;
            if (flag == "--stats")
            {
                options = options with { Stats = true };
                continue;
            }
            if (flag is not ("--frames" or "--screenshot" or "--data-dir" or "--input-script" or "--scene" or "--size"))
            {
                error = $"unknown option \"{flag}\"";
                return false;
            }
            if (i + 1 >= args.Length || args[i + 1].Length == 0)
            {
                error = $"{flag} needs a value";
                return false;
            }
            var value = args[++i];
            switch (flag)
            {
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not \"{value}\"";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var width, out var height))
                    {
                        error = $"--size needs WIDTHxHEIGHT of at least {RaylibHost.MinimumWidth}x{RaylibHost.MinimumHeight}, not \"{value}\"";
                        return false;
                    }
                    options = options with { Width = width, Height = height };
                    break;
                case "--input-script":
                    if (ReadScript(value, out error) is not { } script) return false;
                    options = options with { Script = script };
                    break;
                case "--scene":
                    if (!GameEntry.StartScenes.Contains(value))
                    {
                        error = $"unknown scene \"{value}\" (scenes: {string.Join(", ", GameEntry.StartScenes)})";
                        return false;
                    }
                    options = options with { Scene = value };
                    break;
                default:
                    options = options with { DataDir = value };
                    break;
            }
        }
        if (options.Screenshot != null && options.Frames == null)
        {
            error = "--screenshot needs --frames N (the screenshot is of the last frame)";
            return false;
        }
        return true;
    }

    static InputScript? ReadScript(string path, out string? error)
    {
        error = null;
        try
        {
            return InputScript.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            error = $"--input-script {path}: {e.Message}";
            return null;
        }
    }

    static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        var parts = value.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= RaylibHost.MinimumWidth && height >= RaylibHost.MinimumHeight;
    }
}
