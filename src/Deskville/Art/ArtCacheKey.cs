using System.Globalization;
using Deskville.Engine;

namespace Deskville.Art;

/// <summary>The cache name of a rasterised picture: a hash of the SVG file's bytes and the raster scale.</summary>
public static class ArtCacheKey
{
    /// <summary>Changes whenever rasterising would give different pixels for the same file.</summary>
    private const string RasterVersion = "r1";

    /// <summary>The name of the picture's <see cref="PixelFile"/>: two <see cref="FastHash"/>es of the bytes (128 bits), the raster version and the scale.</summary>
    public static string For(ReadOnlySpan<byte> svgBytes, float scale)
    {
        ulong a = FastHash.Of(svgBytes, 0x243F6A8885A308D3UL), b = FastHash.Of(svgBytes, 0x13198A2E03707344UL);
        return $"{a:x16}{b:x16}-{RasterVersion}-x{scale.ToString("0.##", CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// The name the cache gave the same picture as a PNG before it kept <see cref="PixelFile"/>s: the SHA-256 of the
    /// bytes, the raster version and the scale. Looked for only when a picture is not in the cache.
    /// </summary>
    public static string ForPng(ReadOnlySpan<byte> svgBytes, float scale)
    {
        // The engine's own SHA-256, as the saves use it: a look-up on a miss loads no crypto library either.
        return $"{Convert.ToHexStringLower(Sha256.HashData(svgBytes))}-{RasterVersion}-x{scale.ToString("0.##", CultureInfo.InvariantCulture)}";
    }
}
