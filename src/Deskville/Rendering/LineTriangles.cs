using System.Numerics;
using Raylib_cs;
using Color = Deskville.Engine.Color;

namespace Deskville.Rendering;

/// <summary>Submits a line's triangles to rlgl, in batches, each vertex scaled and moved on the way.</summary>
public static class LineTriangles
{
    private const int TrianglesPerBatch = 1024;

    /// <summary>Draws each vertex at <c>Window · scale + offset</c>.</summary>
    public static void Draw(ReadOnlySpan<LineVertex> vertices, float scale, Vector2 offset)
    {
        for (int start = 0; start < vertices.Length; start += TrianglesPerBatch * 3)
        {
            var chunk = vertices.Slice(start, Math.Min(TrianglesPerBatch * 3, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(chunk.Length);
            Rlgl.Begin(DrawMode.Triangles);
            // The colour is state in rlgl: set again only when it changes (a line is mostly one colour and clear).
            var last = new Color(float.NaN, 0f, 0f, 0f);
            foreach (var v in chunk)
            {
                if (!v.Color.Equals(last))
                {
                    last = v.Color;
                    var c = PremultipliedColor.From(v.Color);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                }
                Rlgl.Vertex2f(v.Window.X * scale + offset.X, v.Window.Y * scale + offset.Y);
            }
            Rlgl.End();
        }
    }
}
