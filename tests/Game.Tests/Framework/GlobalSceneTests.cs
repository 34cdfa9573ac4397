/*
 * Checks the helpers that tie game code to the screen and the scene: sizes in UI units, references
 * found by path, child search and clearing, colour parsing and the shake and bloom switches. Tests
 * that need an engine boot their own game and dispose it at the end; colour parsing works on text
 * alone. The collection keeps these tests from running beside others that use the same static game
 * state.
 */
using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Game.Battle;
using Vorrandel.Game.Framework;
using Vorrandel.Game.Tests.Support;

namespace Vorrandel.Game.Tests.Framework;

[Collection(GameProcessCollection.Name)]
public class GlobalSceneTests
{
    [Fact]
    public void The_screen_size_in_UI_units_follows_a_resize_of_the_window()
    {
        using var game = GameHarness.Boot(hooks: new RecordingHooks());
        game.RunFrames(1);
        game.Engine.Screen.Resize(2340, 1080);
        // The height stays at 720 units, so one unit is 1080 / 720 = 1.5 pixels and the width is
        // 2340 / 1.5 = 1560.
        Assert.Equal(1560f, GlobalScripts.ScreenWidth, 3);
        Assert.Equal(720f, GlobalScripts.ScreenHeight, 3);
        Assert.True(GlobalFunction.IsIphoneX());

        // 4:3 keeps the layout's 1280 units of width: the screen is 960 units tall.
        game.Engine.Screen.Resize(960, 720);
        // The adjustment is 4/3, giving 960 * 4/3 = 1280 units across and 720 * 4/3 = 960 down;
        // the scale of 0.75 is its inverse.
        Assert.Equal(960f / 720f, GlobalScripts.UIpixelAdjustment, 5);
        Assert.Equal(1280f, GlobalScripts.ScreenWidth, 3);
        Assert.Equal(0.75f, GlobalScripts.GetScreenScale(), 5);
        Assert.False(GlobalFunction.IsIphoneX());

        game.Engine.Screen.Resize(1920, 1080);
        Assert.False(GlobalFunction.IsIphoneX());
    }

    [Fact]
    public void Scene_references_are_found_by_path_and_the_map_camera_gets_its_component()
    {
        using var game = GameHarness.Boot(hooks: new RecordingHooks());
        game.RunFrames(1);
        var world = game.Engine.World;
        var effectRoot = world.Create("EffectRoot", world.CreateRoot("MainRoot"));
        var camera = world.Create("Camera", world.CreateRoot("MapRoot"));

        var refs = GlobalScripts.Instance;
        Assert.Same(effectRoot.Transform, refs.mEffectRoot);
        // Arguments are evaluated left to right, so GameCamera must already be attached before
        // mGameCamera is read here. The null check below is needed because two nulls would also
        // count as the same.
        Assert.Same(camera.GetComponent<GameCamera>(), refs.mGameCamera);
        Assert.NotNull(refs.mGameCamera);
        Assert.Same(world.Find("UIRoot_uipkg/Camera/EffectObject")!.Transform, refs.mUIEffectRoot);
    }

    /// <summary>
    /// The "x" under a/a1 lies deeper than the one under b, so a breadth-first search would return
    /// the wrong one. The search includes the starting transform itself, as "r" shows.
    /// </summary>
    [Fact]
    public void Child_helpers_search_depth_first_and_clear_every_child()
    {
        using var game = GameHarness.Boot(hooks: new RecordingHooks());
        var world = game.Engine.World;
        var root = world.CreateRoot("r");
        var a = world.Create("a", root);
        var deep = world.Create("x", world.Create("a1", a));
        world.Create("x", world.Create("b", root));

        Assert.Same(deep.Transform, GlobalFunction.FindChild(root.Transform, "x"));
        Assert.Same(root.Transform, GlobalFunction.FindChild(root.Transform, "r"));
        Assert.Null(GlobalFunction.FindChild(root.Transform, "none"));

        world.Create("c", root);
        GlobalFunction.ClearChild(root.Transform);
        GlobalFunction.ClearChild(null);
        // The children are counted only after a frame has run.
        game.RunFrames(1);
        Assert.Equal(0, root.ChildCount);

        // The X difference is 3 and the Z difference 4, with Y ignored. The result is the distance
        // 5, not its square 25.
        Assert.Equal(5f, GlobalFunction.XZSqrMagnitude(new Vector3(0, 0, 5), new Vector3(3, 4, 9)));
    }

    /// <summary>
    /// Three components are a failure, not a colour with default alpha. A failed parse still sets
    /// the output, with red and alpha at 1.
    /// </summary>
    [Theory]
    [InlineData("RGBA(0.1, 0.2, 0.3, 0.4)", true, 0.1f, 0.4f)]
    [InlineData("RGBA(0.1, 0.2, 0.3)", false, 1f, 1f)]
    [InlineData("RGBA", false, 1f, 1f)]
    [InlineData("", false, 1f, 1f)]
    public void A_colour_reads_from_its_text_form(string text, bool ok, float r, float a)
    {
        Assert.Equal(ok, GlobalFunction.TryParse(text, out Color c));
        Assert.Equal(r, c.R, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void Shake_and_bloom_preferences_switch_the_settings_only_when_set()
    {
        using var game = GameHarness.Boot(hooks: new RecordingHooks());
        game.RunFrames(1);
        var prefs = game.Engine.Platform.Preferences;
        // Neither preference has been written yet, and both settings are on.
        GlobalFunction.InitSetting();
        Assert.True(GlobalVariable.BShake);
        Assert.True(GlobalVariable.BBloom);

        prefs.SetString("shake", "0");
        prefs.SetString("bloom", "0");
        GlobalFunction.InitSetting();
        Assert.False(GlobalVariable.BShake);
        Assert.False(GlobalVariable.BBloom);
    }
}
