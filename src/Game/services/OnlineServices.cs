using Vorrandel.Engine.Core;
using Vorrandel.Engine.Scene;

namespace Vorrandel.Game.Services;

/// <summary>
/// Drives the game-server session from settings.json, section services.session. Without a host it stays idle:
/// no socket, no request, no file, no per-frame step. With one it connects once and ticks the session every frame.
/// </summary>
public class OnlineServices : Component
{
    public const string SettingsSection = "services.session";
    public const string IdleLine = "Online services idle: no game server configured";

    bool _running;

    /// <summary>Whether the session was started from the settings.</summary>
    public bool Running => _running;

    protected override void OnFirstFrame()
    {
        var settings = Engine.Platform.Settings;
        var host = settings.GetString(SettingsSection + ".host");
        if (string.IsNullOrEmpty(host))
        {
            Log.Info(IdleLine);
            return;
        }
        var port = settings.GetInt(SettingsSection + ".port", 0);
        if (port is < 1 or > 65535)
        {
            Log.Error($"Online services idle: {SettingsSection}.port must be a number from 1 to 65535");
            return;
        }
        var session = ClientSession.Instance;
        session.Init();
        session.Connect(host, port,
            settings.GetString(SettingsSection + ".account", "")!,
            settings.GetString(SettingsSection + ".key", "")!,
            settings.GetString(SettingsSection + ".platform", "")!,
            settings.GetString(SettingsSection + ".channel", "")!,
            settings.GetInt(SettingsSection + ".publisher", 0));
        _running = true;
    }

    protected override void Tick()
    {
        if (!_running) return;
        try
        {
            ClientSession.Instance.Tick();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // The application is ending: the connection goes with it.
    protected override void OnDestroyed()
    {
        if (_running) ClientSession.Instance.Close();
    }
}
