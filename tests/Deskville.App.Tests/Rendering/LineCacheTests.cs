/*
 * Checks that LineCache builds the triangles of a line once and hands them out again until
 * something they are made from changes. The vertices it keeps leave out the view's offset, so a
 * pan needs no new build but a change of scale does. Builds counts the builds made and Count the
 * lines held, and EndFrame closes a frame, which is how lines that are no longer drawn come to be
 * dropped.
 */
using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

public sealed class LineCacheTests
{
    private static readonly ViewMapping View = new(72, 72, 640, 360);

    private static LineRenderer Stroke(TestHost host, string name, params Vector3[] points)
    {
        var line = host.World.CreateNode(name).AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = 0.07f;
        return line;
    }

    private static readonly Vector3[] Zigzag = { new(0, 0, 0), new(0.2f, 0.1f, 0), new(0.4f, -0.1f, 0), new(0.6f, 0.1f, 0) };

    [Fact]
    public void A_still_line_is_built_once_and_drawn_where_a_fresh_build_would_put_it_even_after_a_pan()
    {
        var host = new TestHost(1280, 720);
        var line = Stroke(host, "stroke", Zigzag);
        var cache = new LineCache();
        var fresh = new LineMesh();

        // The same view twice, then a pan in x and one in y; a single build must serve all four.
        foreach (var view in new[] { View, View, View with { OffsetX = 140.5f }, View with { OffsetY = 300f } })
        {
            var kept = cache.Triangles(line, view).ToArray();
            cache.EndFrame();
            fresh.Build(Zigzag, 0.07f, 0.07f, line.ColorGradient, Color.White, view);
            Assert.Equal(fresh.Triangles.Length, kept.Length);
            for (int i = 0; i < kept.Length; i++)
            {
                // The fresh mesh has the offset in its vertices and the kept ones do not, so it is
                // added before comparing.
                var drawn = kept[i].Window + new Vector2(view.OffsetX, view.OffsetY);
                Assert.True(Vector2.Distance(drawn, fresh.Triangles[i].Window) < 1e-3f, $"vertex {i}: {drawn} against {fresh.Triangles[i].Window}");
                Assert.Equal(fresh.Triangles[i].Color, kept[i].Color);
            }
        }
        Assert.Equal(1, cache.Builds);
    }

    [Fact]
    public void A_line_is_built_again_when_anything_it_is_made_from_changes()
    {
        var host = new TestHost(1280, 720);
        var line = Stroke(host, "stroke", Zigzag);
        var cache = new LineCache();
        // The changes pile up on one line, and each must cause exactly one build. The last makes
        // two changes at once and still counts once.
        var changes = new Action[]
        {
            () => line.SetPosition(3, new Vector3(0.7f, 0.2f, 0)),
            () => { line.PositionCount = 5; line.SetPosition(4, new Vector3(0.9f, 0, 0)); },
            () => line.StartWidth = 0.1f,
            () => line.ColorGradient = Gradient.Solid(new Color(1, 0, 0)),
            () => line.Loop = true,
            () => { line.UseWorldSpace = false; line.Node.LocalPosition = new Vector3(1, 0, 0); },   // its points follow its node
        };

        cache.Triangles(line, View);
        long builds = cache.Builds;
        foreach (var change in changes)
        {
            change();
            cache.Triangles(line, View);
            Assert.Equal(++builds, cache.Builds);
        }
        cache.Triangles(line, View with { ScaleX = 100, ScaleY = 100 });   // a zoom
        Assert.Equal(++builds, cache.Builds);
    }

    [Fact]
    public void Lines_no_longer_drawn_are_forgotten()
    {
        var host = new TestHost(1280, 720);
        var kept = Stroke(host, "kept", Zigzag);
        var gone = Stroke(host, "gone", Zigzag);
        var cache = new LineCache();

        cache.Triangles(kept, View);
        cache.Triangles(gone, View);
        // Three times KeepFrames leaves ample time for the undrawn line to be dropped. Builds
        // stays at 2, so the line drawn in every frame was not built again meanwhile.
        for (int frame = 0; frame < 3 * LineCache.KeepFrames; frame++)
        {
            cache.Triangles(kept, View);
            cache.EndFrame();
        }

        Assert.Equal(1, cache.Count);
        Assert.Equal(2, cache.Builds);
    }
}
