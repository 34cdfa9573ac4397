using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vorrandel.Engine.Resources;
using Vorrandel.Game.Data;

namespace Vorrandel.Benchmarks;

/// <summary>
/// The thirteen tables parsed from their packed bytes in a fresh process, once: what start-up pays, code
/// preparation included. Each launch is a new process; the bytes are read from res/ beforehand.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 20, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class TableBenchmarks
{
    byte[][] tables = [];

    [GlobalSetup]
    public void Setup()
    {
        var store = new PackedStore(PackedStore.DefaultRoot);
        tables = DataManager.TXT_NAME_ARRAY.Select(name => store.Read("ResTxt", name)).ToArray();
        _ = DataManager.Instance;
    }

    [Benchmark]
    public int ParseTablesCold()
    {
        for (var i = 0; i < tables.Length; i++) DataManager.Instance.ParseTable(DataManager.TXT_NAME_ARRAY[i], tables[i]);
        return DataManager.Instance.GetTowerList().Count;
    }
}
