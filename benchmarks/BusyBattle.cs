using System.Numerics;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Resources;
using Vorrandel.Game;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;

namespace Vorrandel.Benchmarks;

/// <summary>
/// The real game on the headless host, set up as a busy battle: 40 towers of mixed kinds around the road and 200
/// enemies standing on it with more hit points than the towers can take, so every tower keeps firing and the
/// pools stay warm.
/// </summary>
internal sealed class BusyBattle : IDisposable
{
    // Standing towers on the hedges and on the outer lanes of the two-lane stretches; the path keeps the inner lanes.
    static readonly int[] StandingKinds = { 6, 7, 8, 9, 10, 12 };

    BusyBattle(HeadlessHost host) => Host = host;

    /// <summary>The real panels, except the tutorial, which would pause the first battle of a new game.</summary>
    internal sealed class PlayOnHooks : BattleHooks
    {
        public override void OpenTeach(int index) { }
    }

    public HeadlessHost Host { get; }

    public static Battlelogic Battle => Battlelogic.Instance;

    public static BusyBattle Start(int towers = 40, int enemies = 200)
    {
        GameProcess.Reset();
        Battlelogic.Instance.Hooks = new PlayOnHooks();
        var host = new HeadlessHost(new HeadlessOptions { ResourceRoot = PackedStore.DefaultRoot, Draw = false });
        var battle = new BusyBattle(host);
        GameEntry.Start(host.Engine);
        if (!host.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Play, 2000)) throw new InvalidOperationException("no battle");
        battle.Fill(towers, enemies);
        if (Battle.towerList.Count != towers || Battle.UnitList.Count != enemies)
            throw new InvalidOperationException($"not busy: {Battle.towerList.Count} towers, {Battle.UnitList.Count} enemies");
        return battle;
    }

    void Fill(int towers, int enemies)
    {
        Place(towers, enemies);
        Host.RunFrames(5);
        Settle();
        // Warm the pools: every kind has fired, hit and shown its effects.
        Host.RunFrames(300);
    }

    /// <summary>Clears the battle's towers and lists the busy battle's towers and enemies; their models are placed over the next frames.</summary>
    public static void Place(int towers, int enemies)
    {
        for (var i = 0; i < Battle.towerList.Count; i++) Battle.towerList[i].ReleaseResource();
        Battle.towerList.Clear();
        Battle.m_num_all = int.MaxValue;
        Battle.createMonsterCD = float.MaxValue;
        GameData.Instance.CritAdd = 3;
        var tiles = new List<int>();
        for (var c = 4; c <= 10; c++) tiles.Add(400 + c);
        for (var c = 6; c <= 13; c++) tiles.Add(600 + c);
        tiles.Add(411);
        tiles.Add(513);
        for (var c = 4; c <= 13; c++) tiles.Add(200 + c);
        for (var c = 4; c <= 13; c++) tiles.Add(800 + c);
        for (var i = 0; i < towers; i++)
        {
            var standing = i < tiles.Count;
            var tile = standing ? tiles[i] : 700 + 4 + (i - tiles.Count) * 3;
            Battle.BuildTower(++Battle.enemyUidIndex, standing ? StandingKinds[i % StandingKinds.Length] : 14, tile, 1 + i % 5);
        }
        var road = Battle.pathNode!;
        // Walking kinds of the early layers.
        int[] kinds = { 101, 102, 103, 104 };
        for (var i = 0; i < enemies; i++)
        {
            var node = road[1 + i % (road.Count - 3)];
            var enemy = new Enemy(kinds[i % kinds.Length], ++Battle.enemyUidIndex) { PosIndex = node.nodeY * 100 + node.nodeX };
            enemy.LoadAndInstance(null);
            Battle.UnitList.Add(enemy);
        }
    }

    /// <summary>Once the models are placed: the enemies stand still, spread a little around their tiles, and outlast any fire.</summary>
    public static void Settle()
    {
        foreach (var unit in Battle.UnitList)
        {
            unit.MoveSpeed = 0;
            unit.HP = unit.MaxHp = int.MaxValue / 2;
            unit.Position += new Vector3((unit.UID % 5 - 2) * 6, (unit.UID % 3 - 1) * 6, 0);
        }
    }

    public void Dispose() => Host.Dispose();
}
