namespace Vorrandel.Engine.Render;

/// <summary>An atlas and, by sprite name, the detail steps (<see cref="AtlasSprite.MeshAtStep"/>) its sprites are drawn at.</summary>
public sealed record AtlasNeed(string Name, IReadOnlyDictionary<string, IReadOnlyList<int>> Steps)
{
    /// <summary>An atlas to read, its sprites left to be tessellated where they are drawn.</summary>
    public static AtlasNeed ReadOnly(string name) => new(name, new Dictionary<string, IReadOnlyList<int>>());
}
