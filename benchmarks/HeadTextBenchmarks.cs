using BenchmarkDotNet.Attributes;
using Vorrandel.Game.Battle;

namespace Vorrandel.Benchmarks;

/// <summary>A damage number added to an enemy of the busy battle that already shows some, the oldest recycled.</summary>
[MemoryDiagnoser]
public class HeadTextBenchmarks
{
    BusyBattle? battle;
    Flitmark? widget;

    /// <summary>Numbers the enemy shows at once.</summary>
    [Params(4, 16)]
    public int Shown;

    [GlobalSetup]
    public void Setup()
    {
        battle = BusyBattle.Start();
        widget = BusyBattle.Battle.UnitList.Select(u => u.m_FlitmarkComponent).First(f => f != null)!;
        while (widget.mList.Count < Shown) widget.Add("0", widget.stayDuration, HeadTextColorType.DecHp, false, 6);
        while (widget.mList.Count > Shown) widget.Delete(widget.mList[0]);
    }

    [GlobalCleanup]
    public void Cleanup() => battle?.Dispose();

    [Benchmark]
    public EntryL? AddNumber()
    {
        var entry = widget!.Add("123", widget.stayDuration, HeadTextColorType.DecHp, false, 6);
        widget.Delete(widget.mList[0]);
        return entry;
    }
}
