using System.Numerics;

namespace Deskville.Engine.Tests.Physics;

/// <summary>Polygon fixtures shared by the geometry tests, looked up by name from theory rows.</summary>
internal static class Shapes
{
    /// <summary>Counter-clockwise square [0,2]x[0,2].</summary>
    public static readonly Vector2[] Square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];

    /// <summary>Counter-clockwise U, 3x3, with a notch x in (1,2), y in (1,3] open at the top.</summary>
    public static readonly Vector2[] U =
        [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>Square of half-size 1 rotated 45 degrees about (5,5): corners at (5 ± √2, 5) and (5, 5 ± √2).</summary>
    public static readonly Vector2[] Diamond =
        Transformed([new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)],
            Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(5, 5));

    public static Vector2[] ByName(string name) => name switch
    {
        "Square" => Square,
        "U" => U,
        "Diamond" => Diamond,
        _ => throw new ArgumentException(name),
    };

    public static Vector2[] Reversed(Vector2[] polygon)
    {
        var copy = (Vector2[])polygon.Clone();
        Array.Reverse(copy);
        return copy;
    }

    public static Vector2[] Box(float minX, float minY, float maxX, float maxY) =>
        [new(minX, minY), new(maxX, minY), new(maxX, maxY), new(minX, maxY)];

    public static Vector2[] Transformed(Vector2[] local, Matrix3x2 matrix)
    {
        var world = new Vector2[local.Length];
        Geometry2D.TransformPoints(local, matrix, world);
        return world;
    }
}
