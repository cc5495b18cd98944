using System.Numerics;

namespace Deskville.Rendering;

/// <summary>
/// What a sprite puts on the screen in a frame: its picture (the object, so a picture loaded again is another),
/// the picture's mipmap count, its premultiplied tint and its four corners in the game's screen pixels (the room's,
/// the view's offset left out, as the still layer plans them). Two frames with equal looks draw the same pixels, so
/// a picture's pixels never change once it is uploaded: one drawn anew is another picture. A look without a
/// picture draws nothing.
/// </summary>
public readonly record struct SpriteLook(GpuTexture? Picture, int Mipmaps, uint Tint, Vector2 TopLeft, Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight)
{
    public static SpriteLook Of(GpuTexture picture, Raylib_cs.Color tint, ReadOnlySpan<QuadCorner> corners)
        => new(picture, picture.Handle.Mipmaps, (uint)tint.R << 24 | (uint)tint.G << 16 | (uint)tint.B << 8 | tint.A,
            corners[0].Window, corners[1].Window, corners[2].Window, corners[3].Window);

    /// <summary>The box the drawn pixels lie in; empty (min above max) when nothing is drawn.</summary>
    public (Vector2 Min, Vector2 Max) Box
        => Picture is null
            ? (new Vector2(float.MaxValue), new Vector2(float.MinValue))
            : (Vector2.Min(Vector2.Min(TopLeft, BottomLeft), Vector2.Min(BottomRight, TopRight)),
               Vector2.Max(Vector2.Max(TopLeft, BottomLeft), Vector2.Max(BottomRight, TopRight)));
}
