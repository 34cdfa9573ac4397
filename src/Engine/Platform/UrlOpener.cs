/*
 * Turns a text into a call of the system's opener: UrlOpener parses the text and checks its
 * scheme, then hands the Uri to an IUrlLauncher, by default SystemUrlLauncher, which starts a
 * platform program. Refusals and failed starts are logged and come back as false, while true means
 * just that the launcher returned without throwing.
 */
using System.Diagnostics;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Platform;

/// <summary>Starts the system's handler for an address.</summary>
public interface IUrlLauncher
{
    void Launch(Uri uri);
}

/// <summary>Opens http, https and mailto addresses in the system; anything else is refused.</summary>
public sealed class UrlOpener(IUrlLauncher? launcher = null)
{
    static readonly string[] Allowed = { "http", "https", "mailto" };

    readonly IUrlLauncher _launcher = launcher ?? new SystemUrlLauncher();

    public bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !Allowed.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            Log.Warning($"Refused to open an address that is not http, https or mailto: {url}");
            return false;
        }
        try
        {
            _launcher.Launch(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Could not open {uri.Scheme} address: {e.Message}");
            return false;
        }
    }
}

/// <summary>The desktop's opener, started with an argument list (never through a shell).</summary>
public sealed class SystemUrlLauncher : IUrlLauncher
{
    public void Launch(Uri uri)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32.exe";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else
        {
            psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        }
        psi.ArgumentList.Add(uri.AbsoluteUri);
        // Disposing releases the process handle; the opener itself runs on, and its exit code is
        // not looked at.
        using var p = Process.Start(psi);
    }
}
