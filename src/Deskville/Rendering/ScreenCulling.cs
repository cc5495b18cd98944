using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>
/// Which renderers can show on the game's screen, the window rectangle 0…width × 0…height: a sprite exactly
/// (its quad against the screen, by separating axes), a line or a particle system by its world bounds widened
/// by what its drawing adds (the lines' joins and soft edges, the particles' turn). Geometry that only touches an
/// edge covers no pixel and does not show.
/// </summary>
public static class ScreenCulling
{
    /// <summary>A line's mitred joins reach past half its width by at most this factor (bends under ~37°).</summary>
    private const float MiterReach = 1.06f;

    /// <summary>Adds the renderers of <paramref name="renderers"/> that can show, in their order, to <paramref name="visible"/>.</summary>
    public static void Select(IReadOnlyList<Renderer> renderers, in ViewMapping view, int width, int height, List<Renderer> visible)
    {
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (Shows(r, view, width, height, corners)) visible.Add(r);
        }
    }

    public static bool Shows(Renderer renderer, in ViewMapping view, int width, int height)
    {
        Span<QuadCorner> corners = stackalloc QuadCorner[4];
        return Shows(renderer, view, width, height, corners);
    }

    private static bool Shows(Renderer renderer, in ViewMapping view, int width, int height, Span<QuadCorner> corners)
    {
        switch (renderer)
        {
            case SpriteDrawing { Sprite: { } sprite } drawing:
                SpriteQuad.Compute(sprite, drawing.Node.LocalToWorld, drawing.FlipX, drawing.FlipY, view, corners);
                return QuadShows(corners, width, height);
            case LineRenderer or ParticleSystem:
            {
                if (renderer is ParticleSystem { Particles.IsEmpty: true }) return false;
                var (min, max) = WindowBox(renderer, view);
                return BoxShows(min, max, width, height);
            }
            default:
                // Nothing to draw for these (a sprite renderer without a sprite) or no drawer: they cost nothing either way.
                return true;
        }
    }

    /// <summary>
    /// The window box a line or a particle system draws in: its world bounds widened by what its drawing adds (the
    /// lines' joins and soft edges, the particles' turn). Any other renderer may draw anywhere: the whole plane.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) WindowBox(Renderer renderer, in ViewMapping view)
    {
        switch (renderer)
        {
            case LineRenderer line:
            {
                float pad = LinePad(line, view);
                var (min, max) = line.WorldBounds;
                return MappedBox(min - new Vector2(pad), max + new Vector2(pad), view);
            }
            case ParticleSystem particles:
            {
                // Bounds hold each particle's square of its size; turned, a quad reaches √2 as far from its centre.
                var (min, max) = particles.WorldBounds;
                var centre = (min + max) * 0.5f;
                var half = (max - min) * 0.5f;
                return MappedBox(centre - half * 1.415f, centre + half * 1.415f, view);
            }
            default:
                return (new Vector2(float.MinValue), new Vector2(float.MaxValue));
        }
    }

    /// <summary>How far a line's drawing reaches past its <see cref="Renderer.WorldBounds"/>, in world units: its mitred joins and soft edges.</summary>
    public static float LinePad(LineRenderer line, in ViewMapping view)
        => MathF.Max(line.StartWidth, line.EndWidth) * 0.5f * (MiterReach - 1f) + LineMesh.FringePixels / MathF.Max(view.PixelsPerUnit, 1e-6f);

    /// <summary>Whether a convex quad (a parallelogram, as sprites and particles are drawn) covers part of the screen.</summary>
    public static bool QuadShows(ReadOnlySpan<QuadCorner> corners, float width, float height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            minX = MathF.Min(minX, c.Window.X); maxX = MathF.Max(maxX, c.Window.X);
            minY = MathF.Min(minY, c.Window.Y); maxY = MathF.Max(maxY, c.Window.Y);
        }
        if (!BoxShows(new Vector2(minX, minY), new Vector2(maxX, maxY), width, height)) return false;
        Vector2 first = corners[1].Window - corners[0].Window, second = corners[2].Window - corners[1].Window;
        if (first.X * second.Y - first.Y * second.X == 0f) return false; // no area, nothing drawn
        // The screen's axes are done; the quad's own two edge directions are left.
        return !Separates(first, corners, width, height) && !Separates(second, corners, width, height);
    }

    /// <summary>Whether a window-space box covers part of the screen.</summary>
    public static bool BoxShows(Vector2 min, Vector2 max, float width, float height)
        => max.X > 0f && min.X < width && max.Y > 0f && min.Y < height;

    private static (Vector2 Min, Vector2 Max) MappedBox(Vector2 min, Vector2 max, in ViewMapping view)
    {
        // World y runs up and window y down, and a mirrored view flips either: sort the mapped corners.
        var a = view.ToWindow(min);
        var b = view.ToWindow(max);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Whether the axis across <paramref name="edge"/> parts the quad from the screen.</summary>
    private static bool Separates(Vector2 edge, ReadOnlySpan<QuadCorner> corners, float width, float height)
    {
        var axis = new Vector2(-edge.Y, edge.X);
        if (axis == Vector2.Zero) return false;
        float qMin = float.MaxValue, qMax = float.MinValue;
        foreach (var c in corners)
        {
            float d = Vector2.Dot(axis, c.Window);
            qMin = MathF.Min(qMin, d); qMax = MathF.Max(qMax, d);
        }
        float s0 = 0f, s1 = axis.X * width, s2 = axis.Y * height, s3 = axis.X * width + axis.Y * height;
        float sMin = MathF.Min(MathF.Min(s0, s1), MathF.Min(s2, s3)), sMax = MathF.Max(MathF.Max(s0, s1), MathF.Max(s2, s3));
        return qMax <= sMin || sMax <= qMin;
    }
}
