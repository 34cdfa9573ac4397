using System.Numerics;
using System.Text;
using Vorrandel.Engine.Core;

namespace Vorrandel.Engine.Render;

/// <summary>
/// Offscreen drawing: render textures made and released, a pool of temporary ones, named shaders of the backend,
/// full-texture draws through a material and cameras drawn once into their targets. One per engine.
/// </summary>
public sealed class Graphics
{
    /// <summary>Temporary textures given back and kept for reuse; more than this many are released.</summary>
    const int KeptTemporaries = 4;

    readonly EngineLoop _engine;
    readonly FrameRenderer _frames;
    readonly List<RenderTexture> _pool = new();
    readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);

    internal Graphics(EngineLoop engine, FrameRenderer frames)
    {
        _engine = engine;
        _frames = frames;
    }

    IRenderer Output => _engine.Renderer;

    /// <summary>The backend's shader of that name, or null when it has none.</summary>
    public Shader? FindShader(string name)
    {
        if (_shaders.TryGetValue(name, out var shader)) return shader;
        if (!Output.HasShader(name)) return null;
        return _shaders[name] = new Shader(name);
    }

    /// <summary>A new render texture, cleared to transparent; null (logged) when the backend cannot make one.</summary>
    public RenderTexture? Create(int width, int height, int depth = 24, TextureWrap wrap = TextureWrap.Clamp,
        TextureFilter filter = TextureFilter.Bilinear)
    {
        if (width < 1 || height < 1)
        {
            Log.Error($"A render texture of {width}x{height} cannot be made");
            return null;
        }
        var handle = Output.CreateTarget(width, height, wrap, filter);
        if (handle.IsValid) return new RenderTexture(handle, width, height, depth, wrap, filter);
        Log.Error($"The renderer could not make a render texture of {width}x{height}");
        return null;
    }

    /// <summary>Gives the texture's target back to the backend; a released or missing texture is ignored.</summary>
    public void Release(RenderTexture? texture)
    {
        if (texture is not { IsCreated: true }) return;
        _pool.Remove(texture);
        Output.ReleaseTarget(texture.Handle);
        texture.Handle = default;
        texture.IsTemporary = false;
    }

    /// <summary>A texture from the pool of temporary ones: a free one of the same kind, else a new one.</summary>
    public RenderTexture? GetTemporary(int width, int height, int depth = 0, TextureWrap wrap = TextureWrap.Clamp,
        TextureFilter filter = TextureFilter.Bilinear)
    {
        var i = _pool.FindIndex(t => t.Width == width && t.Height == height && t.Depth == depth && t.Wrap == wrap && t.Filter == filter);
        if (i >= 0)
        {
            var free = _pool[i];
            _pool.RemoveAt(i);
            return free;
        }
        var made = Create(width, height, depth, wrap, filter);
        if (made != null) made.IsTemporary = true;
        return made;
    }

    /// <summary>Gives a temporary texture back to the pool.</summary>
    public void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is not { IsCreated: true, IsTemporary: true } || _pool.Contains(texture)) return;
        _pool.Add(texture);
        if (_pool.Count > KeptTemporaries) Release(_pool[0]);
    }

    /// <summary>Temporary textures free in the pool.</summary>
    public int FreeTemporaries => _pool.Count;

    /// <summary>Draws the whole of <paramref name="source"/> over <paramref name="destination"/> through the material's shader.</summary>
    public void Blit(RenderTexture source, RenderTexture destination, Material material)
    {
        if (!source.IsCreated || !destination.IsCreated)
        {
            Log.Error("Blit between render textures that are not made");
            return;
        }
        if (material.Shader is not { } shader)
        {
            Log.Error($"Blit through {material}, which has no shader");
            return;
        }
        Output.Blit(source.Handle, destination.Handle, shader.Name);
    }

    /// <summary>
    /// A texture from a resource's bytes: a PNG image, or a vector drawing in the atlases' JSON form (one sprite), drawn
    /// once into a texture of the sprite's size. An invalid handle, logged, when the bytes are neither.
    /// </summary>
    public TextureHandle LoadTexture(string name, byte[] bytes)
    {
        if (!IsText(bytes))
        {
            var image = Output.LoadTexture(name, bytes);
            if (!image.IsValid) Log.Error($"Texture \"{name}\" is not a PNG image");
            return image;
        }
        AtlasSprite sprite;
        try
        {
            var atlas = Atlas.Parse(name, Encoding.UTF8.GetString(bytes));
            if (atlas.SpriteNames.Count != 1) throw new FormatException($"{name}: a drawn texture holds one sprite, not {atlas.SpriteNames.Count}");
            sprite = atlas.Find(atlas.SpriteNames[0])!;
        }
        catch (FormatException e)
        {
            Log.Error($"Texture \"{name}\" is neither a PNG image nor a drawing: {e.Message}");
            return default;
        }
        return Draw(name, sprite);
    }

    /// <summary>Gives back a texture of <see cref="LoadTexture"/>, loaded or drawn.</summary>
    public void UnloadTexture(TextureHandle texture)
    {
        if (!texture.IsValid) return;
        Output.UnloadTexture(texture);
        Output.ReleaseTarget(texture);
    }

    // A drawing is JSON, which starts with a brace or a comment; anything else goes to the image reader.
    static bool IsText(byte[] bytes)
    {
        foreach (var b in bytes)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') continue;
            return b is (byte)'{' or (byte)'/';
        }
        return false;
    }

    TextureHandle Draw(string name, AtlasSprite sprite)
    {
        var width = Math.Max(1, (int)MathF.Ceiling(sprite.Size.X));
        var height = Math.Max(1, (int)MathF.Ceiling(sprite.Size.Y));
        var texture = Output.CreateTarget(width, height, TextureWrap.Clamp, TextureFilter.Bilinear);
        if (!texture.IsValid)
        {
            Log.Error($"The renderer could not draw the texture \"{name}\" of {width}x{height}");
            return default;
        }
        // The sprite's units are centred and point up; the texture's pixels start at the top left and point down.
        Output.BeginTarget(texture, Color.Clear);
        Output.DrawMesh(sprite.Mesh, new Matrix3x2(1, 0, 0, -1, width / 2f, height / 2f), Color.White);
        Output.EndTarget();
        return texture;
    }

    /// <summary>Draws a camera once into its target texture; a camera without one draws nothing here.</summary>
    public void Render(Camera camera)
    {
        if (camera.TargetTexture is not { IsCreated: true } target)
        {
            Log.Warning($"Camera on {camera.Object.Path} has no target texture to render into");
            return;
        }
        _frames.RenderOnce(_engine, camera, target);
    }
}
