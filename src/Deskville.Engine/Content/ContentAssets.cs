using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Assets from the content folder by key: sprites and textures from SVG art under "art/" (size from the
/// root element, pivot from its data-pivot attribute), audio clips from WAV files under "sounds/",
/// materials by name, animation clips and controllers from JSON under "animations/" (<see cref="AnimationFiles"/>);
/// more kinds through <see cref="Register{T}"/>. Each asset is read once and shared.
/// </summary>
public sealed class ContentAssets : IAssetResolver
{
    private readonly Dictionary<(Type, string), object> cache = new();
    private readonly Dictionary<Type, Func<string, (object? Asset, string? Error)>> loaders = new();

    public ContentAssets(string contentRoot)
    {
        ContentRoot = contentRoot;
        loaders[typeof(Sprite)] = key => LoadSprite(key);
        loaders[typeof(Texture)] = key => LoadTexture(key);
        loaders[typeof(AudioClip)] = key => LoadAudio(key);
        loaders[typeof(Material)] = key => (new Material(key), null);
        AnimationFiles.Register(this);
    }

    public string ContentRoot { get; }

    /// <summary>Adds a loader for another kind of asset.</summary>
    public void Register<T>(Func<string, (T? Asset, string? Error)> load) where T : class
        => loaders[typeof(T)] = key => load(key);

    public bool TryResolve(Type assetType, string key, out object? asset, out string? error)
    {
        error = null;
        if (cache.TryGetValue((assetType, key), out asset)) return true;
        if (!loaders.TryGetValue(assetType, out var load))
        {
            error = $"{assetType.Name} is not a kind of asset the content folder holds";
            return false;
        }
        (asset, error) = load(key);
        if (asset is null) return false;
        cache[(assetType, key)] = asset;
        return true;
    }

    public T Get<T>(string key) where T : class
        => TryResolve(typeof(T), key, out var asset, out var error) ? (T)asset! : throw new KeyNotFoundException(error);

    /// <summary>Prefix of the ad networks' house pictures: "ads:NAME" is <c>ads/NAME.svg</c>, beside the art.</summary>
    public const string AdPicturePrefix = "ads:";

    public string ArtPath(string key) => key.StartsWith(AdPicturePrefix, StringComparison.Ordinal)
        ? Path.Combine(ContentRoot, "ads", key[AdPicturePrefix.Length..] + ".svg")
        : Path.Combine(ContentRoot, "art", key + ".svg");
    public string SoundPath(string key) => Path.Combine(ContentRoot, "sounds", key + ".wav");

    /// <summary>The side of a picture whose file gives no usable size, as its placeholder is drawn.</summary>
    public const int PlaceholderSide = 100;

    private readonly Dictionary<string, SvgScan> scans = new();

    private (object?, string?) LoadSprite(string key)
    {
        var (texture, error) = LoadTexture(key);
        if (texture is not Texture t) return (null, error);
        var scan = scans[key];
        return scan.HasSize
            ? (new Sprite(key, scan.Width, scan.Height, scan.Pivot, t), null)
            : (new Sprite(key, t.Width, t.Height, SvgScan.Centre, t), null);
    }

    /// <summary>
    /// The picture's texture, sized from its file's root element (<see cref="SvgScan.Header"/>; the app scans the
    /// whole file before it draws it). A file that is there but refused still gives a texture, of its size when it
    /// has a sane one: the app draws it as a placeholder and says why, and the scene loads as it would with the picture.
    /// </summary>
    private (object?, string?) LoadTexture(string key)
    {
        if (cache.TryGetValue((typeof(Texture), key), out var cached)) return (cached, null);
        var path = ArtPath(key);
        if (!File.Exists(path)) return (null, $"no picture 'art/{SceneText.Quote(key)}.svg'");
        var scan = SvgScan.Header(path);
        scans[key] = scan;
        var texture = scan.HasSize
            ? new Texture(key, (int)MathF.Ceiling(scan.Width), (int)MathF.Ceiling(scan.Height))
            : new Texture(key, PlaceholderSide, PlaceholderSide);
        cache[(typeof(Texture), key)] = texture;
        return (texture, null);
    }

    private (object?, string?) LoadAudio(string key)
    {
        var path = SoundPath(key);
        if (!File.Exists(path)) return (null, $"no sound 'sounds/{SceneText.Quote(key)}.wav'");
        try
        {
            return (new AudioClip(key, WavHeader.ReadLength(path)), null);
        }
        catch (InvalidDataException e)
        {
            return (null, $"sounds/{SceneText.Quote(key)}.wav: {e.Message}");
        }
    }
}

/// <summary>Size and pivot of an SVG picture from its root element.</summary>
public readonly record struct SvgHeader(float Width, float Height, Vector2 Pivot)
{
    /// <summary>The header of a file the <see cref="SvgScan"/> accepts; an <see cref="InvalidDataException"/> says why it does not.</summary>
    public static SvgHeader Read(string path)
    {
        var scan = SvgScan.File(path);
        if (scan.Problem is { } problem) throw new InvalidDataException(problem);
        return new SvgHeader(scan.Width, scan.Height, scan.Pivot);
    }
}

/// <summary>Length in seconds of a PCM WAV file from its header.</summary>
public static class WavHeader
{
    public static float ReadLength(string path)
    {
        using var stream = File.OpenRead(path);
        using var reader = new BinaryReader(stream);
        if (stream.Length < 12 || new string(reader.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        reader.ReadInt32();
        if (new string(reader.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int byteRate = 0;
        while (stream.Position + 8 <= stream.Length)
        {
            var id = new string(reader.ReadChars(4));
            int size = reader.ReadInt32();
            if (size < 0) break;
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("short fmt chunk");
                reader.ReadInt16(); reader.ReadInt16(); reader.ReadInt32();
                byteRate = reader.ReadInt32();
                stream.Seek(size - 12, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                if (byteRate <= 0) throw new InvalidDataException("data before fmt");
                return size / (float)byteRate;
            }
            else stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("no data chunk");
    }
}
