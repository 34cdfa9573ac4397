using BenchmarkDotNet.Running;

namespace Vorrandel.Benchmarks;

/// <summary>Runs the benchmarks by hand: <c>dotnet run -c Release --project benchmarks -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
