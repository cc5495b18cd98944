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

    /// <summary>
    /// A PNG of exactly <paramref name="width"/> × <paramref name="height"/> pixels, decoded whole, or null: the
    /// size is read from the header before anything is allocated, and a file cut short or damaged anywhere is
    /// not a picture.
    /// </summary>
    /// <param name="allocate">Gives the pixel buffer, at least as long as asked (from a pool, say); new arrays when null.</param>
    public static RasterImage? DecodeExactly(byte[] png, int width, int height, Func<int, byte[]>? allocate = null)
    {
        if (HeaderSize(png) != (width, height)) return null;
        using var codec = SKCodec.Create(new MemoryStream(png, writable: false));
        if (codec is null || codec.Info.Width != width || codec.Info.Height != height) return null;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var pixels = allocate?.Invoke(info.BytesSize) ?? new byte[info.BytesSize];
        unsafe
        {
            fixed (byte* p = pixels)
            {
                if (codec.GetPixels(info, (IntPtr)p) != SKCodecResult.Success) return null;
            }
        }
        return new RasterImage(width, height, pixels);
    }

    /// <summary>The size a PNG's header claims (its signature and IHDR chunk), or (0, 0) when it is not a PNG.</summary>
    public static (int Width, int Height) HeaderSize(ReadOnlySpan<byte> png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png[12..16].SequenceEqual("IHDR"u8)) return (0, 0);
        uint w = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[16..20]);
        uint h = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png[20..24]);
        return w is > 0 and <= int.MaxValue && h is > 0 and <= int.MaxValue ? ((int)w, (int)h) : (0, 0);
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
