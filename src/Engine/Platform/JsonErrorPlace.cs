using System.Text.Json;

namespace Vorrandel.Engine.Platform;

/// <summary>
/// Where a JSON parse failed, as "line L, position P" (both from 1). The parser's own message quotes the text around
/// the error, and the files it reads may hold passwords, so only this is logged.
/// </summary>
public static class JsonErrorPlace
{
    public static string Of(JsonException e) => e.LineNumber is { } line
        ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}"
        : "an unknown place";
}
