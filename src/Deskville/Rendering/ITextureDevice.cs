using Deskville.Art;
using Raylib_cs;

namespace Deskville.Rendering;

/// <summary>Where the <see cref="TextureStore"/>'s pictures live: the GPU through Raylib (<see cref="RaylibTextureDevice"/>), or a stand-in.</summary>
public interface ITextureDevice
{
    /// <summary>A texture of premultiplied pixels, sampled bilinearly, without mipmaps; or null when it could not be made.</summary>
    Texture2D? Upload(RasterImage image);

    /// <summary>A texture from PNG or JPEG bytes, premultiplied; or null and the reason.</summary>
    Texture2D? Decode(byte[] data, out string? error);

    /// <summary>Gives the texture its mipmaps and trilinear sampling; returns it with its mipmap count.</summary>
    Texture2D AddMipmaps(Texture2D texture);

    void Unload(Texture2D texture);
}
