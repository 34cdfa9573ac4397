using BenchmarkDotNet.Attributes;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;

namespace Vorrandel.Benchmarks;

/// <summary>On the busy battle: a path search across the map, and a tower placement with its path check.</summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    BusyBattle? battle;

    [GlobalSetup]
    public void Setup() => battle = BusyBattle.Start();

    [GlobalCleanup]
    public void Cleanup() => battle?.Dispose();

    /// <summary>The path from the spawn tile to the crystal.</summary>
    [Benchmark]
    public int PathSearch()
    {
        var b = BusyBattle.Battle;
        return MapMannager.Instance.FindPath(b.enemyBornVector2, b.AimTargetVector2)?.Count ?? 0;
    }

    /// <summary>A wall placed by the player on a free road tile beside a second lane (its path check included) and sold again.</summary>
    [Benchmark]
    public int PlaceWall()
    {
        var b = BusyBattle.Battle;
        GameData.Instance.SetGold(1_000_000);
        var before = b.towerList.Count;
        b.BuildTowerID = 1;
        b.ChangeState(EBattleState.EBattleState_AddTower);
        b.PlaceChosenTower(6, 4);
        if (b.towerList.Count > before) b.RemoveTower(b.towerList[^1]);
        b.ChangeState(EBattleState.EBattleState_Play);
        return b.towerList.Count;
    }
}
