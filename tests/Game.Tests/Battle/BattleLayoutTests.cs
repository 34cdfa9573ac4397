/*
 * Boots the battle at several window sizes and checks, in screen pixels, that HUD parts, important
 * map tiles and the build card stay on screen and do not cover one another. HUD rectangles are
 * projected through the UI camera and tile rectangles through the map camera. Both end in Bounds
 * as one vector of least x, least y, greatest x and greatest y, so Inside and Overlap can compare
 * them directly. The battle, its UI and its map are reached through static instances, so a game
 * has to be booted before a rectangle is read.
 */
using System.Numerics;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Data;
using Vorrandel.Game.Tests.Support;
using Vorrandel.Game.UI;

namespace Vorrandel.Game.Tests.Battle;

/// <summary>The battle screen on windows of several sizes: the HUD apart, and the map's road ends in view beside it.</summary>
[Collection(GameProcessCollection.Name)]
public class BattleLayoutTests
{
    /// <summary>
    /// Paths below the battle UI's root, resolved by UiRect. A HUD object that is renamed or loses
    /// its widget makes the test fail until its path is changed here.
    /// </summary>
    static readonly string[] HudParts =
    {
        "top/info/setting", "top/info/goldbg", "top/info/layerbg", "top/info/speed", "top/info/teachbtn", "top/reset",
        "right/tower/bg", "B/btn",
    };

