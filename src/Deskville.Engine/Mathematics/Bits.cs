using System.Numerics;

namespace Deskville.Engine;

/// <summary>
/// Bit-for-bit equality of vectors and rotations, for skipping work when a value is set again unchanged: unlike
/// <c>==</c>, 0 and -0 differ and a NaN equals the same NaN, so skipping never hides a change.
/// </summary>
internal static class Bits
{
    public static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    public static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);
}
