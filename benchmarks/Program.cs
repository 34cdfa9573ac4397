using BenchmarkDotNet.Running;

namespace Vorrandel.Benchmarks;

/// <summary>
/// Runs the benchmarks by hand: <c>dotnet run -c Release --project benchmarks -- --filter '*'</c>;
/// <c>busy-save DIR</c> writes the busy battle's save into a data folder instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["busy-save", var folder]) return BusySave.Write(folder);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
