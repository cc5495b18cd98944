/*
 * Turns raw pixels or encoded picture bytes into GPU textures, both ways ending in Finish, which
 * gives null when no valid texture was made.
 */
using Deskville.Art;
using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>Textures on the window's GPU: sampled bilinearly (trilinearly once mipmaps are added), clamped at the edges.</summary>
public sealed class RaylibTextureDevice : ITextureDevice
{
    public unsafe Texture2D? Upload(RasterImage image)
    {
        // The image borrows the managed array, pinned only until the upload returns, so it must
        // not go to UnloadImage, which would free memory raylib does not own.
        fixed (byte* p = image.Pixels)
        {
            var raw = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Finish(Raylib.LoadTextureFromImage(raw));
        }
    }

    public Texture2D? Decode(byte[] data, out string? error)
    {
        // The leading bytes choose the decoder: 0x89 then 'P' is read as PNG, anything else, even
        // an empty array, is tried as JPEG.
        string type = data.Length > 3 && data[0] == 0x89 && data[1] == (byte)'P' ? ".png" : ".jpg";
        var image = Raylib.LoadImageFromMemory(type, data);
        if (!Raylib.IsImageValid(image))
        {
            error = $"could not be decoded ({data.Length} bytes)";
            return null;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Finish(Raylib.LoadTextureFromImage(image));
        Raylib.UnloadImage(image);
        error = texture is null ? "could not be made into a texture" : null;
        return texture;
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);

    /// <summary>
    /// Texture2D is a struct, so the new mipmap count lands in this copy: callers must keep the
    /// returned value.
    /// </summary>
    public Texture2D AddMipmaps(Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private static Texture2D? Finish(Texture2D texture)
    {
        if (!Raylib.IsTextureValid(texture)) return null;
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }
}
