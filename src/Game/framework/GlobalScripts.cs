using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;
using Vorrandel.Engine.Scene;
using Vorrandel.Engine.UI;
using Vorrandel.Game.Battle;

namespace Vorrandel.Game.Framework;

/// <summary>Scene references found once by path, and the screen size in UI units.</summary>
public class GlobalScripts
{
    /// <summary>The UI root's design height when there is no UI root to ask: the screen is this many UI units tall.</summary>
    public const float UIDesignHeight = 720f;

    static GlobalScripts? g_Instance;
    static float m_ScreenWidth;
    static float m_ScreenHeight;
    static float m_UIpixelAdjustment;
    static ScreenInfo? s_WatchedScreen;

    /// <summary>The map camera on "MapRoot/Camera"; null when that object did not exist at the first use.</summary>
    public GameCamera? mGameCamera;

    /// <summary>"MainRoot/EffectRoot".</summary>
    public Transform? mEffectRoot;

    /// <summary>"UIRoot_uipkg/Camera/EffectObject".</summary>
    public Transform? mUIEffectRoot;

    GlobalScripts() => Reset();

    public static GlobalScripts Instance => g_Instance ??= new GlobalScripts();

    /// <summary>The screen width in UI units.</summary>
    public static float ScreenWidth
    {
        get
        {
            var screen = WatchScreen();
            if (m_ScreenWidth == 0 && screen != null) m_ScreenWidth = UIpixelAdjustment * screen.Width;
            return m_ScreenWidth;
        }
        set => m_ScreenWidth = value;
    }

    /// <summary>The screen height in UI units.</summary>
    public static float ScreenHeight
    {
        get
        {
            var screen = WatchScreen();
            if (m_ScreenHeight == 0 && screen != null) m_ScreenHeight = UIpixelAdjustment * screen.Height;
            return m_ScreenHeight;
        }
        set => m_ScreenHeight = value;
    }

    /// <summary>UI units per screen pixel: the UI root's pixel-size adjustment (the design height over the screen height without a root).</summary>
    public static float UIpixelAdjustment
    {
        get
        {
            var screen = WatchScreen();
            if (m_UIpixelAdjustment == 0 && screen != null) m_UIpixelAdjustment = PixelSizeAdjustment(screen);
            return m_UIpixelAdjustment;
        }
    }

    static float PixelSizeAdjustment(ScreenInfo screen) =>
        MainGame.Instance.Engine?.World.Find("UIRoot_uipkg")?.GetComponent<UiRoot>()?.PixelSizeAdjustment ?? UIDesignHeight / screen.Height;

    public static float GetScreenScale() => ScreenHeight / ScreenWidth;

    /// <summary>Looks the scene references up in the live scene; what is missing stays unset.</summary>
    public void Reset()
    {
        var world = MainGame.Instance.Engine?.World;
        if (world == null) return;
        if (world.Find("MainRoot/EffectRoot") is { } effectRoot) mEffectRoot = effectRoot.Transform;
        if (world.Find("UIRoot_uipkg/Camera/EffectObject") is { } uiEffect) mUIEffectRoot = uiEffect.Transform;
        if (world.Find("MapRoot/Camera") is { } cameraObject)
            mGameCamera = cameraObject.GetComponent<GameCamera>() ?? cameraObject.AddComponent<GameCamera>();
    }

    /// <summary>Forgets the instance and the caches; the next use looks everything up again.</summary>
    internal static void ResetState()
    {
        g_Instance = null;
        ForgetScreen();
    }

    // The caches follow the window: a resize empties them, and the next read computes them again.
    static ScreenInfo? WatchScreen()
    {
        var screen = MainGame.Instance.Engine?.Screen;
        if (screen == s_WatchedScreen) return screen;
        ForgetScreen();
        s_WatchedScreen = screen;
        if (screen != null) screen.Resized += OnResized;
        return screen;
    }

    static void ForgetScreen()
    {
        if (s_WatchedScreen != null) s_WatchedScreen.Resized -= OnResized;
        s_WatchedScreen = null;
        ClearCaches();
    }

    static void OnResized(int width, int height) => ClearCaches();

    static void ClearCaches()
    {
        m_ScreenWidth = 0;
        m_ScreenHeight = 0;
        m_UIpixelAdjustment = 0;
    }
}
