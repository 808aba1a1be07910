using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// Render textures for 2D drawing: an RGBA colour texture with no depth buffer. Nothing the game draws
/// tests depth, and under a software driver a depth buffer is as large as the colour one and is cleared
/// at every <c>ClearBackground</c>. Unload them with <see cref="Raylib.UnloadRenderTexture"/>.
/// </summary>
internal static unsafe class ColorTarget
{
    /// <summary>A <paramref name="w"/> x <paramref name="h"/> target (Id 0 when it could not be made); a driver that refuses a colour-only framebuffer gets Raylib's usual one.</summary>
    public static RenderTexture2D Load(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, format, 1), Width = w, Height = h, Mipmaps = 1, Format = format },
        };
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = target.Texture.Id != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (complete) return target;
        Raylib.UnloadRenderTexture(target);
        return Raylib.LoadRenderTexture(w, h);
    }
}
