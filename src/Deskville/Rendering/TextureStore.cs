using Deskville.Content;
using Deskville.Engine;
using Raylib_cs;
using Texture = Deskville.Engine.Texture;

namespace Deskville.Rendering;

/// <summary>
/// GPU textures for the engine's textures, kept in <see cref="Texture.AppData"/>: content art is
/// rasterised through the <see cref="ArtCache"/>, downloaded pictures are decoded from their bytes.
/// Pixels are premultiplied and mipmapped, sampled with trilinear filtering. A texture that cannot be
/// loaded is reported once and then drawn as nothing.
/// </summary>
public sealed class TextureStore : IDisposable
{
    private readonly ArtCache cache;
    private readonly Func<string, string> artPath;
    private readonly float rasterScale;
    private readonly Log log;
    private readonly List<Texture2D> uploaded = new();
    private GpuTexture? softDot;

    public TextureStore(ArtCache cache, Func<string, string> artPath, float rasterScale, Log log)
    {
        this.cache = cache;
        this.artPath = artPath;
        this.rasterScale = rasterScale;
        this.log = log;
    }

    public int Count => uploaded.Count;

    /// <summary>The GPU texture, loading it now if this is the first time it is asked for.</summary>
    public GpuTexture Get(Texture texture)
    {
        if (texture.AppData is GpuTexture ready) return ready;
        var gpu = texture.EncodedData is { } data ? Decode(texture.Key, data) : Upload(texture.Key, RasteriseOrReport(texture.Key));
        texture.AppData = gpu;
        return gpu;
    }

    /// <summary>The picture of particles without a sprite (see <see cref="Rendering.SoftDot"/>), made on first use.</summary>
    public GpuTexture SoftDot => softDot ??= Upload("(soft dot)", Rendering.SoftDot.Create());

    /// <summary>Loads every texture not yet loaded; the art is rasterised on worker threads first.</summary>
    public void Preload(IEnumerable<Texture> textures)
    {
        var pending = textures.Where(t => t.AppData is null).Distinct().ToList();
        var art = pending.Where(t => t.EncodedData is null).ToList();
        var images = new RasterImage?[art.Count];
        int hitsBefore = cache.Hits, missesBefore = cache.Misses;
        Parallel.For(0, art.Count, i => images[i] = RasteriseOrReport(art[i].Key));
        for (int i = 0; i < art.Count; i++) art[i].AppData = Upload(art[i].Key, images[i]);
        foreach (var t in pending) Get(t);
        if (art.Count > 0)
            log.Info($"Art: {art.Count} picture(s) loaded, {cache.Misses - missesBefore} rasterised, {cache.Hits - hitsBefore} from the cache.");
    }

    private RasterImage? RasteriseOrReport(string key)
    {
        var path = artPath(key);
        try
        {
            return cache.Load(path, rasterScale);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Xml.XmlException)
        {
            lock (log) log.Error($"Picture '{key}' could not be drawn from {path}: {e.Message}");
            return null;
        }
    }

    private unsafe GpuTexture Upload(string key, RasterImage? image)
    {
        if (image is null) return GpuTexture.Missing;
        Texture2D texture;
        fixed (byte* p = image.Pixels)
        {
            var raw = new Raylib_cs.Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(raw);
        }
        return Finish(key, texture);
    }

    private GpuTexture Decode(string key, byte[] data)
    {
        string type = data.Length > 3 && data[0] == 0x89 && data[1] == (byte)'P' ? ".png" : ".jpg";
        var image = Raylib.LoadImageFromMemory(type, data);
        if (!Raylib.IsImageValid(image))
        {
            log.Error($"Picture '{key}' could not be decoded ({data.Length} bytes).");
            return GpuTexture.Missing;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return Finish(key, texture);
    }

    private GpuTexture Finish(string key, Texture2D texture)
    {
        if (!Raylib.IsTextureValid(texture))
        {
            log.Error($"Picture '{key}' could not be made into a texture.");
            return GpuTexture.Missing;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        uploaded.Add(texture);
        return new GpuTexture(texture);
    }

    public void Dispose()
    {
        foreach (var t in uploaded) Raylib.UnloadTexture(t);
        uploaded.Clear();
        softDot = null;
    }
}
