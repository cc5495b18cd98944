using System.Buffers;
using System.Collections.Concurrent;
using Deskville.Art;
using Deskville.Engine;
using Texture = Deskville.Engine.Texture;

namespace Deskville.Rendering;

/// <summary>
/// GPU textures for the engine's textures, kept in <see cref="Texture.AppData"/>: content art is
/// rasterised through the <see cref="ArtCache"/>, downloaded pictures are decoded from their bytes.
/// Pixels are premultiplied and sampled bilinearly; a picture gets mipmaps and trilinear sampling only once it is
/// drawn small (<see cref="DrawnAt"/>), which the art, rasterised for the screen, seldom is. A texture that cannot be
/// loaded is drawn as a <see cref="Placeholder"/> of its size, and reported once (with its file and why) however
/// often it is loaded again. When a scene replaces another, the pictures only
/// the old one drew are released (<see cref="ShowOnly"/>); a released picture drawn again is loaded again.
/// </summary>
public sealed class TextureStore : IDisposable
{
    private readonly ArtCache cache;
    private readonly Func<string, string> artPath;
    private readonly float rasterScale;
    private readonly Log log;
    private readonly ITextureDevice device;
    private readonly Dictionary<Texture, GpuTexture> loaded = new();
    private readonly HashSet<Texture> needed = new();
    private readonly List<Texture> leaving = new();
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    private GpuTexture? softDot;
    private Prefetched? offered;

    public TextureStore(ArtCache cache, Func<string, string> artPath, float rasterScale, Log log, ITextureDevice device)
    {
        this.cache = cache;
        this.artPath = artPath;
        this.rasterScale = rasterScale;
        this.log = log;
        this.device = device;
    }

    /// <summary>Below this many window pixels a texel, bilinear sampling starts to skip texels and shimmer.</summary>
    public const float MipmapsBelow = 0.5f;

    /// <summary>Window pixels per pixel of the game's screen (the window's letterbox scale).</summary>
    public float WindowScale { get; set; } = 1f;

    /// <summary>
    /// The scale pictures are rasterised at now: the store's own (the size the game's screen draws art at) times the
    /// window's letterbox scale when that is larger, in quarter steps, so that pictures loaded after a window grew
    /// (the next scene's) are sharp in it too, while a few sizes of each picture at most reach the art cache.
    /// </summary>
    public float RasterScale => rasterScale * RasterStep(WindowScale);

    /// <summary>The largest scale the loaded pictures were rasterised at; 0 before any load.</summary>
    public float LoadedScale { get; private set; }

    /// <summary>The window has grown past the size the loaded pictures were rasterised for (full screen, say): they would show soft.</summary>
    public bool NeedsSharper => loaded.Count > 0 && RasterScale > LoadedScale + 1e-3f;

    /// <summary>The window's letterbox scale rounded up to a quarter, 1 at least.</summary>
    public static float RasterStep(float windowScale)
        => !(windowScale > 1f) ? 1f : MathF.Min(4f, MathF.Ceiling(windowScale * 4f - 0.01f) / 4f);

    /// <summary>Engine textures that have a GPU texture now (the soft dot not counted).</summary>
    public int Count => loaded.Count;

    /// <summary>Bytes of pixels of those textures, mipmaps included.</summary>
    public long Bytes
    {
        get
        {
            long sum = 0;
            foreach (var gpu in loaded.Values) sum += gpu.Bytes;
            return sum;
        }
    }

    public bool IsLoaded(Texture texture) => loaded.ContainsKey(texture);

    /// <summary>The GPU texture, loading it now if it is not loaded.</summary>
    public GpuTexture Get(Texture texture)
    {
        if (texture.AppData is GpuTexture ready) return ready;
        var gpu = texture.EncodedData is { } data ? Decode(texture.Key, data) : RasteriseAndUpload(texture);
        Attach(texture, gpu);
        return gpu;
    }

    /// <summary>
    /// Called as a picture is drawn, with the screen pixels a texel covers (the smaller of its two directions):
    /// a picture first drawn small gets its mipmaps now, and keeps them while it stays loaded.
    /// </summary>
    public void DrawnAt(GpuTexture gpu, float screenPixelsPerTexel)
    {
        if (!gpu.Loaded || gpu.Mipmapped || !(screenPixelsPerTexel * WindowScale < MipmapsBelow)) return;
        gpu.Replace(device.AddMipmaps(gpu.Handle));
    }

    /// <summary>The picture of particles without a sprite (see <see cref="Rendering.SoftDot"/>), made on first use and kept.</summary>
    public GpuTexture SoftDot => softDot ??= UploadNow("(soft dot)", Rendering.SoftDot.Create());

