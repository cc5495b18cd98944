using System.Numerics;
using Deskville.Coordinates;
using Deskville.Engine;

namespace Deskville.Rendering;

/// <summary>One corner of a drawn sprite: where it lands in the window and which texture point it shows.</summary>
public readonly record struct QuadCorner(Vector2 Window, Vector2 Uv);

/// <summary>
/// The four window corners of a sprite drawn with its node's world transform (position, z rotation,
/// non-uniform and negative scale). Flips mirror the picture about the pivot.
/// Corners run top-left, bottom-left, bottom-right, top-right of the picture.
/// </summary>
public static class SpriteQuad
{
    public static void Compute(Sprite sprite, Matrix4x4 localToWorld, bool flipX, bool flipY, in ViewMapping view, Span<QuadCorner> corners)
    {
        var (min, max) = sprite.LocalRect;
        float fx = flipX ? -1f : 1f;
        float fy = flipY ? -1f : 1f;
        corners[0] = Corner(new Vector2(min.X, max.Y), new Vector2(0, 0), fx, fy, localToWorld, view);
        corners[1] = Corner(new Vector2(min.X, min.Y), new Vector2(0, 1), fx, fy, localToWorld, view);
        corners[2] = Corner(new Vector2(max.X, min.Y), new Vector2(1, 1), fx, fy, localToWorld, view);
        corners[3] = Corner(new Vector2(max.X, max.Y), new Vector2(1, 0), fx, fy, localToWorld, view);
    }

    private static QuadCorner Corner(Vector2 local, Vector2 uv, float fx, float fy, Matrix4x4 m, in ViewMapping view)
    {
        var world = Vector3.Transform(new Vector3(local.X * fx, local.Y * fy, 0f), m);
        return new QuadCorner(view.ToWindow(world), uv);
    }
}
