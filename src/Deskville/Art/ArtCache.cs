using Deskville.Engine;

namespace Deskville.Art;

/// <summary>
/// Rasterised SVG art kept on disk as PNG, named by <see cref="ArtCacheKey"/>, so that a second start
/// reads pixels instead of drawing them again. Safe to use from several threads and processes. The cache is
/// only a cache: a file is used when it is a PNG of exactly the size the SVG asks for at this scale (read from
/// its header before anything is allocated) and decodes whole; anything else is rasterised again and
/// overwritten. The SVG itself is scanned (<see cref="SvgScan"/>) before either; a refused file throws an
/// <see cref="InvalidDataException"/> saying why. A picture that ran over its time budget is refused at once when it
/// is asked for again (the same bytes at the same scale), for as long as the cache lives: waiting the whole budget
/// again on every visit of its room would hold up each of those loads.
/// </summary>
public sealed class ArtCache
{
    private readonly bool writeLater;
    private readonly List<Task> writes = new();
    private int hits;
    private int misses;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> overBudget = new(StringComparer.Ordinal);

    /// <summary>How a picture not in the cache is drawn; tests put a slow drawing here.</summary>
    internal Func<byte[], SvgScan, float, string, Func<int, byte[]>?, RasterImage> Rasterise { get; init; } = SvgRasterizer.Rasterise;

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
        var bytes = ReadSvg(svgPath);
        var scan = SvgScan.Bytes(bytes);
        if (scan.Problem is { } problem) throw new InvalidDataException(problem);
        var (width, height) = SvgRasterizer.RasterSize(scan, scale);
        var key = ArtCacheKey.For(bytes, scale);
        var file = PathFor(key);
        if (TryRead(file, width, height, allocate) is { } cached)
        {
            Interlocked.Increment(ref hits);
            return cached;
        }
        if (overBudget.TryGetValue(key, out var before))
            throw new InvalidDataException(before + " when it was drawn before; not drawn again", new TimeoutException(before));
        // Written later, the pixels must outlive the caller's use of them: they get a buffer of their own.
        RasterImage image;
        try { image = Rasterise(bytes, scan, scale, svgPath, writeLater ? null : allocate); }
        catch (InvalidDataException e) when (SvgRasterizer.IsOverBudget(e))
        {
            overBudget[key] = e.Message;
            throw;
        }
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

    private static byte[] ReadSvg(string path)
    {
        return PlainFile.ReadAll(path, SvgLimits.Default.MaxFileBytes);
    }

    /// <summary>
    /// The cached picture when the file is one of <paramref name="width"/> × <paramref name="height"/> that decodes
    /// whole. A file longer than such a picture could sensibly be is not read at all.
    /// </summary>
    private static RasterImage? TryRead(string file, int width, int height, Func<int, byte[]>? allocate)
    {
        try
        {
            if (!File.Exists(file) || PlainFile.KindProblem(file) is not null) return null;
            using var stream = PlainFile.OpenRead(file);
            long most = (long)width * height * 4 * 2 + (64 << 10);
            if (stream.Length > most || stream.Length < 24) return null;
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return PngCodec.DecodeExactly(bytes, width, height, allocate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Writes through a temporary file, flushed to the disk before it is renamed over the old one, so that a reader
    /// (or the next start after a power cut) never sees half a picture.
    /// </summary>
    private void TryWrite(string file, RasterImage image)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var png = PngCodec.Encode(image);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A cache that cannot be written only costs time on the next start.
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
