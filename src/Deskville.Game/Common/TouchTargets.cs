using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Common;

/// <summary>
/// Targets a small finger can hit, at least <see cref="MinimumPixels"/> on a side of the game's screen. A thing
/// or a device is pressed within a touch box that big around its shape (<see cref="Reach"/>): a press on any
/// shape still goes to the front-most shape under it, so a neighbour's grown box never takes a press from a
/// picture it covers. A place things are let go on (a hand, a seat) has its shape grown (<see cref="Grow"/>).
/// The pictures stay as they are.
/// </summary>
/// <remarks>Added by this project.</remarks>
public static class TouchTargets
{
    /// <summary>The smallest side of a target, in pixels of the game's 1280×720 screen.</summary>
    public const float MinimumPixels = 60f;

    /// <summary>The smallest side of a target in world units, seen through the main camera; 0 without one.</summary>
    public static float MinimumWorldSize(World world)
    {
        var camera = world.MainCamera;
        if (camera is null || camera.OrthographicSize <= 0f || world.Screen.Height <= 0) return 0f;
        float pixelsPerUnit = world.Screen.Height / (2f * camera.OrthographicSize);
        return MinimumPixels / pixelsPerUnit;
    }

    /// <summary>Gives <paramref name="collider"/> a touch box of the smallest target size.</summary>
    public static void Reach(Collider2D? collider)
    {
        if (collider is null) return;
        float side = MinimumWorldSize(collider.World);
        if (side > 0f) collider.TouchSize = new Vector2(side, side);
    }

    /// <summary>Grows the shape of <paramref name="collider"/> to the smallest target size at its node's present scale.</summary>
    public static void Grow(Collider2D? collider)
    {
        if (collider is null) return;
        float side = MinimumWorldSize(collider.World);
        if (side <= 0f) return;
        var scale = collider.Node.LossyScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (sx < 1e-6f || sy < 1e-6f) return;
        var local = new Vector2(side / sx, side / sy);
        switch (collider)
        {
            case BoxCollider2D box:
                box.Size = Vector2.Max(box.Size, local);
                break;
            case CircleCollider2D circle:
                circle.Radius = MathF.Max(circle.Radius, 0.5f * MathF.Max(local.X, local.Y));
                break;
            case PolygonCollider2D polygon when polygon.Points is { Length: > 0 } points:
                polygon.Points = Widened(points, local);
                break;
        }
    }

    /// <summary>The points stretched about the centre of their bounds, along each axis where they span less than <paramref name="least"/>.</summary>
    private static Vector2[] Widened(Vector2[] points, Vector2 least)
    {
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var span = max - min;
        var centre = (min + max) * 0.5f;
        var stretch = new Vector2(Stretch(span.X, least.X), Stretch(span.Y, least.Y));
        if (stretch == Vector2.One) return points;
        var grown = new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) grown[i] = centre + (points[i] - centre) * stretch;
        return grown;
    }

    private static float Stretch(float span, float least)
    {
        if (span >= least) return 1f;
        // A flat polygon (all points on a line) cannot be stretched across: leave that axis.
        return span > 1e-6f ? least / span : 1f;
    }
}
