using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Resources;
using Vorrandel.Game;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Benchmarks;

/// <summary>
/// Writes, with the game's own save code, the save of a busy battle into a data folder: layer 30 (or the one given),
/// record layer 120 (or that layer when higher), 13 towers of kinds 6 to 12 on the hedges and 16 traps on the road.
/// The desktop program measures its drawing on it: <c>dotnet run -c Release --project benchmarks -- busy-save DIR
/// [LAYER]</c>, then <c>--data-dir DIR --stats</c>.
/// </summary>
internal static class BusySave
{
    static readonly int[] TowerKinds = { 6, 7, 8, 9, 10, 12 };
    static readonly int[] TrapKinds = { 2, 4, 14 };

    sealed class PlayOnHooks : BattleHooks
    {
        public override void OpenTeach(int index) { }
    }

    public static int Write(string folder, int layer = 30)
    {
        GameProcess.Reset();
        Battlelogic.Instance.Hooks = new PlayOnHooks();
        using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = folder, ResourceRoot = PackedStore.DefaultRoot, Draw = false });
        GameEntry.Start(host.Engine);
        var battle = Battlelogic.Instance;
        if (!host.RunUntil(() => battle.battleState == EBattleState.EBattleState_Play, 2000))
        {
            Console.Error.WriteLine("busy-save: the battle did not start");
            return 1;
        }
        Fill(battle, layer);
        GameData.Instance.Save();
        var cloud = host.Engine.Platform.Publishing.Cloud;
        if (!host.RunUntil(() => cloud.PendingUploads == 0, 300))
        {
            Console.Error.WriteLine("busy-save: the cloud copy was not written");
            return 1;
        }
        Console.WriteLine($"busy-save: layer {battle.Layer}, {battle.towerList.Count} towers and traps, saved in {folder}");
        return 0;
    }

    static void Fill(Battlelogic battle, int layer)
    {
        for (var i = 0; i < battle.towerList.Count; i++) battle.towerList[i].ReleaseResource();
        battle.towerList.Clear();
        var data = GameData.Instance;
        data.MaxLayer = Math.Max(120, layer);
        data.TeachIndex = 11;
        data.SetGold(5000);
        battle.Layer = layer;
        // The hedges: row 4 from column 4 to 10 and row 6 from column 7 to 12.
        var hedges = new List<int>();
        for (var c = 4; c <= 10; c++) hedges.Add(400 + c);
        for (var c = 7; c <= 12; c++) hedges.Add(600 + c);
        for (var i = 0; i < hedges.Count; i++) battle.BuildTower(++battle.enemyUidIndex, TowerKinds[i % TowerKinds.Length], hedges[i], 1 + i % 4);
        // Traps on the lanes the enemies walk: the middle one and the start of the bottom one.
        var road = new List<int>();
        for (var c = 5; c <= 12; c++) road.Add(500 + c);
        for (var c = 5; c <= 12; c++) road.Add(700 + c);
        for (var i = 0; i < road.Count; i++) battle.BuildTower(++battle.enemyUidIndex, TrapKinds[i % TrapKinds.Length], road[i], 1 + i % 3);
    }
}
