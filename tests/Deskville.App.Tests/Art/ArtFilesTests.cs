using System.Globalization;
using System.Xml.Linq;
using Deskville.App.Tests.Fixtures;
using Deskville.Art;

namespace Deskville.App.Tests.Art;

/// <summary>
/// Every picture under content/art keeps to the SVG subset that the art cache draws the same everywhere:
/// a canvas of whole pixels with a pivot inside it, plain shapes and groups, two-stop gradients, and nothing
/// drawn outside the canvas (which would change the picture's size).
/// </summary>
public class ArtFilesTests
{
    private static readonly HashSet<string> Elements =
        ["svg", "defs", "g", "path", "rect", "circle", "ellipse", "polygon", "linearGradient", "radialGradient", "stop"];

    private static readonly HashSet<string> ForbiddenAttributes = ["style", "class", "filter", "mask", "clip-path", "href"];

    private static string ArtFolder => Path.Combine(RepositoryRoot.Find(), "content", "art");

    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(ArtFolder, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ArtFolder, file).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Keeps_to_the_drawable_subset(string file)
    {
        var path = Path.Combine(ArtFolder, file);
        var root = XDocument.Load(path).Root!;

        int width = WholePixels(root, "width", file), height = WholePixels(root, "height", file);
        Assert.True(root.Attribute("viewBox")?.Value == $"0 0 {width} {height}", $"{file}: viewBox is not \"0 0 {width} {height}\"");
        if (root.Attribute("data-pivot") is { } pivot)
        {
            var parts = pivot.Value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(parts.Length == 2, $"{file}: data-pivot \"{pivot.Value}\" is not two numbers");
            foreach (var part in parts)
                Assert.InRange(float.Parse(part, CultureInfo.InvariantCulture), 0f, 1f);
        }

        foreach (var element in root.DescendantsAndSelf())
        {
            Assert.True(Elements.Contains(element.Name.LocalName), $"{file}: <{element.Name.LocalName}> is not drawn by the art cache");
            foreach (var attribute in element.Attributes())
                Assert.False(ForbiddenAttributes.Contains(attribute.Name.LocalName), $"{file}: attribute {attribute.Name.LocalName} on <{element.Name.LocalName}>");
            if (element.Name.LocalName is "linearGradient" or "radialGradient")
                Assert.True(element.Elements().Count() == 2, $"{file}: gradient {element.Attribute("id")?.Value} does not have two stops");
        }

        var image = SvgRasterizer.Rasterise(File.ReadAllBytes(path), 1f, file);
        Assert.True((image.Width, image.Height) == (width, height), $"{file}: drawn {image.Width}x{image.Height}, declared {width}x{height}");
        // A room's background fills its whole canvas, so what runs past an edge is meant to be cut off.
        if (Path.GetFileNameWithoutExtension(file) == "background") return;
        var outside = OutsideTheCanvas(root, width, height);
        Assert.True(outside is null, $"{file}: drawn outside the canvas at {outside}, so cut off");
    }

    /// <summary>Draws the picture with a margin round its canvas and returns a pixel in that margin that is not empty.</summary>
    private static (int X, int Y)? OutsideTheCanvas(XElement root, int width, int height)
    {
        const int margin = 12;
        var widened = new XElement(root);
        widened.SetAttributeValue("width", width + 2 * margin);
        widened.SetAttributeValue("height", height + 2 * margin);
        widened.SetAttributeValue("viewBox", $"{-margin} {-margin} {width + 2 * margin} {height + 2 * margin}");
        var image = SvgRasterizer.Rasterise(System.Text.Encoding.UTF8.GetBytes(widened.ToString()), 1f, "widened");
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                bool inside = x >= margin && x < margin + width && y >= margin && y < margin + height;
                if (!inside && image.Pixels[(y * image.Width + x) * 4 + 3] != 0) return (x - margin, y - margin);
            }
        return null;
    }

    private static int WholePixels(XElement root, string name, string file)
    {
        var text = root.Attribute(name)?.Value;
        Assert.True(int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0,
            $"{file}: {name} \"{text}\" is not a whole number of pixels");
        return value;
    }
}
