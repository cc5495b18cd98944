namespace Deskville.Content;

/// <summary>
/// Rasterised SVG art kept on disk as PNG, named by <see cref="ArtCacheKey"/>, so that a second start
/// reads pixels instead of drawing them again. Safe to use from several threads and processes.
/// </summary>
public sealed class ArtCache
{
    private int hits;
    private int misses;

    public ArtCache(string directory) => Directory = directory;

    public string Directory { get; }

    /// <summary>Pictures read from the cache so far.</summary>
    public int Hits => hits;

    /// <summary>Pictures rasterised so far (not found in the cache).</summary>
    public int Misses => misses;

    public string PathFor(string key) => Path.Combine(Directory, key + ".png");

    /// <param name="allocate">Gives pixel buffers, at least as long as asked (from a pool, say); new arrays when null.</param>
    public RasterImage Load(string svgPath, float scale, Func<int, byte[]>? allocate = null)
    {
        var bytes = File.ReadAllBytes(svgPath);
        var file = PathFor(ArtCacheKey.For(bytes, scale));
        if (TryRead(file, allocate) is { } cached)
        {
            Interlocked.Increment(ref hits);
            return cached;
        }
        var image = SvgRasterizer.Rasterise(bytes, scale, svgPath, allocate);
        Interlocked.Increment(ref misses);
        TryWrite(file, image);
        return image;
    }

    private static RasterImage? TryRead(string file, Func<int, byte[]>? allocate)
    {
        try
        {
            return File.Exists(file) ? PngCodec.Decode(File.ReadAllBytes(file), allocate) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>Writes through a temporary file, so that a reader never sees half a picture.</summary>
    private void TryWrite(string file, RasterImage image)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.WriteAllBytes(temp, PngCodec.Encode(image));
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache that cannot be written only costs time on the next start.
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
