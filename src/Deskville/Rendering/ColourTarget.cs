using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>
/// A render target with a colour texture and no depth buffer: the app draws in order and never tests depth, so a
/// depth buffer would only double what each target holds on the GPU.
/// </summary>
public static class ColourTarget
{
    /// <summary>A colour-only target of <paramref name="width"/> × <paramref name="height"/>, sampled nearest; null when the GL cannot make it complete.</summary>
    public static unsafe RenderTexture2D? Make(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        if (Rlgl.FramebufferComplete(fbo)) return target;
        Raylib.UnloadRenderTexture(target);
        return null;
    }
}
