using System.Globalization;
using BenchmarkDotNet.Running;

namespace Vorrandel.Benchmarks;

/// <summary>
/// Runs the benchmarks by hand: <c>dotnet run -c Release --project benchmarks -- --filter '*'</c>;
/// <c>busy-save DIR [LAYER]</c> writes the busy battle's save into a data folder instead.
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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
