using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>
/// Each line's triangles, built once and kept while its points, widths, colours and the view's scale stay the same
/// (a finished stroke on the pad, a thread at rest), so that a room's cost does not grow with every stroke drawn in it.
/// They are kept relative to the view's offset, which is added as they are drawn: panning keeps them too.
/// </summary>
public sealed class LineCache
{
    /// <summary>A line not drawn for this many frames (destroyed, or off the screen) is forgotten.</summary>
    public const int KeepFrames = 120;

    private sealed class Entry
    {
        public bool Built;
        public ulong Key;
        public LineVertex[] Vertices = Array.Empty<LineVertex>();
        public int Count;
        public long LastFrame;
    }

    private readonly Dictionary<LineRenderer, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly LineMesh mesh = new();
    private readonly List<LineRenderer> forgotten = new();
    private Vector3[] points = new Vector3[64];
    private long frame;

    /// <summary>The lines kept.</summary>
    public int Count => entries.Count;

    /// <summary>How many times a line's triangles were built, all told (a kept line's are not built again).</summary>
    public long Builds { get; private set; }

    /// <summary>The line's triangles relative to the view's offset: add (OffsetX, OffsetY) to each vertex to draw it.</summary>
    public ReadOnlySpan<LineVertex> Triangles(LineRenderer line, in ViewMapping view)
    {
        int n = line.PositionCount;
        if (points.Length < n) points = new Vector3[Math.Max(n, points.Length * 2)];
        for (int i = 0; i < n; i++) points[i] = line.GetWorldPosition(i);
        var tint = line.Material?.Color ?? Color.White;
        var relative = view with { OffsetX = 0f, OffsetY = 0f };
        ulong key = KeyOf(points.AsSpan(0, n), line, tint, relative);

        if (!entries.TryGetValue(line, out var entry))
        {
            entry = new Entry();
            entries.Add(line, entry);
        }
        entry.LastFrame = frame;
        if (!entry.Built || entry.Key != key)
        {
            mesh.Build(points.AsSpan(0, n), line.StartWidth, line.EndWidth, line.ColorGradient, tint, relative, line.Loop);
            var built = mesh.Triangles;
            if (entry.Vertices.Length < built.Length) entry.Vertices = new LineVertex[Math.Max(built.Length, entry.Vertices.Length * 2)];
            built.CopyTo(entry.Vertices);
            entry.Count = built.Length;
            entry.Key = key;
            entry.Built = true;
            Builds++;
        }
        return entry.Vertices.AsSpan(0, entry.Count);
    }

    /// <summary>Called once a frame, after drawing: now and then forgets the lines that were not drawn for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % KeepFrames != 0) return;
        foreach (var (line, entry) in entries)
            if (frame - entry.LastFrame > KeepFrames) forgotten.Add(line);
        foreach (var line in forgotten) entries.Remove(line);
        forgotten.Clear();
    }

    /// <summary>Everything the triangles are made from: the line in the world, and the view's scale.</summary>
    private static ulong KeyOf(ReadOnlySpan<Vector3> points, LineRenderer line, Color tint, in ViewMapping view)
    {
        ulong h = LineKey.Of(points, line, tint);
        LineKey.Add(ref h, view.ScaleX);
        LineKey.Add(ref h, view.ScaleY);
        return h;
    }
}
