using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vorrandel.Tests;

/// <summary>
/// Holds one connection to the X display for the whole test run. Xvfb starts over when its last client leaves, and a
/// window opened while it does finds no display (Raylib then crashes in its set-up); the tests open and close windows
/// and whole programs one after another, so without a client that stays the next one can land in that gap.
/// </summary>
internal static class XDisplayHold
{
    static nint _display;

    [ModuleInitializer]
    internal static void Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try
        {
            _display = XOpenDisplay(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: no window test can run here either.
        }
    }

    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(nint name);
}
