/*
 * Passes clipboard text between the engine and Raylib, with null becoming empty text in both
 * directions.
 */
using Vorrandel.Engine.Platform;
using Rl = Raylib_cs.Raylib;

namespace Vorrandel.Engine.Raylib;

/// <summary>The system clipboard through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.GetClipboardText_() ?? "";

    public void SetText(string text) => Rl.SetClipboardText(text ?? "");
}
