using Deskville.Art;
using Deskville.Rendering;
using Raylib_cs;

namespace Deskville.App.Tests.Rendering;

/// <summary>Textures without a GPU: each upload gets a new id; what was made and unloaded is recorded.</summary>
internal sealed class FakeTextureDevice : ITextureDevice
{
    private uint nextId = 1;

    public List<uint> Made { get; } = new();
    public List<uint> Unloaded { get; } = new();

    /// <summary>The ids made and not unloaded.</summary>
    public IEnumerable<uint> Live => Made.Except(Unloaded);

    /// <summary>The last pixel of each uploaded picture (RGBA), as it was at the upload.</summary>
    public Dictionary<uint, (byte R, byte G, byte B, byte A)> LastPixel { get; } = new();

    public Texture2D? Upload(RasterImage image)
    {
        var texture = Make(image.Width, image.Height);
        int last = (image.Width * image.Height - 1) * 4;
        LastPixel[texture.Id] = (image.Pixels[last], image.Pixels[last + 1], image.Pixels[last + 2], image.Pixels[last + 3]);
        return texture;
    }

    public Texture2D? Decode(byte[] data, out string? error)
    {
        var image = PngCodec.Decode(data);
        error = image is null ? "could not be decoded" : null;
        return image is null ? null : Make(image.Width, image.Height);
    }

    /// <summary>The ids given mipmaps, in order.</summary>
    public List<uint> Mipmapped { get; } = new();

    public Texture2D AddMipmaps(Texture2D texture)
    {
        Mipmapped.Add(texture.Id);
        int levels = 1 + (int)Math.Floor(Math.Log2(Math.Max(texture.Width, texture.Height)));
        return texture with { Mipmaps = levels };
    }

    public void Unload(Texture2D texture)
    {
        Assert.DoesNotContain(texture.Id, Unloaded);
        Unloaded.Add(texture.Id);
    }

    private Texture2D Make(int width, int height)
    {
        var texture = new Texture2D { Id = nextId++, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Made.Add(texture.Id);
        return texture;
    }
}
