namespace Vorrandel.Engine.Render;

/// <summary>An atlas and, by sprite name, the detail steps (<see cref="AtlasSprite.MeshAtStep"/>) its sprites are drawn at.</summary>
public sealed record AtlasNeed(string Name, IReadOnlyDictionary<string, IReadOnlyList<int>> Steps);