    /// <summary>
    /// Pictures made ready before the store existed (<see cref="Prefetch"/>, while the window opened), at
    /// <paramref name="scale"/>: the next loads take them instead of reading them again. Offered at another scale
    /// than the store's, they are let go.
    /// </summary>
    public void Offer(Prefetched prefetched)
    {
        if (prefetched.Scale == RasterScale) offered = prefetched;
    }

    /// <summary>Pictures read ahead at a scale, with how many of them were rasterised and how many came from the cache.</summary>
    public sealed record Prefetched(ConcurrentDictionary<string, RasterImage> Images, float Scale, int Rasterised, int FromCache);

    /// <summary>
    /// Reads (or rasterises) the pictures of <paramref name="textures"/> at <paramref name="scale"/> in parallel, on
    /// the calling thread and the pool's, without a GPU: for <see cref="Offer"/>. A picture that fails is left out,
    /// for the store's own load to try again and log.
    /// </summary>
    public static Prefetched Prefetch(IEnumerable<Texture> textures, ArtCache cache, Func<string, string> artPath, float scale)
    {
        int hitsBefore = cache.Hits, missesBefore = cache.Misses;
        var images = new ConcurrentDictionary<string, RasterImage>(StringComparer.Ordinal);
        var art = textures.Where(t => t.EncodedData is null && t.AppData is null).Select(t => (t.Key, Size: (long)t.Width * t.Height))
            .DistinctBy(t => t.Key).OrderByDescending(t => t.Size).Select(t => t.Key).ToList();
        Parallel.ForEach(art, key =>
        {
            try { images[key] = cache.Load(artPath(key), scale); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Xml.XmlException) { }
        });
        return new Prefetched(images, scale, cache.Misses - missesBefore, cache.Hits - hitsBefore);
    }

    /// <summary>
    /// Makes <paramref name="textures"/> the loaded pictures, for a scene that has replaced another: those
    /// loaded already stay as they are, the other loaded ones are released first, then the rest are loaded.
    /// </summary>
    /// <returns>How many pictures were released, and how many loaded.</returns>
    public (int Released, int Loaded) ShowOnly(IReadOnlyCollection<Texture> textures)
    {
        needed.Clear();
        foreach (var t in textures) needed.Add(t);
        leaving.Clear();
        foreach (var t in loaded.Keys)
            if (!needed.Contains(t)) leaving.Add(t);
        foreach (var t in leaving) Release(t);
        int released = leaving.Count;
        if (released > 0) log.Info($"Art: {released} picture(s) released, {loaded.Count} kept.");
        leaving.Clear();
        needed.Clear();
        int before = loaded.Count;
        Preload(textures);
        return (released, loaded.Count - before);
    }

    /// <summary>
    /// Loads every texture not yet loaded. The art is rasterised (or read from the cache) on worker threads
    /// and uploaded here as each picture is ready, so that only a few pictures' pixels are held at a time:
    /// their buffers come from a pool of this load's own and go back to it once uploaded, rather than piling up
    /// as garbage until the load is over. The log is written from this thread only.
    /// </summary>
    public void Preload(IEnumerable<Texture> textures)
    {
        var pending = textures.Where(t => t.AppData is null).Distinct().ToList();
        // The largest first: each is decoded on one thread, and the last to start would hold up the load.
        var art = pending.Where(t => t.EncodedData is null).OrderByDescending(t => (long)t.Width * t.Height).ToList();
        int hitsBefore = cache.Hits - (offered?.FromCache ?? 0), missesBefore = cache.Misses - (offered?.Rasterised ?? 0);
        int artCount = art.Count;
        if (offered is { } early)
        {
            // Pictures read ahead need no worker: they go to the GPU at once, and only the rest is read.
            var rest = new List<Texture>(art.Count);
            foreach (var t in art)
            {
                if (early.Images.TryRemove(t.Key, out var image)) Attach(t, Upload(t.Key, image, image.IsOpaque()));
                else rest.Add(t);
            }
            art = rest;
        }
        if (art.Count > 0)
        {
            var buffers = new LoadBuffers();
            using var ready = new BlockingCollection<(int Index, RasterImage? Image, bool Opaque, string? Error)>(Environment.ProcessorCount);
            var workers = Task.Run(() =>
            {
                try
                {
                    Parallel.For(0, art.Count, i =>
                    {
                        string? error = null;
                        var image = TryRasterise(art[i].Key, out error, buffers.Rent);
                        ready.Add((i, image, image?.IsOpaque() ?? false, error));
                    });
                }
                finally { ready.CompleteAdding(); }
            });
            foreach (var (i, image, opaque, error) in ready.GetConsumingEnumerable())
            {
                if (error is not null)
                {
                    Report(art[i].Key, error);
                    Attach(art[i], UploadPlaceholder(art[i]));
                    continue;
                }
                Attach(art[i], Upload(art[i].Key, image, opaque));
                // Uploading copied the pixels: the buffer is free for the next picture.
                if (image is not null) buffers.GiveBack(image.Pixels);
            }
            workers.GetAwaiter().GetResult();
        }
        offered = null;   // what the first load did not take is not held for later ones
        foreach (var t in pending) Get(t);
        foreach (var line in cache.TakeProblems()) log.Info(line);
        if (artCount > 0)
            log.Info($"Art: {artCount} picture(s) loaded, {cache.Misses - missesBefore} rasterised, {cache.Hits - hitsBefore} from the cache.");
    }

