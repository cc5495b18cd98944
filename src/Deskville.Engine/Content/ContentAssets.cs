using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Assets from the content folder by key: sprites and textures from SVG art under "art/" (size from the
/// root element, pivot from its data-pivot attribute), audio clips from WAV files under "sounds/" (checked by
/// <see cref="WavCheck"/>),
/// materials by name, animation clips and controllers from JSON under "animations/" (<see cref="AnimationFiles"/>);
/// more kinds through <see cref="Register{T}"/>. Each asset is read once and shared.
/// </summary>
public sealed class ContentAssets : IAssetResolver
{
    /// <summary>
    /// The type is part of the key because one name can stand for several assets: "desk" may be
    /// both a Sprite and the Texture under it.
    /// </summary>
    private readonly Dictionary<(Type, string), object> cache = new();
    /// <summary>
    /// Setting a loader again replaces the earlier one for that type, but assets already in the
    /// cache stay as they are.
    /// </summary>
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
        // A failed load is not cached, so the next request for the same key runs the loader again.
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

    /// <summary>
    /// Where a refused sound file is reported, one line once per sound (added here: the world's log's error
    /// line, set by whoever attaches the content to a world; without it the refusal is only on the clip).
    /// </summary>
    public Action<string>? ReportError { get; set; }

    /// <summary>
    /// The clip of a sound file that exists. A file the <see cref="WavCheck"/> refuses still gives a clip, of no
    /// length and with the reason as its <see cref="AudioClip.Problem"/>: it plays as silence, and the scene loads
    /// as it would with the sound.
    /// </summary>
    private (object?, string?) LoadAudio(string key)
    {
        var path = SoundPath(key);
        if (!File.Exists(path))
            return (null, $"no sound 'sounds/{SceneText.Quote(key)}.wav'");
        var check = WavCheck.File(path);
        if (check.Problem is { } problem)
        {
            ReportError?.Invoke($"Sound '{SceneText.Quote(key)}' cannot be played from {SceneText.Quote(path, 300)}: {problem}; it plays as silence.");
            return (new AudioClip(key, 0f) { Problem = problem }, null);
        }
        return (new AudioClip(key, check.Seconds), null);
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
