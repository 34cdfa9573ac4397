/*
 * Plays a new game through ten layers with no player. Start boots the game on a headless host and
 * waits for the battle to run; PlayTenLayers then steps it frame by frame, closing layer banners
 * and spending gold through TryBuild and, failing that, TryUpgrade. Both work on the process-wide
 * Battlelogic and GameData instances, so the constructor resets the game first.
 */
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Game;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Benchmarks;

/// <summary>
/// A new game on the headless host, played by script through its first ten layers: every coin goes into arrow
/// towers on the hedges and their upgrades, through the build bar, a press on the tile and the upgrade popup.
/// </summary>
internal sealed class Campaign : IDisposable
{
    // Hedge tiles beside the road: towers there never change the path.
    static readonly (int Row, int Column)[] ArrowTiles = { (4, 6), (4, 8), (4, 9), (4, 10), (6, 8), (6, 9), (6, 10), (6, 11), (6, 7), (6, 12), (4, 4) };

    readonly SceneObject hud;

    sealed class PlayOnHooks : BattleHooks
    {
        /// <summary>
        /// Set from inside a game frame and polled by PlayTenLayers after its own frame, so a
        /// defeat ends the run there; the end panel does not open.
        /// </summary>
        public bool Lost;
        public override void OpenTeach(int index) { }
        public override void OpenEnd() => Lost = true;
    }

    readonly PlayOnHooks hooks = new();

    Campaign()
    {
        GameProcess.Reset();
        // The hooks must be in place before the game starts, or the tutorial could open during the
        // first battle.
        Battlelogic.Instance.Hooks = hooks;
        Host = new HeadlessHost(new HeadlessOptions { ResourceRoot = PackedStore.DefaultRoot });
        GameEntry.Start(Host.Engine);
        if (!Host.RunUntil(() => Battle.battleState == EBattleState.EBattleState_Play, 2000)) throw new InvalidOperationException("no battle");
        hud = BattleUI.Instance.transform!.Object;
    }

    public HeadlessHost Host { get; }

    static Battlelogic Battle => Battlelogic.Instance;

    public static Campaign Start() => new();

    /// <summary>Plays until layer 10 is cleared; the frames it took.</summary>
    public int PlayTenLayers()
    {
        // The cap is 27000 frames, 15 minutes of play at 30 frames a second, so a stalled battle
        // ends in the exception below.
        var frames = 0;
        for (; frames < 30 * 60 * 15 && Battle.Layer <= 10; frames++)
        {
            Host.RunFrames();
            if (hooks.Lost) throw new InvalidOperationException($"lost on layer {Battle.Layer}");
            if (Battle.battleState == EBattleState.EBattleState_NewLayer) CloseBanner();
            // Gold is spent only when the count is a multiple of 10. A build at 10 moves it to 12
            // and the loop to 13, so the next try comes at 20.
            if (Battle.battleState != EBattleState.EBattleState_Play || frames % 10 != 0) continue;
            if (!TryBuild(ref frames)) TryUpgrade();
        }
        if (Battle.Layer != 11) throw new InvalidOperationException($"stopped on layer {Battle.Layer}");
        return frames;
    }

    static void CloseBanner()
    {
        var data = GameData.Instance;
        // The record only rises: replaying a lower layer leaves it alone.
        if (Battle.Layer > data.MaxLayer) data.MaxLayer = Battle.Layer;
        Battle.ChangeState(EBattleState.EBattleState_Start);
    }

    bool TryBuild(ref int frames)
    {
        if (GameData.Instance.GetGold() < Battle.GetTowerBuildGold(6)) return false;
        foreach (var (row, column) in ArrowTiles)
        {
            if (Battle.GetPosTower(row, column) != null) continue;
            Battle.AddTowerTip(hud.Find("right/tower/Grid/6")!);
            var camera = GameCamera.Instance!.camera!;
            var pixel = camera.WorldToScreenPoint(Battle.map_transform!.TransformPoint(MapMannager.TileCentre(row, column)), Host.Engine.Screen);
            // Press and release each get a frame of their own, so the game sees both; the caller's
            // count grows by those two.
            Host.Input.Press(pixel);
            Host.RunFrames();
            Host.Input.Release();
            Host.RunFrames();
            frames += 2;
            // Only the first free tile is tried; if no tower stands there afterwards, false lets
            // the caller try an upgrade.
            return Battle.GetPosTower(row, column) != null;
        }
        return false;
    }

    void TryUpgrade()
    {
        // Cheapest upgrade first, so if the first tower is too dear, all are.
        var towers = Battle.towerList.Where(t => t.ID == 6).OrderBy(Battlelogic.GetTowerUpGold).ToList();
        if (towers.Count == 0 || GameData.Instance.GetGold() < Battlelogic.GetTowerUpGold(towers[0])) return;
        Battle.UpdateTower(towers[0]);
        Battle.ClickUpdateTower(hud.Find("uptower/tower/l")!);
        Battle.CloseTowerUpClick(hud.Find("uptower/tower")!);
    }

    public void Dispose() => Host.Dispose();
}
