/*
 * Finds SVG files under an art folder and turns them into sprites on first request, after which
 * Get returns the stored one. Names are paths relative to the folder, with forward slashes and no
 * extension; AllSpriteNames produces the form that Get accepts. The library owns what it loads, so
 * its sprites must not be drawn after Dispose.
 */
using System.Globalization;
using System.Xml.Linq;
using SkiaSharp;
using Svg.Skia;

namespace Deskville.ArtPreview;

/// <summary>Loads sprites by name ("reception/sofa") from an art folder and keeps them for reuse.</summary>
public sealed class SpriteLibrary(string artRoot) : IDisposable
{
    /// <summary>
    /// Keeps each SKSvg beside its sprite, because the sprite's picture comes from it and Dispose
    /// needs it.
    /// </summary>
    private readonly Dictionary<string, (SKSvg Svg, Sprite Sprite)> _loaded = new();

    public string ArtRoot { get; } = artRoot;

    /// <summary>
    /// [..^4] cuts off ".svg". Replacing backslashes and sorting ordinally give the same names and
    /// order on each platform.
    /// </summary>
    public IEnumerable<string> AllSpriteNames() =>
        Directory.EnumerateFiles(ArtRoot, "*.svg", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(ArtRoot, path)[..^4].Replace('\\', '/'))
            .Order(StringComparer.Ordinal);

    public Sprite Get(string name)
    {
        if (_loaded.TryGetValue(name, out var hit))
            return hit.Sprite;

        var path = Path.Combine(ArtRoot, name + ".svg");
        if (!File.Exists(path))
            throw new FileNotFoundException($"No sprite '{name}'", path);

        // The file is read twice: here as plain XML for size and pivot, below by SKSvg for the
        // picture.
        var root = XDocument.Load(path).Root ?? throw new InvalidDataException($"{path}: empty document");
        float width = ReadFloat(root, "width", path);
        float height = ReadFloat(root, "height", path);
        var (pivotX, pivotY) = ReadPivot(root);

        var svg = new SKSvg();
        var picture = svg.Load(path) ?? throw new InvalidDataException($"{path}: could not be rendered");
        var sprite = new Sprite(name, picture, width, height, pivotX, pivotY);
        // Stored only once everything has succeeded, so a sprite that failed to load is tried
        // again on the next call.
        _loaded[name] = (svg, sprite);
        return sprite;
    }

    /// <summary>
    /// Takes a bare number only; a value with a unit, such as "120px", throws FormatException.
    /// </summary>
    private static float ReadFloat(XElement root, string attribute, string path) =>
        float.Parse(root.Attribute(attribute)?.Value ?? throw new InvalidDataException($"{path}: no {attribute}"),
            CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects two numbers split by spaces: "0.5 0" is the middle of the bottom edge. A missing or
    /// blank attribute means the centre.
    /// </summary>
    private static (float X, float Y) ReadPivot(XElement root)
    {
        var text = root.Attribute("data-pivot")?.Value;
        if (string.IsNullOrWhiteSpace(text))
            return (0.5f, 0.5f);
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (float.Parse(parts[0], CultureInfo.InvariantCulture), float.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        foreach (var (svg, _) in _loaded.Values)
            svg.Dispose();
        _loaded.Clear();
    }
}