    /// <summary>Window size, and the screen it is laid out on (the letterbox of a window narrower than 4:3).</summary>
    public static TheoryData<int, int, int, int> Windows => new()
    {
        { 800, 600, 800, 600 },
        { 900, 600, 900, 600 },
        { 1024, 768, 1024, 768 },
        { 1280, 720, 1280, 720 },
        { 1920, 1080, 1920, 1080 },
        { 2560, 1080, 2560, 1080 },
        { 560, 700, 560, 420 },
        { 800, 1000, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheHudStaysApartAndThePortalCrystalAndHeroesStayOnScreenBesideIt(int width, int height, int screenWidth, int screenHeight)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks(), width: width, height: height);
        game.RunFrames(60);
        var screen = game.Engine.Screen;
        // The height left over is split evenly above and below: a 560 by 700 window gets a 560 by
        // 420 screen that starts (700 - 420) / 2 = 140 pixels down.
        Assert.Equal((screenWidth, screenHeight, (height - screenHeight) / 2), (screen.Width, screen.Height, screen.OffsetY));

        var hud = HudParts.Select(p => (Name: p, Rect: UiRect(game, p))).ToList();
        for (var i = 0; i < hud.Count; i++)
        {
            Assert.True(Inside(hud[i].Rect, screen.Width, screen.Height), $"{hud[i].Name} on screen: {hud[i].Rect}");
            // Starting at i + 1 compares each pair once and keeps a part from being compared with
            // itself.
            for (var j = i + 1; j < hud.Count; j++)
                Assert.False(Overlap(hud[i].Rect, hud[j].Rect), $"{hud[i].Name} {hud[i].Rect} apart from {hud[j].Name} {hud[j].Rect}");
        }

        var battle = BattleGame.Battle;
        // Both vectors hold the row in X and the column in Y, which is the order TileRect takes.
        foreach (var (name, row, column) in new[]
                 {
                     ("spawn portal", (int)battle.enemyBornVector2.X, (int)battle.enemyBornVector2.Y),
                     ("crystal", (int)battle.AimTargetVector2.X, (int)battle.AimTargetVector2.Y),
                 })
        {
            var rect = TileRect(game, row, column);
            Assert.True(Inside(rect, screen.Width, screen.Height), $"{name} tile ({row}, {column}) on screen: {rect}");
            foreach (var part in hud) Assert.False(Overlap(rect, part.Rect), $"{name} tile {rect} clear of {part.Name} {part.Rect}");
        }
        // The hero towers stand in the middle of the terrace beside the crystal.
        foreach (var tile in new[] { 415, 515, 615 })
        {
            // The number is row * 100 + column, so 415 is row 4, column 15.
            var r = TileRect(game, tile / 100, tile % 100);
            // Only the middle has to be in view, so this rectangle has no size. Grow makes it 2 by
            // 2 pixels, which after Overlap's half-pixel allowance keeps the point at least half a
            // pixel clear of each HUD part.
            var middle = new Vector4((r.X + r.Z) / 2, (r.Y + r.W) / 2, (r.X + r.Z) / 2, (r.Y + r.W) / 2);
            Assert.True(Inside(middle, screen.Width, screen.Height) && hud.All(p => !Overlap(Grow(middle), p.Rect)), $"hero tile {tile} in view: {r}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheBuildCardCoversNoTileThePlayerMayBuildOn(int width, int height, int screenWidth, int screenHeight)
    {
        using var game = BattleGame.BootToBattle(hooks: new RecordingBattleHooks(), width: width, height: height);
        game.RunToPlay();
        var battle = BattleGame.Battle;
        GameData.Instance.SetGold(10000);
        battle.AddTowerTip(BattleUI.Instance.transform!.Object.Find("right/tower/Grid/6")!);
        game.RunFrames(2);
        // Shows that the tip really started tower placing; otherwise the card could be measured
        // while it is not in use.
        Assert.Equal(EBattleState.EBattleState_AddTower, battle.battleState);
        var card = UiRect(game, "uptower/top");
        Assert.True(Inside(card, screenWidth, screenHeight), $"the card on screen: {card}");
        var tower = DataManager.Instance.GetTowerConfig(6)!;
        var map = MapMannager.Instance;
        for (var row = 0; row < map.height; row++)
            for (var column = 0; column < map.width; column++)
            {
                // Asks the game's own placing rule about the kind picked from the grid, so tiles
                // it refuses may lie under the card.
                if (!battle.bPosCanAddTower(row, column, tower)) continue;
                var tile = TileRect(game, row, column);
                Assert.False(Overlap(card, tile), $"the card {card} clear of tile ({row}, {column}) {tile}");
            }
    }

    /// <summary>A HUD object's widget as a screen rectangle (x, y, right, bottom), as the UI camera draws it.</summary>
    static Vector4 UiRect(BattleGame game, string path)
    {
        var widget = BattleUI.Instance.transform!.Object.Find(path)!.GetComponent<Widget>()!;
        var camera = game.Engine.World.Find("UIRoot_uipkg/Camera")!.GetComponent<Camera>()!;
        return Bounds(widget.WorldCorners().Select(c => camera.WorldToScreenPoint(c, game.Engine.Screen)));
    }

    /// <summary>A map tile as a screen rectangle, as the map camera draws it.</summary>
    static Vector4 TileRect(BattleGame game, int row, int column)
    {
        var camera = GameCamera.Instance!.camera!;
        var map = BattleGame.Battle.map_transform!;
        // Rows count downwards while the map's y grows upwards, hence the minus signs. Tile (4,
        // 15) covers x 960 to 1024 and y -256 to -320 before the map's transform is applied.
        var corners = new[] { (0, 0), (64, 0), (0, -64), (64, -64) }
            .Select(d => map.TransformPoint(new Vector3(column * 64 + d.Item1, -row * 64 + d.Item2, 0)));
        return Bounds(corners.Select(c => camera.WorldToScreenPoint(c, game.Engine.Screen)));
    }

    /// <summary>
    /// Taking the extremes of each axis makes the order of the corners, and a y axis flipped by the
    /// camera, irrelevant.
    /// </summary>
    static Vector4 Bounds(IEnumerable<Vector2> points)
    {
        var p = points.ToList();
        return new Vector4(p.Min(q => q.X), p.Min(q => q.Y), p.Max(q => q.X), p.Max(q => q.Y));
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps projection rounding from failing a rectangle that
    /// touches the screen's edge.
    /// </summary>
    static bool Inside(Vector4 r, int width, int height) => r.X >= -0.5f && r.Y >= -0.5f && r.Z <= width + 0.5f && r.W <= height + 0.5f;

    static Vector4 Grow(Vector4 r) => r + new Vector4(-1, -1, 1, 1);

    /// <summary>
    /// Rectangles count as overlapping only when they share more than half a pixel on both axes. A
    /// right edge at 100 and a left edge at 99.6 are still apart, since 99.6 is not below 99.5.
    /// </summary>
    static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z - 0.5f && b.X < a.Z - 0.5f && a.Y < b.W - 0.5f && b.Y < a.W - 0.5f;
}
