using System.Numerics;
using System.Text;
using Deskville.Coordinates;
using Deskville.Engine;
using Raylib_cs;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>
/// The bundled DejaVu fonts, rasterised once at a large size with mipmaps and trilinear filtering so
/// that text stays smooth at any size drawn. Loaded on first use (they need the window). A file is read once,
/// within <see cref="FontCheck"/>'s bounds, and handed to Raylib from memory only when the check passes it; a
/// missing or refused font is Raylib's built-in one, said in one line.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    private readonly string directory;
    private readonly Log log;
    private readonly int atlasSize;
    private Font? regular, bold;
    private byte[] utf8Buffer = new byte[256];

    public FontCache(string fontsDirectory, Log log, int atlasSize = 96)
    {
        directory = fontsDirectory;
        this.log = log;
        this.atlasSize = atlasSize;
    }

    public Font Get(FontWeight weight) => weight == FontWeight.Bold
        ? bold ??= Load(BoldFile)
        : regular ??= Load(RegularFile);

    /// <summary>Height of the game's screen in pixels, for turning its bottom-up positions into drawing positions.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Size of the text's box in pixels.</summary>
    public unsafe Vector2 Measure(string text, float sizePx, FontWeight weight = FontWeight.Bold)
    {
        fixed (byte* utf8 = Encode(text)) return Raylib.MeasureTextEx(Get(weight), (sbyte*)utf8, sizePx, 0f);
    }

    /// <summary>
    /// Draws text with its <paramref name="anchor"/> point at <paramref name="screenPosition"/>, in the
    /// engine's screen pixels (origin bottom-left, y up), in a straight-alpha colour.
    /// </summary>
    public unsafe void DrawText(string text, Vector2 screenPosition, float sizePx, Color color, TextAnchor anchor = TextAnchor.Center, FontWeight weight = FontWeight.Bold)
    {
        var font = Get(weight);
        fixed (byte* bytes = Encode(text))
        {
            var utf8 = (sbyte*)bytes;
            var size = Raylib.MeasureTextEx(font, utf8, sizePx, 0f);
            var topLeft = ScreenCoordinates.EngineToWindow(screenPosition, ScreenHeight) - AnchorOffset(anchor, size);
            // Font atlases hold straight alpha; the rest of the frame blends premultiplied.
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Raylib.DrawTextEx(font, utf8, topLeft, sizePx, 0f, PremultipliedColor.Straight(color));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        }
    }

    /// <summary>The text as null-terminated UTF-8 in a buffer reused from call to call (Raylib's string overloads encode anew each time).</summary>
    private byte[] Encode(string text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8Buffer.Length < most) utf8Buffer = new byte[Math.Max(most, utf8Buffer.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, utf8Buffer);
        utf8Buffer[length] = 0;
        return utf8Buffer;
    }

    /// <summary>From the box's top-left corner to the anchor point, in window pixels (y down).</summary>
    public static Vector2 AnchorOffset(TextAnchor anchor, Vector2 size)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        return new Vector2(size.X * column * 0.5f, size.Y * row * 0.5f);
    }

    private Font Load(string file)
    {
        var path = Path.Combine(directory, file);
        if (!File.Exists(path))
        {
            log.Error($"Font {LogText.Quote(path, 300)} is missing; text falls back to Raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        var (bytes, problem) = FontCheck.File(path);
        if (bytes is null)
        {
            log.Error($"Font {LogText.Quote(path, 300)} cannot be used: {LogText.Quote(problem ?? "", 300)}; text falls back to Raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        var codepoints = Codepoints();
        var font = Raylib.LoadFontFromMemory(".ttf", bytes, atlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
            log.Error($"Font {LogText.Quote(path, 300)} could not be loaded; text falls back to Raylib's built-in font.");
            return Raylib.GetFontDefault();
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (regular is { } r && r.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(r);
        if (bold is { } b && b.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(b);
        regular = bold = null;
    }
}