    private void Attach(Texture texture, GpuTexture gpu)
    {
        LoadedScale = MathF.Max(LoadedScale, RasterScale);
        texture.AppData = gpu;
        if (gpu.Loaded) loaded[texture] = gpu;
    }

    /// <summary>Frees the texture's GPU side; a texture that could not be loaded keeps its mark, so it is not reported again.</summary>
    private void Release(Texture texture)
    {
        var gpu = loaded[texture];
        loaded.Remove(texture);
        device.Unload(gpu.Handle);
        if (ReferenceEquals(texture.AppData, gpu)) texture.AppData = null;
    }

    private GpuTexture RasteriseAndUpload(Texture texture)
    {
        var image = TryRasterise(texture.Key, out var error);
        if (error is null) return UploadNow(texture.Key, image);
        Report(texture.Key, error);
        return UploadPlaceholder(texture);
    }

    /// <summary>A placeholder the size the picture would have had; released and made again like any picture.</summary>
    private GpuTexture UploadPlaceholder(Texture texture)
    {
        var image = Placeholder.Create((int)Math.Min(SvgRasterizer.MaxSide, Math.Ceiling(Math.Max(1, texture.Width) * (double)rasterScale)),
            (int)Math.Min(SvgRasterizer.MaxSide, Math.Ceiling(Math.Max(1, texture.Height) * (double)rasterScale)));
        return device.Upload(image) is { } handle ? new GpuTexture(handle, opaque: true, placeholder: true) : GpuTexture.Missing;
    }

    /// <summary>Logs a picture's failure the first time only: a scene that comes back loads its placeholder again, silently.</summary>
    private void Report(string key, string error)
    {
        if (reported.Add(key)) log.Error(error);
    }

    /// <summary>The picture's pixels, or null and the line to log; safe on any thread.</summary>
    private RasterImage? TryRasterise(string key, out string? error, Func<int, byte[]>? allocate = null)
    {
        var path = artPath(key);
        error = null;
        try
        {
            return cache.Load(path, RasterScale, allocate);
        }
        catch (Exception e)
        {
            // Whatever the file does to the reader, the game goes on with a placeholder.
            error = $"Picture '{LogText.Quote(key)}' could not be drawn from {LogText.Quote(path, 300)}: {LogText.Quote(e.Message, 300)}; it is drawn as a placeholder.";
            return null;
        }
    }

    private GpuTexture UploadNow(string key, RasterImage? image) => Upload(key, image, image?.IsOpaque() ?? false);

    private GpuTexture Upload(string key, RasterImage? image, bool opaque)
    {
        if (image is null) return GpuTexture.Missing;
        if (device.Upload(image) is { } texture) return new GpuTexture(texture, opaque: opaque);
        log.Error($"Picture '{key}' could not be made into a texture.");
        return GpuTexture.Missing;
    }

    private GpuTexture Decode(string key, byte[] data)
    {
        if (device.Decode(data, out var error) is { } texture) return new GpuTexture(texture);
        log.Error($"Picture '{key}' {error}.");
        return GpuTexture.Missing;
    }

    /// <summary>Frees every texture, once the art cache has finished writing what it still writes.</summary>
    /// <summary>
    /// Pixel buffers for one load, shared by its pictures up to 4096 × 4096. A picture may come back in a buffer of
    /// its own (one rasterised for the cache to write later): only those lent are taken back.
    /// </summary>
    private sealed class LoadBuffers
    {
        private const int MaxPooled = 4096 * 4096 * 4;
        private readonly ArrayPool<byte> pool = ArrayPool<byte>.Create(MaxPooled, Environment.ProcessorCount + 2);
        private readonly ConcurrentDictionary<byte[], bool> lent = new(ReferenceEqualityComparer.Instance);

        public byte[] Rent(int length)
        {
            var buffer = pool.Rent(length);
            lent[buffer] = true;
            return buffer;
        }

        public void GiveBack(byte[] buffer)
        {
            if (lent.TryRemove(buffer, out _)) pool.Return(buffer);
        }
    }

    public void Dispose()
    {
        cache.FinishWrites();
        foreach (var (texture, gpu) in loaded)
        {
            device.Unload(gpu.Handle);
            if (ReferenceEquals(texture.AppData, gpu)) texture.AppData = null;
        }
        loaded.Clear();
        if (softDot is { Loaded: true } dot) device.Unload(dot.Handle);
        softDot = null;
    }
}
