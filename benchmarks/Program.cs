using System.Globalization;
using BenchmarkDotNet.Running;

namespace Vorrandel.Benchmarks;

/// <summary>
/// Runs the benchmarks by hand: <c>dotnet run -c Release --project benchmarks -- --filter '*'</c>;
/// <c>busy-save DIR [LAYER]</c> writes the busy battle's save into a data folder instead, and
/// <c>soak MINUTES [REPORT_MINUTES]</c> plays it in the window (<see cref="Soak"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["busy-save", var folder]) return BusySave.Write(folder);
        if (args is ["busy-save", var dir, var text])
        {
            if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var layer) && layer > 0) return BusySave.Write(dir, layer);
            Console.Error.WriteLine($"busy-save: the layer must be a whole number above 0, not \"{text}\"");
            return 2;
        }
        if (args is ["soak", var length, .. var rest] && rest.Length <= 1)
        {
            if (Minutes(length) is { } minutes && (rest.Length == 0 || Minutes(rest[0]) != null))
                return Soak.Run(minutes, rest.Length == 0 ? Soak.ReportEvery : TimeSpan.FromMinutes(Minutes(rest[0])!.Value));
            Console.Error.WriteLine("soak: MINUTES [REPORT_MINUTES] must be numbers above 0");
            return 2;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    static double? Minutes(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : null;
}
