/*
 * Reads the machine name and program version once per instance, as defaults that the setters can
 * replace.
 */
using System.Reflection;

namespace Vorrandel.Engine.Platform;

/// <summary>The device's name and the application's version.</summary>
public sealed class DeviceInfo
{
    public string DeviceName { get; set; } = SafeMachineName();

    /// <summary>
    /// Drops everything from the first '+', so "1.4.2+abc" gives "1.4.2"; a missing entry assembly
    /// or attribute yields the fallback.
    /// </summary>
    public string AppVersion { get; set; } =
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
        ?? "1.0.0";

    static string SafeMachineName()
    {
        try { return Environment.MachineName; }
        catch (InvalidOperationException) { return "desktop"; }
    }
}
