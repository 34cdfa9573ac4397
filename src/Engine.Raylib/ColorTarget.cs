using Raylib_cs;

namespace Vorrandel.Engine.Raylib;

/// <summary>
/// Render textures with a colour buffer only. Raylib's own come with a depth buffer as large as the colour one, which
/// nothing here reads (everything is drawn in order without a depth test) and which a software rasteriser keeps in
/// memory all the same.
/// </summary>
internal static class ColorTarget
{
    /// <summary>A width × height RGBA target, or one with a zero id when it cannot be made (the caller checks).</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        var texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture != 0)
            Rlgl.FramebufferAttach(target.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = texture != 0 && Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Unload(target);
        return default;
    }

    public static void Unload(RenderTexture2D target)
    {
        if (target.Texture.Id != 0) Rlgl.UnloadTexture(target.Texture.Id);
        if (target.Id != 0) Rlgl.UnloadFramebuffer(target.Id);
    }
}
