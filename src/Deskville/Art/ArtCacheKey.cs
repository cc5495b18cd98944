using System.Globalization;
using System.Security.Cryptography;

namespace Deskville.Art;

/// <summary>The cache name of a rasterised picture: a hash of the SVG file's bytes and the raster scale.</summary>
public static class ArtCacheKey
{
    /// <summary>Changes whenever rasterising would give different pixels for the same file.</summary>
    private const string RasterVersion = "r1";

    public static string For(ReadOnlySpan<byte> svgBytes, float scale)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(svgBytes, hash);
        return $"{Convert.ToHexStringLower(hash)}-{RasterVersion}-x{scale.ToString("0.##", CultureInfo.InvariantCulture)}";
    }
}
