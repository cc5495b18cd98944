using SkiaSharp;

namespace Deskville.Art;

/// <summary>Premultiplied RGBA pictures to and from PNG files (which store straight alpha).</summary>
public static class PngCodec
{
    public static byte[] Encode(RasterImage image)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        unsafe
        {
            fixed (byte* p = image.Pixels)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, info.RowBytes);
                using var data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                    ?? throw new InvalidOperationException("Skia could not encode PNG");
                return data.ToArray();
            }
        }
    }

    /// <summary>Whether the bytes are a whole PNG or JPEG picture (a cut-short one is not), for downloaded pictures.</summary>
    public static bool DecodesCompletely(byte[] data)
    {
        using var codec = SKCodec.Create(new MemoryStream(data, writable: false));
        if (codec is null || codec.Info.Width <= 0 || codec.Info.Height <= 0) return false;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        return codec.GetPixels(info, bitmap.GetPixels()) == SKCodecResult.Success;
    }

    /// <param name="allocate">Gives the pixel buffer, at least as long as asked (from a pool, say); new arrays when null.</param>
    public static RasterImage? Decode(byte[] png, Func<int, byte[]>? allocate = null)
    {
        using var codec = SKCodec.Create(new MemoryStream(png, writable: false));
        if (codec is null) return null;
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        byte[] pixels;
        if (allocate is null) pixels = new byte[info.BytesSize];
        else
        {
            // A reused buffer holds an old picture; rows a short file leaves undecoded must stay clear.
            pixels = allocate(info.BytesSize);
            Array.Clear(pixels, 0, info.BytesSize);
        }
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var result = codec.GetPixels(info, (IntPtr)p);
                if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput)) return null;
            }
        }
        return new RasterImage(info.Width, info.Height, pixels);
    }
}
