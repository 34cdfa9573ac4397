using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Platform;

/// <summary>The services the platform gives the game: data folder, settings, preferences, publishing, device, addresses, clipboard, mail, local notifications, web requests.</summary>
public sealed class PlatformServices
{
    internal PlatformServices(EngineLoop engine, string dataDirectory, IClipboard clipboard, IUrlLauncher? launcher)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        Directory.CreateDirectory(DataDirectory);
        // A kill during an atomic write leaves its temporary file beside the preferences.
        AtomicFile.RemoveLeftovers(DataDirectory);
        Settings = Settings.Load(DataDirectory);
        Preferences = new Preferences(Path.Combine(DataDirectory, "prefs.json"));
        Publishing = new PublishingService(engine, Settings, DataDirectory);
        Urls = new UrlOpener(launcher);
        Clipboard = clipboard;
    }

    /// <summary>The application's data folder: saves, settings, preferences, cloud copy and log.</summary>
    public string DataDirectory { get; }

    public Settings Settings { get; }
    public Preferences Preferences { get; }
    public PublishingService Publishing { get; }
    public DeviceInfo Device { get; } = new();
    public UrlOpener Urls { get; }
    public IClipboard Clipboard { get; }
    public MailSender Mail { get; } = new();
    public LocalNotifications Notifications { get; } = new();
    public WebRequests Web { get; } = new();
}
