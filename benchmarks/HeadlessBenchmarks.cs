using BenchmarkDotNet.Attributes;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Resources;
using Vorrandel.Game;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;

namespace Vorrandel.Benchmarks;

/// <summary>
/// The headless host's own speed, on its default options (as tests boot it): a frame of a battle with nothing in it,
/// and a scripted new game through its first ten layers (it plays 4636 frames, 154.5 game seconds: divide by the
/// mean time for the factor over real time).
/// </summary>
[MemoryDiagnoser]
public class HeadlessBenchmarks
{
    HeadlessHost? empty;

    [GlobalSetup(Target = nameof(EmptyBattleFrame))]
    public void SetupEmpty()
    {
        GameProcess.Reset();
        Battlelogic.Instance.Hooks = new PlayOnHooks();
        empty = new HeadlessHost(new HeadlessOptions { ResourceRoot = PackedStore.DefaultRoot });
        GameEntry.Start(empty.Engine);
        var battle = Battlelogic.Instance;
        if (!empty.RunUntil(() => battle.battleState == EBattleState.EBattleState_Play, 2000)) throw new InvalidOperationException("no battle");
        for (var i = 0; i < battle.towerList.Count; i++) battle.towerList[i].ReleaseResource();
        battle.towerList.Clear();
        battle.createMonsterCD = float.MaxValue;
        empty.RunFrames(60);
        if (battle.UnitList.Count != 0) throw new InvalidOperationException($"not empty: {battle.UnitList.Count} enemies");
    }

    [GlobalCleanup(Target = nameof(EmptyBattleFrame))]
    public void CleanupEmpty() => empty?.Dispose();

    /// <summary>One frame of a playing battle without towers or enemies: the HUD, the hero tower, the map.</summary>
    [Benchmark]
    public void EmptyBattleFrame() => empty!.RunFrames(1);

    Campaign? campaign;

    [IterationSetup(Target = nameof(FirstTenLayers))]
    public void SetupCampaign() => campaign = Campaign.Start();

    [IterationCleanup(Target = nameof(FirstTenLayers))]
    public void CleanupCampaign() => campaign?.Dispose();

    /// <summary>
    /// Start-up excluded: from the first playing frame of a new game to the clearing of layer 10. The first games of a
    /// process run while the JIT still compiles and recompiles the frame code, so ten games warm up before the ten
    /// that are measured.
    /// </summary>
    [Benchmark]
    [IterationCount(10)]
    [WarmupCount(10)]
    [InvocationCount(1)]
    public int FirstTenLayers() => campaign!.PlayTenLayers();

    sealed class PlayOnHooks : BattleHooks
    {
        public override void OpenTeach(int index) { }
    }
}
