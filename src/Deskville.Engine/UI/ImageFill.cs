using System.Numerics;

namespace Deskville.Engine;

/// <summary>The visible part of a partly filled image, for the app to draw.</summary>
public static class ImageFill
{
    /// <summary>Most points <see cref="RadialFan"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The visible band of a horizontal or vertical fill and the matching part of the picture, as normalised
    /// texture coordinates (0..1, origin bottom-left). A radial fill returns the whole rectangle.
    /// </summary>
    public static (Rect Visible, Rect Uv) Linear(Rect rect, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    float w = rect.Width * amount;
                    return origin == FillOrigin.Right
                        ? (new Rect(rect.X + rect.Width - w, rect.Y, w, rect.Height), new Rect(1f - amount, 0f, amount, 1f))
                        : (new Rect(rect.X, rect.Y, w, rect.Height), new Rect(0f, 0f, amount, 1f));
                }
            case FillMethod.Vertical:
                {
                    float h = rect.Height * amount;
                    return origin == FillOrigin.Top
                        ? (new Rect(rect.X, rect.Y + rect.Height - h, rect.Width, h), new Rect(0f, 1f - amount, 1f, amount))
                        : (new Rect(rect.X, rect.Y, rect.Width, h), new Rect(0f, 0f, 1f, amount));
                }
            default:
                return (rect, new Rect(0f, 0f, 1f, 1f));
        }
    }

    /// <summary>
    /// A radial fill as a triangle fan in screen pixels: the centre first, then the rim from the start of the
    /// sweep to its end. Returns how many points were written (0 when nothing shows); the angle is measured in
    /// the rectangle's normalised square, so the slice stretches with the rectangle.
    /// </summary>
    public static int RadialFan(Rect rect, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"Needs room for {MaxRadialPoints} points.", nameof(points));

        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        // y is up, so clockwise turns towards smaller angles.
        float direction = clockwise ? -1f : 1f;
        float sweep = amount * 360f;

        int n = 0;
        points[n++] = rect.Center;
        points[n++] = OnRim(rect, start);
        // The start is always mid-side, so the corners lie 45°, 135°, ... along the sweep.
        for (float travelled = 45f; travelled < sweep; travelled += 90f)
            points[n++] = OnRim(rect, start + direction * travelled);
        points[n++] = OnRim(rect, start + direction * sweep);
        return n;
    }

    private static Vector2 OnRim(Rect rect, float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return rect.Center + d * rect.Size * 0.5f;
    }

    /// <summary>The largest rectangle of the given width-over-height ratio centred in <paramref name="rect"/>.</summary>
    public static Rect FitAspect(Rect rect, float aspect)
    {
        if (!(aspect > 0f) || !(rect.Width > 0f) || !(rect.Height > 0f)) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
