using System.Collections.Concurrent;
using Deskville.Engine;

namespace Deskville.Art;

/// <summary>
/// Rasterised SVG art kept on disk as <see cref="PixelFile"/>s, named by <see cref="ArtCacheKey"/>, so that a second
/// start reads pixels instead of drawing them again, without an image library. Safe to use from several threads and
/// processes. The cache is only a cache: a file is used when it is whole and exactly the picture of the size the SVG
/// asks for at this scale (checked from its header before anything is allocated, then by its checksum); any other is
/// reported once (<see cref="TakeProblems"/>), rasterised again and overwritten. A PNG the cache wrote in its earlier
/// form is still read when the picture has no file of the new form, which replaces it. A cache shipped with the game
/// (<see cref="ShippedFolderName"/> in its content folder, filled when it was published) is read, never written, after
/// the user's own and before drawing: a first start draws only what the game did not ship. The SVG itself is scanned
/// (<see cref="SvgScan"/>) before either; a refused file throws an <see cref="InvalidDataException"/> saying why. A
/// picture that ran over its time budget is refused at once when it is asked for again (the same bytes at the same
/// scale), for as long as the cache lives: waiting the whole budget again on every visit of its room would hold up
/// each of those loads.
/// </summary>
public sealed class ArtCache
{
    private readonly bool writeLater;
    private readonly string? shipped;
    private readonly List<Task> writes = new();
    private readonly ConcurrentQueue<string> problems = new();
    private int hits;
    private int shippedHits;
    private int misses;
    private readonly ConcurrentDictionary<string, string> overBudget = new(StringComparer.Ordinal);

    /// <summary>How a picture not in the cache is drawn; tests put a slow drawing here.</summary>
    internal Func<byte[], SvgScan, float, string, Func<int, byte[]>?, RasterImage> Rasterise { get; init; } = SvgRasterizer.Rasterise;

    /// <param name="writeLater">
    /// A picture rasterised is written to the cache in the background, so that it can be shown before it is
    /// written; <see cref="FinishWrites"/> waits for what is still being written.
    /// </param>
    /// <param name="shipped">The read-only cache shipped with the game, consulted after this one; none when null.</param>
    public ArtCache(string directory, bool writeLater = false, string? shipped = null)
    {
        Directory = directory;
        this.writeLater = writeLater;
        this.shipped = shipped;
    }

    /// <summary>The folder in the published game's content folder that holds the cache shipped with it.</summary>
    public const string ShippedFolderName = "art-cache";

    /// <summary>The shipped cache of the content folder, when it has one.</summary>
    public static string? ShippedIn(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, ShippedFolderName);
        return System.IO.Directory.Exists(folder) ? folder : null;
    }

    /// <summary>Pictures read from the shipped cache so far (counted among <see cref="Hits"/> too).</summary>
    public int ShippedHits => shippedHits;

    public string Directory { get; }

    /// <summary>Pictures read from the cache so far.</summary>
    public int Hits => hits;

    /// <summary>Pictures rasterised so far (not found in the cache).</summary>
    public int Misses => misses;

    public const string Extension = ".px";

    public string PathFor(string key) => Path.Combine(Directory, key + Extension);

    /// <summary>Where the cache's earlier form kept the picture of <paramref name="key"/> (<see cref="ArtCacheKey.ForPng"/>).</summary>
    public string PngPathFor(string key) => Path.Combine(Directory, key + ".png");

    /// <summary>The cache files found wrong since the last call, a line each (the file, and what was wrong), for the log.</summary>
    public List<string> TakeProblems()
    {
        var taken = new List<string>();
        while (problems.TryDequeue(out var line)) taken.Add(line);
        return taken;
    }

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
        if (shipped is not null && TryRead(Path.Combine(shipped, key + Extension), width, height, allocate) is { } wasShipped)
        {
            Interlocked.Increment(ref hits);
            Interlocked.Increment(ref shippedHits);
            return wasShipped;
        }
        var png = PngPathFor(ArtCacheKey.ForPng(bytes, scale));
        if (TryReadPng(png, width, height, writeLater ? null : allocate) is { } earlier)
        {
            Interlocked.Increment(ref hits);
            Keep(file, earlier, replacing: png);
            return earlier;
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
        Keep(file, image, replacing: null);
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

    private void Keep(string file, RasterImage image, string? replacing)
    {
        if (!writeLater) TryWrite(file, image, replacing);
        else lock (writes) writes.Add(Task.Run(() => WriteInBackground(file, image, replacing)));
    }

    private void WriteInBackground(string file, RasterImage image, string? replacing)
    {
        try { TryWrite(file, image, replacing); }
        catch (Exception) { /* nobody waits on this write: a picture not cached is only drawn again next time */ }
    }

    private static byte[] ReadSvg(string path)
    {
        return PlainFile.ReadAll(path, SvgLimits.Default.MaxFileBytes);
    }

    /// <summary>The cached picture when the file is the whole picture of <paramref name="width"/> × <paramref name="height"/>; a file there that is not is reported.</summary>
    private RasterImage? TryRead(string file, int width, int height, Func<int, byte[]>? allocate)
    {
        string? problem;
        try
        {
            if (!File.Exists(file)) return null;
            if (PlainFile.KindProblem(file) is { } kind) problem = kind;
            else
            {
                using var stream = PlainFile.OpenRead(file);
                if (PixelFile.Read(stream, width, height, allocate, out problem) is { } image) return image;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it cannot be read: " + e.Message;
        }
        problems.Enqueue($"Art cache: {LogText.Quote(file, 300)} is not used ({LogText.Quote(problem ?? "", 200)}); the picture is drawn again.");
        return null;
    }

    /// <summary>
    /// The picture from a PNG of the cache's earlier form, when that is one of <paramref name="width"/> × <paramref name="height"/>
    /// that decodes whole. A file longer than such a picture could sensibly be is not read at all.
    /// </summary>
    private static RasterImage? TryReadPng(string file, int width, int height, Func<int, byte[]>? allocate)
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
    /// (or the next start after a power cut) never sees half a picture; the file it replaces (an earlier form's) goes then.
    /// </summary>
    private void TryWrite(string file, RasterImage image, string? replacing)
    {
        var temp = $"{file}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = PixelFile.Encode(image);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, file, overwrite: true);
            if (replacing is not null) File.Delete(replacing);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A cache that cannot be written only costs time on the next start.
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
