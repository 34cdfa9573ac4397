using System.Numerics;
using Vorrandel.Engine.Core;
using Vorrandel.Engine.Render;

namespace Vorrandel.Engine.Platform;

public enum RewardedAdMode
{
    /// <summary>A short overlay plays, then the reward is granted.</summary>
    Simulated,
    /// <summary>The reward is granted on the next frame, without an overlay (tests).</summary>
    Instant,
    /// <summary>No advertisement is ever ready: nothing shows and no reward comes.</summary>
    Unavailable,
}

/// <summary>
/// The channel-publishing service: rewarded advertisements (simulated locally), the cloud save and the exit call.
/// Settings: "publishing.rewardedAd" ("simulated", "instant", "unavailable") and "publishing.adSeconds".
/// </summary>
public sealed class PublishingService
{
    readonly EngineLoop _engine;
    Action? _pendingReward;
    float _adLeft;
    float _adLength;

    internal PublishingService(EngineLoop engine, Settings settings, string dataDirectory)
    {
        _engine = engine;
        Cloud = new CloudSaveService(Path.Combine(dataDirectory, CloudSaveService.FolderName), engine.MainThread);
        AdMode = settings.GetString("publishing.rewardedAd", "simulated") switch
        {
            "instant" => RewardedAdMode.Instant,
            "unavailable" => RewardedAdMode.Unavailable,
            _ => RewardedAdMode.Simulated,
        };
        AdSeconds = (float)Math.Clamp(settings.GetDouble("publishing.adSeconds", 3), 0.1, 30);
    }

    public CloudSaveService Cloud { get; }

    /// <summary>How long quitting waits for the cloud uploads still pending.</summary>
    public TimeSpan ExitUploadLimit { get; set; } = TimeSpan.FromSeconds(5);

    public RewardedAdMode AdMode { get; set; }

    public float AdSeconds { get; set; }

    /// <summary>True while the simulated advertisement covers the screen.</summary>
    public bool IsShowingAd => _pendingReward != null && AdMode == RewardedAdMode.Simulated;

    /// <summary>Advertisements shown so far.</summary>
    public int AdsShown { get; private set; }

    internal bool BlocksInput => IsShowingAd;

    public bool IsRewardedAdReady(string placement) => AdMode != RewardedAdMode.Unavailable && _pendingReward == null;

    /// <summary>
    /// Shows a rewarded advertisement; <paramref name="onRewarded"/> runs once on the main thread after it.
    /// Returns false, and never calls back, when no advertisement is ready.
    /// </summary>
    public bool ShowRewardedAd(string placement, Action onRewarded)
    {
        ArgumentNullException.ThrowIfNull(onRewarded);
        if (!IsRewardedAdReady(placement))
        {
            Log.Info($"Rewarded advertisement for \"{placement}\" not ready");
            return false;
        }
        AdsShown++;
        _pendingReward = onRewarded;
        _adLength = _adLeft = AdMode == RewardedAdMode.Instant ? 0 : AdSeconds;
        return true;
    }

    internal void Update(FrameTime time)
    {
        if (_pendingReward == null) return;
        _adLeft -= time.UnscaledDeltaTime;
        if (AdMode == RewardedAdMode.Simulated && _adLeft > 0) return;
        var reward = _pendingReward;
        _pendingReward = null;
        _engine.MainThread.Post(reward);
    }

    /// <summary>
    /// Ends the application (the back key's road): the scene is torn down so destroy hooks run, and the cloud
    /// uploads they start are finished before the host ends.
    /// </summary>
    public void Exit()
    {
        Log.Info("Publishing service exit");
        _engine.Quit();
    }

    /// <summary>Called by the engine's quit once the scene is gone: the last saves reach the cloud.</summary>
    internal void FinishAtExit() => Cloud.FinishPendingUploads(ExitUploadLimit);

    static readonly Mesh2D Backdrop = Tessellator.Build(new VectorShape[] { new RoundRectShape(0, 0, 1, 1, 0, new Color(0, 0, 0, 0.82f)) });
    static readonly Mesh2D Card = Tessellator.Build(new VectorShape[]
    {
        new RoundRectShape(-210, -120, 420, 240, 28, new Paint(Color.Hex("2B3A67"), Color.Hex("496A9E"))),
        new OutlineShape(new RoundRectShape(-210, -120, 420, 240, 28, Color.White), 4, Color.Hex("FFD45E")),
    });

    internal void DrawOverlay(IRenderer r, ScreenInfo screen)
    {
        if (!IsShowingAd) return;
        r.DrawMesh(Backdrop, Matrix3x2.CreateScale(screen.Width, screen.Height), Color.White);
        var scale = screen.Height / 720f;
        var centre = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(screen.Width / 2f, screen.Height / 2f);
        r.DrawMesh(Card, centre, Color.White);
        var progress = _adLength <= 0 ? 1 : 1 - Math.Clamp(_adLeft / _adLength, 0, 1);
        var bar = Tessellator.Build(new VectorShape[]
        {
            new RoundRectShape(-160, -70, 320, 18, 9, Color.Hex("1A2340")),
            new RoundRectShape(-160, -70, Math.Max(18, 320 * progress), 18, 9, new Paint(Color.Hex("FFD45E"), Color.Hex("FF9F43"), 0)),
        });
        r.DrawMesh(bar, centre, Color.White);
        DrawCentred(r, screen, "广告播放中", 40 * scale, -40 * scale, Color.White);
        DrawCentred(r, screen, $"{Math.Ceiling(Math.Max(0, _adLeft))} 秒后获得奖励", 26 * scale, 20 * scale, Color.Hex("FFE9A8"));
    }

    static void DrawCentred(IRenderer r, ScreenInfo screen, string text, float size, float dy, Color color)
    {
        var m = r.MeasureText(FontHandle.Default, text, size, 1);
        var t = Matrix3x2.CreateTranslation(screen.Width / 2f - m.X / 2, screen.Height / 2f + dy - m.Y / 2);
        r.DrawText(FontHandle.Default, text, t, size, 1, color);
    }
}
