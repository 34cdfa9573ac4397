namespace Vorrandel.Engine.Render;

/// <summary>What a texture shows past its edges.</summary>
public enum TextureWrap { Clamp, Repeat }
