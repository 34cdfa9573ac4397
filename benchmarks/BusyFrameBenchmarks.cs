using BenchmarkDotNet.Attributes;

namespace Vorrandel.Benchmarks;

/// <summary>The busy battle's update as the enemies grow: 40 towers firing at 200 or 2000 enemies.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class BusyFrameBenchmarks
{
    BusyBattle? battle;

    [Params(200, 2000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup() => battle = BusyBattle.Start(enemies: Enemies);

    [GlobalCleanup]
    public void Cleanup() => battle?.Dispose();

    /// <summary>One headless frame (no drawing): towers, enemies, bullets, beams, effects, head texts.</summary>
    [Benchmark]
    public void BusyFrame() => battle!.Host.RunFrames(1);
}
