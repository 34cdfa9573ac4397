namespace Vorrandel.Engine.Render;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum TextureFilter { Point, Bilinear }
