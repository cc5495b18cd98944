using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>A vertex of a line's triangles, in window pixels, with its straight (not premultiplied) colour.</summary>
public readonly record struct LineVertex(Vector2 Window, Color Color);

/// <summary>
/// Builds a thick polyline, open or closed, as triangles: width and colour run from start to end by length, gentle bends
/// are mitred and sharp ones get a round join; both long edges fade out over a pixel. The geometry is made in world units, then mapped to the
/// window, so a non-uniform view stays right. The vertex buffer is reused from line to line.
/// </summary>
public sealed class LineMesh
{
    private const float MiterDotLimit = 0.8f;           // bends under ~37° are mitred
    private const float RoundStep = MathF.PI / 10f;     // arc segment of a round join, at the finest
    /// <summary>How far a round join's fan may fall inside the true arc, in window pixels: a thin line needs few segments.</summary>
    private const float RoundTolerancePixels = 0.2f;
    /// <summary>Width of the soft edge each side, so lines look smooth without multisampling.</summary>
    public const float FringePixels = 1f;

    private LineVertex[] vertices = new LineVertex[256];
    private Vector2[] points = new Vector2[64];
    private float[] along = new float[64];
    private int count;

    private Vector2 prevLeft, prevRight, prevLeftOut, prevRightOut;
    private float fringe;
    private Color prevColor;
    private ViewMapping view;

    /// <summary>The triangles of the last build, three vertices each.</summary>
    public ReadOnlySpan<LineVertex> Triangles => vertices.AsSpan(0, count);

    /// <param name="loop">Joins the last point back to the first, with a join at the first point like any other.</param>
    public void Build(ReadOnlySpan<Vector3> worldPoints, float startWidth, float endWidth, Gradient gradient, Color tint, in ViewMapping mapping, bool loop = false)
    {
        count = 0;
        view = mapping;
        fringe = FringePixels / MathF.Max(mapping.PixelsPerUnit, 1e-6f);
        int n = CompactPoints(worldPoints, loop);
        if (n < 2) return;
        if (loop && n >= 3)
        {
            BuildLoop(n, startWidth, endWidth, gradient, tint);
            return;
        }
        float total = along[n - 1];

        for (int i = 0; i < n; i++)
        {
            float t = along[i] / total;
            float half = HalfWidth(startWidth, endWidth, t);
            var color = gradient.Evaluate(t) * tint;
            var p = points[i];
            if (i == 0)
            {
                var normal = Normal(points[1] - p);
                prevLeft = p + normal * half;
                prevRight = p - normal * half;
                prevLeftOut = prevLeft + normal * fringe;
                prevRightOut = prevRight - normal * fringe;
                prevColor = color;
                continue;
            }
            var dIn = Vector2.Normalize(p - points[i - 1]);
            if (i == n - 1)
            {
                var normal = Normal(dIn);
                Section(p + normal * half, p - normal * half, normal, -normal, color);
                continue;
            }
            var dOut = Vector2.Normalize(points[i + 1] - p);
            Join(p, dIn, dOut, half, color, MathF.Min(along[i] - along[i - 1], along[i + 1] - along[i]));
        }
    }

    /// <summary>
    /// A closed line: it starts from the cross-section that leaves the join at the first point and ends by
    /// making that join, so the two ends meet exactly (width and colour jump there when start and end differ).
    /// </summary>
    private void BuildLoop(int n, float startWidth, float endWidth, Gradient gradient, Color tint)
    {
        var first = points[0];
        float closing = Vector2.Distance(points[n - 1], first);
        float total = along[n - 1] + closing;
        var dInFirst = Vector2.Normalize(first - points[n - 1]);
        var dOutFirst = Vector2.Normalize(points[1] - first);
        float shortestFirst = MathF.Min(closing, along[1]);

        // Only the outgoing cross-section of this first join is kept; its triangles are made at the end.
        Join(first, dInFirst, dOutFirst, HalfWidth(startWidth, endWidth, 0f), gradient.Evaluate(0f) * tint, shortestFirst);
        count = 0;

        for (int i = 1; i < n; i++)
        {
            float t = along[i] / total;
            var p = points[i];
            var next = i + 1 < n ? points[i + 1] : first;
            float after = i + 1 < n ? along[i + 1] - along[i] : closing;
            Join(p, Vector2.Normalize(p - points[i - 1]), Vector2.Normalize(next - p),
                HalfWidth(startWidth, endWidth, t), gradient.Evaluate(t) * tint, MathF.Min(along[i] - along[i - 1], after));
        }
        Join(first, dInFirst, dOutFirst, HalfWidth(startWidth, endWidth, 1f), gradient.Evaluate(1f) * tint, shortestFirst);
    }

    /// <summary>
    /// The arc a segment of a round join spans: as long as its chord stays within <see cref="RoundTolerancePixels"/>
    /// of the arc, drawn edge included, but never finer than <see cref="RoundStep"/> (a wide line keeps its smooth turn).
    /// </summary>
    private float RoundStepFor(float half)
    {
        float radius = half * view.PixelsPerUnit + FringePixels;
        if (radius <= RoundTolerancePixels) return MathF.PI / 2f;
        float step = 2f * MathF.Acos(1f - RoundTolerancePixels / radius);
        return Math.Clamp(step, RoundStep, MathF.PI / 2f);
    }

