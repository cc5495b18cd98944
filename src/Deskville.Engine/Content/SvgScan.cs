using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Deskville.Engine;

/// <summary>
/// What a cheap streaming read of an SVG file finds: its size and pivot from the root element, or the first
/// reason the file must not be handed to an SVG library. The read keeps no tree and never recurses, so a file
/// built to overflow a recursive parser (thousands of nested groups) is refused, not followed. Refused are:
/// a file over <see cref="SvgLimits.MaxFileBytes"/>; a document type declaration (entities) or a processing
/// instruction; nesting deeper than <see cref="SvgLimits.MaxDepth"/>; more than
/// <see cref="SvgLimits.MaxElements"/> elements, or more than <see cref="SvgLimits.MaxDrawnElements"/> once every
/// <c>&lt;use&gt;</c> is expanded (a <c>&lt;use&gt;</c> that reaches itself is refused too); a size that is not a
/// finite number from 0 to <see cref="SvgLimits.MaxSide"/>; and any reference that leaves the file: an
/// <c>href</c> or <c>src</c> that is not "#id", a <c>url(...)</c> that is not "url(#id)", a style sheet that
/// imports or loads fonts.
/// </summary>
public readonly record struct SvgScan(float Width, float Height, Vector2 Pivot, string? Problem)
{
    public bool Refused => Problem is not null;

    /// <summary>Whether the root element gave a usable size (a refused file may still have one).</summary>
    public bool HasSize => Width > 0 && Height > 0;

    /// <summary>Reads the file, refusing it unread when it is too large.</summary>
    public static SvgScan File(string path, SvgLimits? limits = null)
    {
        limits ??= SvgLimits.Default;
        if (ContentFile.KindProblem(path) is { } kind) return Refuse(kind);
        byte[] bytes;
        try
        {
            using var stream = ContentFile.OpenRead(path);
            if (stream.Length > limits.MaxFileBytes) return Refuse($"the file is {stream.Length} bytes, more than {limits.MaxFileBytes}");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse("the file cannot be read: " + e.Message);
        }
        return Bytes(bytes, limits);
    }

    /// <summary>
    /// Only the root element, for the picture's size and pivot: the rest of the file is not read, so a file
    /// refused for what lies beyond its root element (see <see cref="File"/>) still passes here.
    /// </summary>
    public static SvgScan Header(string path, SvgLimits? limits = null)
    {
        limits ??= SvgLimits.Default;
        if (ContentFile.KindProblem(path) is { } kind) return Refuse(kind);
        try
        {
            using var stream = ContentFile.OpenRead(path);
            if (stream.Length > limits.MaxFileBytes) return Refuse($"the file is {stream.Length} bytes, more than {limits.MaxFileBytes}");
            return new SvgScanner(limits).Run(stream, headerOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse("the file cannot be read: " + e.Message);
        }
    }

    public static SvgScan Bytes(ReadOnlySpan<byte> bytes, SvgLimits? limits = null)
    {
        limits ??= SvgLimits.Default;
        if (bytes.Length > limits.MaxFileBytes) return Refuse($"the file is {bytes.Length} bytes, more than {limits.MaxFileBytes}");
        return new SvgScanner(limits).Run(new MemoryStream(bytes.ToArray(), writable: false), headerOnly: false);
    }

    internal static SvgScan Refuse(string problem, float width = 0, float height = 0, Vector2? pivot = null)
        => new(width, height, pivot ?? Centre, SceneText.Quote(problem, 2 * SceneText.QuoteLength));

    internal static readonly Vector2 Centre = new(0.5f, 0.5f);
}

/// <summary>Bounds on an SVG file before it reaches an SVG library; far above the game's own art.</summary>
public sealed record SvgLimits(int MaxFileBytes, int MaxDepth, int MaxElements, int MaxDrawnElements, float MaxSide)
{
    public static SvgLimits Default { get; } = new(MaxFileBytes: 1 << 20, MaxDepth: 32, MaxElements: 20_000, MaxDrawnElements: 50_000, MaxSide: 4096);
}

/// <summary>The scan itself: one pass of an <see cref="XmlReader"/>, with a stack of the open elements.</summary>
internal sealed class SvgScanner
{
    private readonly SvgLimits limits;
    private readonly Frame[] open;
    private readonly Dictionary<string, Defined> defined = new(StringComparer.Ordinal);
    private int elements;
    private float width, height;
    private Vector2 pivot = SvgScan.Centre;

    public SvgScanner(SvgLimits limits)
    {
        this.limits = limits;
        open = new Frame[limits.MaxDepth + 1];
    }

    /// <summary>An element being read: elements in its subtree so far, and the ids its &lt;use&gt;s name.</summary>
    private struct Frame
    {
        public long Count;
        public List<string>? Uses;
        public string? Id;
        public string Name;
    }

    /// <summary>An element with an id, as a &lt;use&gt; would copy it.</summary>
    private readonly record struct Defined(long Count, List<string>? Uses);

    public SvgScan Run(Stream input, bool headerOnly)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            MaxCharactersInDocument = limits.MaxFileBytes,
            CloseInput = true,
        };
        string? problem;
        try
        {
            using var reader = XmlReader.Create(input, settings);
            problem = Read(reader, headerOnly);
        }
        catch (XmlException e)
        {
            problem = $"not well-formed XML: {e.Message}";
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            problem = e.Message;
        }
        if (problem is null && (width <= 0 || height <= 0)) problem = "the <svg> element has no width and height";
        return problem is null ? new SvgScan(width, height, pivot, null) : SvgScan.Refuse(problem, width, height, pivot);
    }

    private string? Read(XmlReader reader, bool headerOnly)
    {
        int depth = 0;
        bool root = true;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.ProcessingInstruction:
                    return $"a processing instruction <?{reader.Name} ...?>";
                case XmlNodeType.Element:
                    if (root)
                    {
                        if (reader.LocalName != "svg") return "the file does not start with an <svg> element";
                        if (ReadRoot(reader) is { } rootProblem) return rootProblem;
                        if (headerOnly) return null;
                        root = false;
                    }
                    if (++elements > limits.MaxElements) return $"more than {limits.MaxElements} elements";
                    if (reader.Depth >= limits.MaxDepth) return $"elements nested more than {limits.MaxDepth} deep";
                    if (Attributes(reader, out var id, out var use) is { } attributeProblem) return attributeProblem;
                    bool empty = reader.IsEmptyElement;
                    open[depth] = new Frame { Id = id, Name = reader.LocalName };
                    if (use is not null) (open[depth].Uses = new List<string>()).Add(use);
                    depth++;
                    if (empty && Close(ref depth) is { } closeProblem) return closeProblem;
                    break;
                case XmlNodeType.EndElement:
                    if (Close(ref depth) is { } endProblem) return endProblem;
                    break;
                case XmlNodeType.Text:
                case XmlNodeType.CDATA:
                    if (depth > 0 && open[depth - 1].Name == "style" && StyleSheetProblem(reader.Value) is { } styleProblem) return styleProblem;
                    break;
            }
        }
        return null;
    }

    private string? Close(ref int depth)
    {
        depth--;
        var frame = open[depth];
        frame.Count++;
        if (frame.Id is not null) defined[frame.Id] = new Defined(frame.Count, frame.Uses is null ? null : new List<string>(frame.Uses));
        if (depth > 0)
        {
            ref var parent = ref open[depth - 1];
            parent.Count += frame.Count;
            if (frame.Uses is not null)
            {
                if (parent.Uses is null) parent.Uses = frame.Uses;
                else parent.Uses.AddRange(frame.Uses);
            }
            return null;
        }
        long drawn = Expanded(frame);
        if (cycle is not null) return $"a <use> of \"#{cycle}\" that reaches itself";
        return drawn > limits.MaxDrawnElements ? $"more than {limits.MaxDrawnElements} elements to draw once every <use> is copied" : null;
    }

    private string? cycle;

    /// <summary>The elements the document draws with every &lt;use&gt; copied out, counted without recursion and capped just past the limit.</summary>
    private long Expanded(Frame rootFrame)
    {
        long cap = limits.MaxDrawnElements + 1L;
        var weight = new Dictionary<string, long>(StringComparer.Ordinal);
        var onPath = new HashSet<string>(StringComparer.Ordinal);
        long total = rootFrame.Count;
        foreach (var target in rootFrame.Uses ?? new List<string>())
        {
            total = Math.Min(cap, total + Weight(target, weight, onPath, cap));
            if (total >= cap) return total;
        }
        return total;
    }

    private long Weight(string start, Dictionary<string, long> weight, HashSet<string> onPath, long cap)
    {
        if (weight.TryGetValue(start, out long known)) return known;
        var stack = new Stack<(string Id, int Next, long Sum)>();
        stack.Push((start, 0, defined.TryGetValue(start, out var d) ? d.Count : 0));
        onPath.Add(start);
        long result = 0;
        while (stack.Count > 0)
        {
            var (id, next, sum) = stack.Pop();
            var uses = defined.TryGetValue(id, out var def) ? def.Uses : null;
            if (uses is not null && next < uses.Count && sum < cap)
            {
                var target = uses[next];
                if (onPath.Contains(target)) { cycle = target; return cap; }
                if (weight.TryGetValue(target, out long w))
                {
                    stack.Push((id, next + 1, Math.Min(cap, sum + w)));
                    continue;
                }
                stack.Push((id, next + 1, sum));
                onPath.Add(target);
                stack.Push((target, 0, defined.TryGetValue(target, out var t) ? t.Count : 0));
                continue;
            }
            onPath.Remove(id);
            weight[id] = sum;
            result = sum;
            if (stack.Count > 0)
            {
                var (parentId, parentNext, parentSum) = stack.Pop();
                stack.Push((parentId, parentNext, Math.Min(cap, parentSum + sum)));
            }
        }
        return result;
    }

    /// <summary>Checks the element's attributes for references out of the file; gives its id and the id a &lt;use&gt; names.</summary>
    private string? Attributes(XmlReader reader, out string? id, out string? use)
    {
        id = null;
        use = null;
        var element = reader.LocalName;
        bool isUse = element == "use";
        if (!reader.MoveToFirstAttribute()) return null;
        do
        {
            var name = reader.LocalName;
            var value = reader.Value;
            if (name == "id" && reader.NamespaceURI.Length == 0) id = value;
            else if (name is "href" or "src")
            {
                var target = value.Trim();
                if (!target.StartsWith('#')) return $"<{element} {name}=\"{value}\"> refers outside the file";
                if (isUse) use = target[1..];
            }
            else if (name == "base" && reader.Prefix == "xml") return "an xml:base attribute";
            if (value.Contains("url(", StringComparison.OrdinalIgnoreCase) && UrlProblem(value) is { } problem)
                return $"<{element} {name}=\"{value}\"> {problem}";
        } while (reader.MoveToNextAttribute());
        reader.MoveToElement();
        return null;
    }

    /// <summary>Every url(...) in the text names an element of the file ("url(#id)").</summary>
    private static string? UrlProblem(string text)
    {
        int at = 0;
        while ((at = text.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            at += 4;
            int i = at;
            while (i < text.Length && (char.IsWhiteSpace(text[i]) || text[i] is '"' or '\'')) i++;
            if (i >= text.Length || text[i] != '#') return "refers outside the file";
        }
        return null;
    }

    private static string? StyleSheetProblem(string css)
    {
        if (css.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "a style sheet that imports another";
        if (css.Contains("@font-face", StringComparison.OrdinalIgnoreCase)) return "a style sheet that loads a font";
        return UrlProblem(css) is { } problem ? "a style sheet that " + problem : null;
    }

    private string? ReadRoot(XmlReader reader)
    {
        width = Length(reader.GetAttribute("width"));
        height = Length(reader.GetAttribute("height"));
        if ((width <= 0 || height <= 0) && reader.GetAttribute("viewBox") is { } viewBox)
        {
            var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 4)
            {
                width = Number(parts[2], "viewBox");
                height = Number(parts[3], "viewBox");
            }
        }
        if (reader.GetAttribute("data-pivot") is { } p)
        {
            var parts = p.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2) return $"data-pivot \"{p}\" is not two numbers";
            var read = new Vector2(Number(parts[0], "data-pivot"), Number(parts[1], "data-pivot"));
            if (!float.IsFinite(read.X) || !float.IsFinite(read.Y)) return $"data-pivot \"{p}\" is not two finite numbers";
            pivot = read;
        }
        if (!float.IsFinite(width) || !float.IsFinite(height) || width > limits.MaxSide || height > limits.MaxSide)
        {
            var problem = float.IsNaN(width) || float.IsNaN(height)
                ? $"a canvas of {Shown(width)} × {Shown(height)}, which is not a size"
                : $"a canvas of {Shown(width)} × {Shown(height)}, more than {limits.MaxSide} a side";
            width = height = 0;
            return problem;
        }
        return null;
    }

    private static string Shown(float v) => v.ToString("G6", CultureInfo.InvariantCulture);

    private static float Number(string text, string what)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)
            ? v
            : throw new FormatException($"{what} \"{text}\" is not a number");

    private static float Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0;
        text = text.Trim();
        if (text.EndsWith("px", StringComparison.Ordinal)) text = text[..^2];
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0;
    }
}
