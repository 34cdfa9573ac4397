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