    private static float HalfWidth(float startWidth, float endWidth, float t) => 0.5f * (startWidth + (endWidth - startWidth) * t);

    private void Join(Vector2 p, Vector2 dIn, Vector2 dOut, float half, Color color, float shortestSide)
    {
        var nIn = Normal(dIn);
        var nOut = Normal(dOut);
        float dot = Vector2.Dot(dIn, dOut);
        var mid = nIn + nOut;
        if (dot > MiterDotLimit)
        {
            var m = Vector2.Normalize(mid);
            float stretch = 1f / MathF.Max(Vector2.Dot(m, nIn), 0.5f);
            Section(p + m * (half * stretch), p - m * (half * stretch), m * stretch, -m * stretch, color);
            return;
        }

        float cross = dIn.X * dOut.Y - dIn.Y * dOut.X;
        float turn = cross >= 0f ? 1f : -1f;          // +1: turning left, the outside of the bend is on the right
        var inner = p;
        var innerDirection = nIn * turn;
        if (mid.LengthSquared() > 1e-6f)
        {
            var m = Vector2.Normalize(mid);
            float length = MathF.Min(half / MathF.Max(Vector2.Dot(m, nIn), 1e-3f), shortestSide);
            inner = p + m * (length * turn);
            innerDirection = m * turn;
        }
        var radial = -nIn * turn;
        var outStart = p + radial * half;
        if (turn > 0) Section(inner, outStart, innerDirection, radial, color);
        else Section(outStart, inner, radial, innerDirection, color);

        // The outside of the bend: a fan round the point, with its soft edge.
        float angle = MathF.Acos(Math.Clamp(dot, -1f, 1f)) * turn;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(angle) / RoundStepFor(half)));
        var previous = outStart;
        var previousOut = outStart + radial * fringe;
        var clear = color with { A = 0f };
        for (int k = 1; k <= steps; k++)
        {
            var direction = k == steps ? -nOut * turn : Rotate(radial, angle * k / steps);
            var next = p + direction * half;
            var nextOut = next + direction * fringe;
            Triangle(inner, previous, next, color, color, color);
            Triangle(previous, previousOut, nextOut, color, clear, clear);
            Triangle(previous, nextOut, next, color, clear, color);
            previous = next;
            previousOut = nextOut;
        }

        var innerOut = inner + innerDirection * fringe;
        if (turn > 0) { prevLeft = inner; prevLeftOut = innerOut; prevRight = previous; prevRightOut = previousOut; }
        else { prevLeft = previous; prevLeftOut = previousOut; prevRight = inner; prevRightOut = innerOut; }
        prevColor = color;
    }

    /// <summary>
    /// Closes the strip from the previous cross-section to this one, with a soft edge on each side that
    /// fades to clear over <see cref="FringePixels"/> (the directions are per unit of that edge).
    /// </summary>
    private void Section(Vector2 left, Vector2 right, Vector2 leftDirection, Vector2 rightDirection, Color color)
    {
        var leftOut = left + leftDirection * fringe;
        var rightOut = right + rightDirection * fringe;
        var clear = color with { A = 0f };
        var prevClear = prevColor with { A = 0f };
        Triangle(prevLeft, prevRight, right, prevColor, prevColor, color);
        Triangle(prevLeft, right, left, prevColor, color, color);
        Triangle(prevLeftOut, prevLeft, left, prevClear, prevColor, color);
        Triangle(prevLeftOut, left, leftOut, prevClear, color, clear);
        Triangle(prevRight, prevRightOut, rightOut, prevColor, prevClear, clear);
        Triangle(prevRight, rightOut, right, prevColor, clear, color);
        prevLeft = left;
        prevRight = right;
        prevLeftOut = leftOut;
        prevRightOut = rightOut;
        prevColor = color;
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Color ca, Color cb, Color cc)
    {
        if (count + 3 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[count++] = new LineVertex(view.ToWindow(a), ca);
        vertices[count++] = new LineVertex(view.ToWindow(b), cb);
        vertices[count++] = new LineVertex(view.ToWindow(c), cc);
    }

    /// <summary>
    /// Copies the points as 2D, dropping repeats (and, for a loop, a last point back on the first), with the
    /// length run so far at each.
    /// </summary>
    private int CompactPoints(ReadOnlySpan<Vector3> world, bool loop)
    {
        if (points.Length < world.Length)
        {
            points = new Vector2[world.Length];
            along = new float[world.Length];
        }
        int n = 0;
        foreach (var w in world)
        {
            var p = new Vector2(w.X, w.Y);
            if (n > 0 && Vector2.DistanceSquared(p, points[n - 1]) < 1e-12f) continue;
            along[n] = n == 0 ? 0f : along[n - 1] + Vector2.Distance(p, points[n - 1]);
            points[n++] = p;
        }
        if (loop && n > 2 && Vector2.DistanceSquared(points[n - 1], points[0]) < 1e-12f) n--;
        return n;
    }

    private static Vector2 Normal(Vector2 direction)
    {
        var d = Vector2.Normalize(direction);
        return new Vector2(-d.Y, d.X);
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
