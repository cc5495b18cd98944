/*
 * Finds the format code of T by comparing it with the supported types, and keeps the answer in a
 * static field, which the runtime holds separately for each T. Type hands out that answer as it
 * is, while Checked turns the zero into an exception.
 */
namespace Deskville.Game.Saving.Nrbf;

/// <summary>Maps a CLR primitive to its format code once per type; zero means unsupported.</summary>
internal static class NrbfPrimitive<T> where T : unmanaged
{
    public static readonly NrbfPrimitiveType Type = Resolve();

    public static NrbfPrimitiveType Checked =>
        Type != 0 ? Type : throw new NotSupportedException($"{typeof(T)} is not a supported primitive type.");

    /// <summary>
    /// Types are matched exactly, so an enum falls through to 0 even when its underlying type is
    /// int.
    /// </summary>
    private static NrbfPrimitiveType Resolve()
    {
        if (typeof(T) == typeof(bool)) return NrbfPrimitiveType.Boolean;
        if (typeof(T) == typeof(byte)) return NrbfPrimitiveType.Byte;
        if (typeof(T) == typeof(sbyte)) return NrbfPrimitiveType.SByte;
        if (typeof(T) == typeof(short)) return NrbfPrimitiveType.Int16;
        if (typeof(T) == typeof(ushort)) return NrbfPrimitiveType.UInt16;
        if (typeof(T) == typeof(int)) return NrbfPrimitiveType.Int32;
        if (typeof(T) == typeof(uint)) return NrbfPrimitiveType.UInt32;
        if (typeof(T) == typeof(long)) return NrbfPrimitiveType.Int64;
        if (typeof(T) == typeof(ulong)) return NrbfPrimitiveType.UInt64;
        if (typeof(T) == typeof(float)) return NrbfPrimitiveType.Single;
        if (typeof(T) == typeof(double)) return NrbfPrimitiveType.Double;
        return 0;
    }
}
