namespace Deskville.Art;

/// <summary>
/// Rasterised SVG art kept on disk as PNG, named by <see cref="ArtCacheKey"/>, so that a second start
/// reads pixels instead of drawing them again. Safe to use from several threads and processes.
/// </summary>
public sealed class ArtCache
{
    private readonly bool writeLater;
    private readonly List<Task> writes = new();
    private int hits;
    private int misses;

    /// <param name="writeLater">
    /// A picture rasterised is written to the cache in the background, so that it can be shown before it is
    /// encoded; <see cref="FinishWrites"/> waits for what is still being written.
    /// </param>
    public ArtCache(string directory, bool writeLater = false)
    {
        Directory = directory;
        this.writeLater = writeLater;
    }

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
        // Written later, the pixels must outlive the caller's use of them: they get a buffer of their own.
        var image = SvgRasterizer.Rasterise(bytes, scale, svgPath, writeLater ? null : allocate);
        Interlocked.Increment(ref misses);
        if (!writeLater) TryWrite(file, image);
        else lock (writes) writes.Add(Task.Run(() => WriteInBackground(file, image)));
        return image;
    }

    /// <summary>Waits until every picture handed to the background is written (or given up on).</summary>
    public void FinishWrites()
    {
        Task[] pending;
        lock (writes)
        {
            pending = writes.ToArray();
            writes.Clear();
        }
        Task.WaitAll(pending);
    }

    private void WriteInBackground(string file, RasterImage image)
    {
        try { TryWrite(file, image); }
        catch (Exception) { /* nobody waits on this write: a picture not cached is only drawn again next time */ }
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
