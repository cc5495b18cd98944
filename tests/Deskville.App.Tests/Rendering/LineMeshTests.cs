/*
 * Checks the triangles LineMesh.Build makes for a line: its body, bends, closed loops, colours and
 * soft edge. Points go in as world units and come out through View as window pixels. Most tests
 * ask Covers whether a world point is painted, and a few use CoreArea, whose sum shows both gaps
 * and overlaps. Both look only at triangles that are opaque at all three corners, so the soft edge
 * never counts as covered.
 */
using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;
using Deskville.Rendering;

namespace Deskville.App.Tests.Rendering;

public class LineMeshTests
{
    // 100 window pixels per unit, window y = 500 − 100·world y: the fringe is 0.01 units.
    private static readonly ViewMapping View = new(100, 100, 0, 500);

    [Fact]
    public void A_straight_line_covers_its_length_and_width_and_nothing_more()
    {
        var mesh = Build(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0) }, 0.5f, 0.5f);

        // Half the width is 0.25, so 0.24 is inside, and 0.27 is beyond even the soft edge that
        // ends at 0.26. The ends are cut square at 0 and 4.
        Assert.True(Covers(mesh, new Vector2(2, 0.24f)));
        Assert.True(Covers(mesh, new Vector2(0.01f, -0.24f)));
        Assert.True(Covers(mesh, new Vector2(3.99f, 0)));
        Assert.False(Covers(mesh, new Vector2(2, 0.27f)));
        Assert.False(Covers(mesh, new Vector2(4.05f, 0)));
        Assert.Equal(4 * 0.5f, CoreArea(mesh), 3);
    }

    [Fact]
    public void Width_narrows_from_start_to_end()
    {
        var mesh = Build(new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0) }, 1f, 0.2f);

        // The width at x is 1 - 0.08·x. At 0.5 half of it is 0.48, which holds 0.45; at 9.5 it is
        // 0.12, which holds 0.1 but not 0.2.
        Assert.True(Covers(mesh, new Vector2(0.5f, 0.45f)));
        Assert.False(Covers(mesh, new Vector2(9.5f, 0.2f)));
        Assert.True(Covers(mesh, new Vector2(9.5f, 0.1f)));
    }

    [Fact]
    public void Colour_runs_along_the_length_not_the_point_count()
    {
        var gradient = Gradient.Between(new Color(1, 0, 0), new Color(0, 0, 1));
        var mesh = new LineMesh();
        // The middle point sits at a quarter of the length.
        mesh.Build(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(4, 0, 0) }, 0.2f, 0.2f, gradient, Color.White, View);

        var atMiddlePoint = mesh.Triangles.ToArray().First(v => Near(v.Window, View.ToWindow(new Vector2(1, 0.1f))));
        // One unit of four along gives 0.75 red and 0.25 blue; counted by points it would be half
        // of each.
        Assert.Equal(0.75f, atMiddlePoint.Color.R, 3);
        Assert.Equal(0.25f, atMiddlePoint.Color.B, 3);
        var atEnd = mesh.Triangles.ToArray().First(v => Near(v.Window, View.ToWindow(new Vector2(4, 0.1f))));
        Assert.Equal(new Color(0, 0, 1), atEnd.Color);
    }

    [Fact]
    public void The_soft_edge_fades_to_clear_just_outside_the_width()
    {
        var mesh = Build(new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0) }, 0.5f, 0.5f);

        // 0.255 lies between the body's edge at 0.25 and the soft edge's outer rim at 0.26, so
        // only rim vertices pass.
        var outer = mesh.Triangles.ToArray().Where(v => MathF.Abs(WorldY(v.Window)) > 0.255f).ToList();
        Assert.NotEmpty(outer);
        Assert.All(outer, v => Assert.Equal(0f, v.Color.A));
        Assert.All(outer, v => Assert.Equal(0.25f + 0.01f, MathF.Abs(WorldY(v.Window)), 3));
    }

    [Fact]
    public void A_sharp_bend_gets_a_round_outside_and_no_hole()
    {
        // Right, then straight up: the outside of the bend is the bottom-right corner.
        var mesh = Build(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, 0.4f, 0.4f);

        var diagonal = Vector2.Normalize(new Vector2(1, -1));
        Assert.True(Covers(mesh, new Vector2(2, 0) + diagonal * 0.19f));      // on the round
        // This corner is 0.19·√2 ≈ 0.27 from the bend's point, outside the round's radius of 0.2,
        // while the point before it is 0.19 away.
        Assert.False(Covers(mesh, new Vector2(2.19f, -0.19f)));                // the square corner is cut off
        Assert.True(Covers(mesh, new Vector2(1.9f, 0.1f)));                    // inside the bend
        Assert.True(Covers(mesh, new Vector2(2, 0)));
    }

    [Theory]
    [InlineData(0.07f, 72f)]     // a pen's stroke as the rooms draw it: a few pixels wide
    [InlineData(0.4f, 100f)]     // a wide line: 40 pixels
    public void A_thin_lines_round_join_takes_as_few_segments_as_keep_its_edge_within_a_fifth_of_a_pixel(float width, float pixelsPerUnit)
    {
        var view = new ViewMapping(pixelsPerUnit, pixelsPerUnit, 0, 500);
        var mesh = new LineMesh();
        mesh.Build(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0) }, width, width, Gradient.Solid(Color.White), Color.White, view);

        // The fan's outer vertices (the soft edge's clear ones) round the bend's point, in window pixels.
        var corner = view.ToWindow(new Vector2(2, 0));
        float outer = width / 2f * pixelsPerUnit + LineMesh.FringePixels;
        // Neighbouring triangles repeat their shared vertices, so each angle is kept once. Window
        // y points down, which puts the round between 0 and π/2, and sorting meets no jump at ±π.
        var rim = mesh.Triangles.ToArray().Where(v => v.Color.A == 0f && MathF.Abs(Vector2.Distance(v.Window, corner) - outer) < 0.01f)
            .Select(v => MathF.Atan2(v.Window.Y - corner.Y, v.Window.X - corner.X)).Distinct().Order().ToList();
        Assert.True(rim.Count >= 3, $"{rim.Count} rim vertices");
        float widest = rim.Zip(rim.Skip(1), (a, b) => b - a).Max();
        // How far the middle of a straight segment falls inside the true circle. For the thin
        // line, three segments of 0.52 rad over the quarter turn fall short by about 0.12 pixels.
        float sag = outer * (1f - MathF.Cos(widest / 2f));
        if (width * pixelsPerUnit < 10f)
        {
            Assert.InRange(sag, 0f, 0.2f + 1e-3f);
            // The upper limit alone would also pass a fan with far too many segments, so the step
            // must be clearly wider than π/10 as well.
            Assert.True(widest > MathF.PI / 10f + 0.1f, $"a thin line's join is finer than it needs: {widest} rad a segment");
        }
        else Assert.Equal(MathF.PI / 10f, widest, 3);   // never coarser than a twentieth of a turn
    }

    [Fact]
    public void A_gentle_bend_is_mitred_with_the_full_width()
    {
        var mesh = Build(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0.5f, 0) }, 0.4f, 0.4f);

        // The line turns by about 14°. Both sides are tested right at the bend, 0.19 out of 0.2,
        // where two square-cut pieces would leave a wedge open on the outer side.
        Assert.True(Covers(mesh, new Vector2(2, 0.19f)));
        Assert.True(Covers(mesh, new Vector2(2, -0.19f)));
    }

    /// <summary>
    /// No points at all, a single point, and three points in the same place.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Lines_without_length_draw_nothing(int repeats)
    {
        var points = Enumerable.Repeat(new Vector3(1, 1, 0), repeats).ToArray();

        Assert.Equal(0, Build(points, 1, 1).Triangles.Length);
    }

    [Fact]
    public void Repeated_points_do_not_break_the_line()
    {
        // The side between the two equal points has no length and so no direction; normalising it
        // would give NaN, which the check for finite vertices would catch.
        var mesh = Build(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0) }, 0.2f, 0.2f);

        Assert.True(Covers(mesh, new Vector2(1, 0.09f)));
        Assert.All(mesh.Triangles.ToArray(), v => Assert.True(float.IsFinite(v.Window.X) && float.IsFinite(v.Window.Y)));
    }

    /// <summary>
    /// Runs counter-clockwise from the origin. The side from (0, 2) back to (0, 0) exists only in a
    /// loop, so (0, 1) tells the two apart.
    /// </summary>
    private static readonly Vector3[] Square = { new(0, 0, 0), new(2, 0, 0), new(2, 2, 0), new(0, 2, 0) };

    [Fact]
    public void A_loop_closes_back_to_its_first_point_and_an_open_line_does_not()
    {
        var open = Build(Square, 0.4f, 0.4f);
        var loop = Build(Square, 0.4f, 0.4f, loop: true);

        Assert.False(Covers(open, new Vector2(0, 1)));
        Assert.True(Covers(loop, new Vector2(0, 1)));
        Assert.True(Covers(loop, new Vector2(-0.19f, 1)));
        Assert.True(Covers(loop, new Vector2(0.19f, 1)));
    }

    [Fact]
    public void A_loop_joins_round_its_first_point_like_any_other_sharp_corner()
    {
        var loop = Build(Square, 0.4f, 0.4f, loop: true);

        // At the first point the outside of the bend is the lower left, between the closing side
        // and the first one.
        var outward = Vector2.Normalize(new Vector2(-1, -1));
        Assert.True(Covers(loop, outward * 0.19f));                   // on the round
        Assert.False(Covers(loop, new Vector2(-0.19f, -0.19f)));      // the square corner is cut off
        Assert.True(Covers(loop, new Vector2(0.1f, 0.1f)));           // inside the bend
        Assert.False(Covers(loop, new Vector2(1, 1)));                // the middle stays open
    }

    [Fact]
    public void A_mitred_loop_meets_itself_with_no_gap_and_no_overlap()
    {
        // A 12-sided ring turns 30° at each point, so every join, the first included, is mitred:
        // its area is then exactly the perimeter times the width.
        var ring = Enumerable.Range(0, 12).Select(i => new Vector3(2 * MathF.Cos(i * MathF.PI / 6), 2 * MathF.Sin(i * MathF.PI / 6), 0)).ToArray();
        // Twelve chords of a circle of radius 2, each 2·2·sin(15°) ≈ 1.035 long, 12.42 in all.
        float perimeter = 12 * 2 * 2 * MathF.Sin(MathF.PI / 12);

        var loop = Build(ring, 0.2f, 0.2f, loop: true);
        var open = Build(ring, 0.2f, 0.2f);

        Assert.Equal(perimeter * 0.2f, CoreArea(loop), 3);
        // The open ring lacks one side, about 1.035 × 0.2 = 0.21, so the margin of 0.05 is passed
        // with ease.
        Assert.True(CoreArea(open) < perimeter * 0.2f - 0.05f);
        // Right round the first point (2, 0), across the width: a start cut square to its side would leave a sliver.
        foreach (float across in new[] { -0.08f, -0.04f, 0f, 0.04f, 0.08f })
            foreach (float along in new[] { -0.02f, -0.01f, 0f, 0.01f, 0.02f })
                Assert.True(Covers(loop, new Vector2(2 + across, along)), $"({2 + across}, {along}) is not covered");
    }

    [Fact]
    public void A_loop_given_its_first_point_again_at_the_end_draws_the_same()
    {
        var loop = Build(Square, 0.3f, 0.3f, loop: true);
        var closedByHand = Build(Square.Append(Square[0]).ToArray(), 0.3f, 0.3f, loop: true);

        // The repeated point must add no side and no length. Vertices are compared exactly and in
        // order, colours included, so even a slight shift along the gradient would show.
        Assert.Equal(loop.Triangles.ToArray(), closedByHand.Triangles.ToArray());
    }

    [Fact]
    public void A_loops_colour_runs_round_the_closing_side_back_to_the_first_point()
    {
        var gradient = Gradient.Between(new Color(1, 0, 0), new Color(0, 0, 1));
        var mesh = new LineMesh();
        mesh.Build(Square, 0.2f, 0.2f, gradient, Color.White, View, loop: true);
        var vertices = mesh.Triangles.ToArray();

        // (2, 2) is half way round; the first point has the start colour on one side and the end colour on the other.
        var halfWay = vertices.Where(v => Vector2.Distance(v.Window, View.ToWindow(new Vector2(2, 2))) < 20).ToList();
        // Guards the check after it, since Assert.All passes on an empty list.
        Assert.NotEmpty(halfWay);
        // (2, 2) is 4 units along a way of 8. Leaving the closing side out of the length would
        // give 4 / 6 and too much blue.
        Assert.All(halfWay, v => Assert.Equal(0.5f, v.Color.R, 3));
        // The soft edge repeats the line's colours with alpha 0; setting alpha to 1 makes them
        // equal to the body's, so Distinct leaves only the colours themselves.
        var atFirst = vertices.Where(v => Vector2.Distance(v.Window, View.ToWindow(Vector2.Zero)) < 20).Select(v => v.Color with { A = 1 }).Distinct().ToList();
        Assert.Contains(new Color(1, 0, 0), atFirst);
        Assert.Contains(new Color(0, 0, 1), atFirst);
    }

    private static LineMesh Build(Vector3[] points, float startWidth, float endWidth, bool loop = false)
    {
        var mesh = new LineMesh();
        mesh.Build(points, startWidth, endWidth, Gradient.Solid(Color.White), Color.White, View, loop);
        return mesh;
    }

    /// <summary>
    /// Undoes View for y: window y 300 is world y 2.
    /// </summary>
    private static float WorldY(Vector2 window) => (500 - window.Y) / 100f;

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;

    /// <summary>Whether a world point lies in an opaque triangle of the mesh.</summary>
    private static bool Covers(LineMesh mesh, Vector2 world)
    {
        var p = View.ToWindow(world);
        var t = mesh.Triangles;
        // Every three vertices in a row form one triangle, with no index list.
        for (int i = 0; i < t.Length; i += 3)
        {
            if (t[i].Color.A < 1 || t[i + 1].Color.A < 1 || t[i + 2].Color.A < 1) continue;
            if (Inside(p, t[i].Window, t[i + 1].Window, t[i + 2].Window)) return true;
        }
        return false;
    }

    /// <summary>Area of the opaque triangles in world units (overlaps would count twice).</summary>
    private static float CoreArea(LineMesh mesh)
    {
        var t = mesh.Triangles;
        float area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            if (t[i].Color.A < 1 || t[i + 1].Color.A < 1 || t[i + 2].Color.A < 1) continue;
            var a = t[i].Window; var b = t[i + 1].Window; var c = t[i + 2].Window;
            // Half the cross product of two sides. The absolute value makes the sum independent of
            // which way round a triangle is listed.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        // From square pixels to square units, at 100 pixels a unit each way.
        return area / (100 * 100);
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Either winding will
    /// do, and a point on an edge gives 0 there and counts as inside, so a seam between two
    /// triangles is covered.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>
    /// Twice the signed area of the triangle p, a, b; the sign tells on which side of the edge from
    /// a to b the point p lies.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => (a.X - p.X) * (b.Y - p.Y) - (b.X - p.X) * (a.Y - p.Y);
}
