using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Hosting;
using Vorrandel.Engine.Resources;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Framework;
using Vorrandel.Game.UI;

namespace Vorrandel.Balance;

/// <summary>
/// The real game from a new game on the headless host, played only through what a player has: taps on the HUD and
/// its panels, presses on map tiles. It goes through the tutorial and takes the end panel's free retry by itself, and
/// writes down every layer, loss and rebirth in <see cref="Log"/>.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>A button ignores a second click this soon; the hand waits a little longer.</summary>
    const double ButtonPause = 0.34;

    readonly Dictionary<SceneObject, double> lastTap = new();
    readonly HashSet<(int, int)> covered = new();

    // Which tiles a press reaches in play, asked once a layer: the HUD stands still while a layer runs.
    readonly Dictionary<(int, int), bool> inReach = new();
    EBattleState lastState;
    double layerStarted;
    int layerOfStart;

    GameSession(HeadlessHost host, int speed)
    {
        Host = host;
        Speed = speed;
    }

    public HeadlessHost Host { get; }

    public EngineLoop Engine => Host.Engine;

    /// <summary>The battle speed step the player sets once the battle runs: 1, 2 or 3.</summary>
    public int Speed { get; }

    public RunLog Log { get; } = new();

    public static Battlelogic Battle => Battlelogic.Instance;

    public static GameData Data => GameData.Instance;

    /// <summary>Scaled seconds since start: the game's own clock.</summary>
    public double Now => Engine.Time.Time;

    /// <summary>
    /// Resets the game's process-wide state and starts a new game in a fresh data folder. The seed fixes the game's
    /// shared random generator (critical hits and the rebirth draw), so a run can be repeated.
    /// </summary>
    public static GameSession NewGame(int speed = 1, int seed = 1)
    {
        GameProcess.Reset();
        var host = new HeadlessHost(new HeadlessOptions { ResourceRoot = PackedStore.DefaultRoot, Draw = false });
        var session = new GameSession(host, speed);
        try
        {
            GameEntry.Start(host.Engine);
            BattleFuncion.SetRandomSeed(seed);
            if (!host.RunUntil(() => Battle.battleState != EBattleState.EBattleState_null && BattleUI.Instance.HasLiveView, 1200))
                throw new InvalidOperationException("the battle was not set up");
            session.SetSpeed();
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Where <see cref="Trace"/> writes; nothing when null.</summary>
    public static TextWriter? TraceTo { get; set; }

    /// <summary>Whether a decision also traces the best options the player weighed.</summary>
    public static bool TraceChoices { get; set; }

    /// <summary>A line about what the player did, with the game time, layer and gold.</summary>
    public void Trace(string what) => TraceTo?.WriteLine($"{Now,7:0.0}s layer {Battle.Layer,3} gold {Data.GetGold(),6}: {what}");

    // ---- time ----

    /// <summary>One frame, then the chores no player decides about: the tutorial's next button and the end panel's free retry.</summary>
    public void Frame()
    {
        Host.RunFrames();
        Watch();
        if (TeachUI.Instance.HasLiveView) TapWhenShown(TeachUI.Instance.gameObject?.Find("info/Button"));
        if (EndUI.Instance.HasLiveView) TapWhenShown(EndUI.Instance.gameObject?.Find("info/re"));
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count && !Host.HasQuit; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within that many frames.</summary>
    public bool FramesUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Host.HasQuit) return false;
            Frame();
        }
        return condition();
    }

    // The speed button, pressed until it shows the wanted step.
    void SetSpeed()
    {
        var button = Hud("top/info/speed");
        // The start-up fade covers the screen for a moment.
        for (var i = 0; i < 300 && Battle.Speed != Speed; i++)
        {
            if (!Tap(button)) Frame();
        }
        if (Battle.Speed != Speed) throw new InvalidOperationException("the speed button did not answer");
    }

    // ---- the record ----

    void Watch()
    {
        var state = Battle.battleState;
        if (state == lastState) return;
        var was = lastState;
        lastState = state;
        switch (state)
        {
            case EBattleState.EBattleState_Start when was != EBattleState.EBattleState_Start:
                inReach.Clear();
                layerStarted = Now;
                layerOfStart = Battle.Layer;
                Log.LayerStarted(Battle.Layer, Data.GetGold());
                Trace("layer starts");
                break;
            case EBattleState.EBattleState_NewLayer:
                Log.LayerCleared(Battle.Layer - 1, Now - layerStarted, Battle.m_num_all * (Battle.addgold + Data.GoldAdd));
                break;
            case EBattleState.EBattleState_End:
                Log.Lost(layerOfStart, Now - layerStarted, Leaker());
                Trace("lost; towers " + string.Join(" ", Battle.towerList.GroupBy(t => t.ID).OrderBy(g => g.Key)
                    .Select(g => $"{g.Key}:" + string.Join(",", g.Select(t => $"{t.PosIndex}L{t.Level}")))));
                break;
        }
    }

    // The enemy standing on the crystal's tile.
    static BUnitbase? Leaker()
    {
        var aim = Battle.AimTargetVector2;
        foreach (var unit in Battle.UnitList)
            if (unit.RootTrans != null && unit.HP > 0 && unit.GetVectorPos() == aim) return unit;
        return null;
    }

    // ---- the hand ----

    /// <summary>The HUD object at a path below the HUD's root, or null.</summary>
    public static SceneObject? Hud(string path) => BattleUI.Instance.transform?.Object.Find(path);

    UiCamera? UiCamera => Engine.World.FindComponent<UiCamera>();

    /// <summary>The window pixel of a widget's centre.</summary>
    Vector2 Pixel(SceneObject widget)
    {
        var camera = UiCamera?.Camera ?? throw new InvalidOperationException("no UI camera");
        return camera.WorldToScreenPoint(widget.Transform.Position, Engine.Screen);
    }

    /// <summary>
    /// A tap on a shown widget, when the pointer at its centre reaches it (nothing drawn over it); true when the tap
    /// went out. A second tap on the same button waits out its pause.
    /// </summary>
    public bool Tap(SceneObject? widget)
    {
        if (widget == null || !widget.ActiveInHierarchy) return false;
        if (lastTap.TryGetValue(widget, out var at)) FramesUntil(() => Engine.Time.RealTime - at >= ButtonPause, 30);
        if (!Reaches(widget)) return false;
        Host.Input.Tap(Pixel(widget));
        lastTap[widget] = Engine.Time.RealTime;
        Frames(2);
        return true;
    }

    /// <summary>Whether the pointer at the widget's centre reaches it.</summary>
    bool Reaches(SceneObject widget)
    {
        var hit = UiCamera?.Raycast(Pixel(widget));
        return hit != null && (hit == widget || hit.IsDescendantOf(widget));
    }

    void TapWhenShown(SceneObject? widget)
    {
        if (widget == null || !widget.ActiveInHierarchy) return;
        Tap(widget);
    }

    /// <summary>The window pixel showing the centre of a map tile.</summary>
    public Vector2 TilePixel(int row, int column)
    {
        var camera = GameCamera.Instance?.camera ?? throw new InvalidOperationException("no map camera");
        return camera.WorldToScreenPoint(Battle.map_transform!.TransformPoint(MapMannager.TileCentre(row, column)), Engine.Screen);
    }

    /// <summary>Whether a press at the tile's centre reaches the map (no widget drawn over it).</summary>
    public bool TileInReach(int row, int column)
    {
        var pixel = TilePixel(row, column);
        var screen = Engine.Screen;
        if (pixel.X < 0 || pixel.Y < 0 || pixel.X >= screen.Width || pixel.Y >= screen.Height) return false;
        var hit = UiCamera?.Raycast(pixel);
        return hit == null || hit.GetComponent<UiRoot>() != null;
    }

    /// <summary>
    /// Whether the hand can use the tile: press it in play, while placing a tower and in the popup of a tower on it.
    /// A tile is known to be covered once a placement or an upgrade found something drawn over it.
    /// </summary>
    public bool CanPress(int row, int column)
    {
        if (covered.Contains((row, column))) return false;
        if (!inReach.TryGetValue((row, column), out var reach)) inReach[(row, column)] = reach = TileInReach(row, column);
        return reach;
    }

    /// <summary>A short press on a map tile: down on one frame, up on the next.</summary>
    void PressTile(int row, int column)
    {
        Host.Input.Tap(TilePixel(row, column));
        Frames(2);
    }

    /// <summary>
    /// Builds a tower of a kind on a tile as a player does: its build-bar button, then a press on the tile. True when
    /// the tower stands there afterwards.
    /// </summary>
    public bool Build(int kind, int row, int column)
    {
        if (Battle.battleState != EBattleState.EBattleState_Play) return false;
        if (!Tap(Hud("right/tower/Grid/" + kind))) return false;
        if (Battle.battleState != EBattleState.EBattleState_AddTower) return CloseGoldShortage();
        if (!TileInReach(row, column))
        {
            foreach (var (r, c) in Field.BuildTiles())
                if (!TileInReach(r, c)) covered.Add((r, c));
            // Pressing a blank corner cancels the placing.
            PressTile(0, 0);
            return false;
        }
        var before = Battle.towerList.Count;
        PressTile(row, column);
        return Battle.towerList.Count > before && Battle.towerList[^1].PosIndex == row * 100 + column;
    }

    bool CloseGoldShortage()
    {
        if (GoldLessUI.Instance.HasLiveView) Battle.GoldLessBack();
        return false;
    }

    /// <summary>
    /// Upgrades a tower through its popup: a tap on the tower, the upgrade button while <paramref name="more"/> says so
    /// and the gold lasts, then a tap beside the popup to close it. The number of upgrades bought.
    /// </summary>
    public int Upgrade(Tower tower, Func<bool> more)
    {
        if (Battle.battleState != EBattleState.EBattleState_Play || tower.TowerType == ETowerType.ETowerType_bomb) return 0;
        var (row, column) = (tower.PosIndex / 100, tower.PosIndex % 100);
        if (!TileInReach(row, column)) return 0;
        PressTile(row, column);
        if (Battle.battleState != EBattleState.EBattleState_UPTower || Battle.selectTower != tower) return 0;
        var bought = 0;
        var button = Hud("uptower/tower/l");
        if (button == null || !Reaches(button))
        {
            // Something is drawn over the popup's button: no upgrade is possible for a tower on this tile.
            covered.Add((row, column));
            ClosePopup();
            return 0;
        }
        do
        {
            if (Data.GetGold() < Battlelogic.GetTowerUpGold(tower)) break;
            var level = tower.Level;
            if (!Tap(button) || tower.Level != level + 1) break;
            bought++;
        }
        while (more());
        ClosePopup();
        return bought;
    }

    // The popup closes on a tap on its mask beside it: the half toward the screen's middle is on screen.
    void ClosePopup()
    {
        foreach (var part in new[] { "uptower/tower/mask/1", "uptower/tower/mask/2", "uptower/tower/mask/3" })
        {
            if (Battle.battleState != EBattleState.EBattleState_UPTower) return;
            if (Hud(part) is not { } mask) continue;
            var popup = Pixel(Hud("uptower/tower")!);
            var toward = Pixel(mask) - popup;
            var length = toward.Length();
            if (length < 1) continue;
            var pixel = popup + toward / length * 150;
            var hit = UiCamera?.Raycast(pixel);
            if (hit == null || (hit != mask && !hit.IsDescendantOf(mask))) continue;
            Host.Input.Tap(pixel);
            Frames(2);
        }
        if (Battle.battleState == EBattleState.EBattleState_UPTower) throw new InvalidOperationException("the tower popup did not close");
    }

    /// <summary>
    /// The rebirth through its panel: the HUD's rebirth button, the free rebirth, a tap on the reveal, then the wait
    /// for layer 1. True when the battle starts again at layer 1.
    /// </summary>
    public bool Rebirth()
    {
        if (Battle.battleState != EBattleState.EBattleState_Play || !Tap(Hud("top/reset"))) return false;
        if (!FramesUntil(() => RevivalUI.Instance.HasLiveView && RevivalUI.Instance.gameObject!.Find("info/re")!.ActiveInHierarchy, 60)) return false;
        var times = Data.ResetTimes;
        if (!Tap(RevivalUI.Instance.gameObject!.Find("info/re")) || Data.ResetTimes != times + 1) return false;
        // The upgrade is drawn: whatever follows belongs to the next run.
        Log.Reborn();
        var tip = RevivalUI.Instance.gameObject!.Find("showget/tip");
        if (!FramesUntil(() => tip != null && tip.ActiveInHierarchy, 300) || !Tap(tip)) return false;
        return FramesUntil(() => Battle.Layer == 1 && Battle.battleState == EBattleState.EBattleState_Start, 300);
    }
}
