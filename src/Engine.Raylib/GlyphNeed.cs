namespace Vorrandel.Engine.Raylib;

/// <summary>The characters of one font drawn at one atlas size.</summary>
public sealed record GlyphNeed(string Font, int Size, IReadOnlyList<int> Codepoints);
