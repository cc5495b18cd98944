using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>
/// Where the engine's UI draw items land in the window (origin top-left, y down): the quad of an image's
/// visible band, the fan of a radial fill, each with texture coordinates, and the anchor of a text.
/// The engine's UI coordinates (normalised, origin bottom-left) are flipped to the texture's rows, which run from the top.
/// </summary>
public static class UiGeometry
{
    /// <summary>The visible band as corners top-left, bottom-left, bottom-right, top-right, like <see cref="SpriteQuad"/>.</summary>
    public static void LinearQuad(Rect visible, Rect uv, int screenHeight, Span<QuadCorner> corners)
    {
        float x0 = visible.X, x1 = visible.X + visible.Width, y0 = visible.Y, y1 = visible.Y + visible.Height;
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
        corners[0] = Corner(new Vector2(x0, y1), new Vector2(u0, v1), screenHeight);
        corners[1] = Corner(new Vector2(x0, y0), new Vector2(u0, v0), screenHeight);
        corners[2] = Corner(new Vector2(x1, y0), new Vector2(u1, v0), screenHeight);
        corners[3] = Corner(new Vector2(x1, y1), new Vector2(u1, v1), screenHeight);
    }

    /// <summary>
    /// A radial fill's triangle fan (centre first, see <see cref="ImageFill.RadialFan"/>), each point with the
    /// texture coordinate of where it lies in the rectangle. Returns the number of points, 0 when nothing shows.
    /// </summary>
    public static int RadialFan(in UIDrawItem item, int screenHeight, Span<QuadCorner> fan)
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = item.GetRadialFan(points);
        var rect = item.Rect;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            var uv = new Vector2(
                rect.Width > 0f ? (p.X - rect.X) / rect.Width : 0f,
                rect.Height > 0f ? (p.Y - rect.Y) / rect.Height : 0f);
            fan[i] = Corner(p, uv, screenHeight);
        }
        return n;
    }

    /// <summary>The point of the rectangle (engine pixels) that a text with this alignment is anchored at, and which point of the text's box goes there.</summary>
    public static (Vector2 Point, TextAnchor Anchor) TextPlacement(Rect rect, TextAlignment alignment)
    {
        // Both enums run top row first, left to right.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        var point = new Vector2(rect.X + rect.Width * column * 0.5f, rect.Y + rect.Height * (1f - row * 0.5f));
        return (point, (TextAnchor)(int)alignment);
    }

    private static QuadCorner Corner(Vector2 screen, Vector2 uiUv, int screenHeight)
        => new(ScreenCoordinates.EngineToWindow(screen, screenHeight), new Vector2(uiUv.X, 1f - uiUv.Y));
}
