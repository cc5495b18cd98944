using System.Buffers.Binary;
using System.Numerics;

namespace Deskville.Art;

/// <summary>
/// A quick 64-bit hash of bytes (multiply-rotate over 8-byte words, with a final mix), for the art cache's names and
/// checksums, where a cryptographic hash would load a crypto library for nothing: the cache guards against damage and
/// chance, not against an attacker, who could write any picture into the user's own cache folder anyway.
/// </summary>
public static class FastHash
{
    private const ulong K1 = 0x9E3779B185EBCA87UL, K2 = 0xC2B2AE3D27D4EB4FUL, K3 = 0x165667B19E3779F9UL;

    public static ulong Of(ReadOnlySpan<byte> bytes, ulong seed = 0)
    {
        ulong h = seed ^ K3 ^ ((ulong)bytes.Length * K1);
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            ulong w = BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]);
            h ^= BitOperations.RotateLeft(w * K2, 31) * K1;
            h = BitOperations.RotateLeft(h, 27) * K1 + K3;
        }
        ulong tail = 0;
        for (int shift = 0; i < bytes.Length; i++, shift += 8) tail |= (ulong)bytes[i] << shift;
        h ^= BitOperations.RotateLeft(tail * K2, 31) * K1;
        return Mix(h);
    }

    /// <summary>Spreads every bit of <paramref name="h"/> over the whole word.</summary>
    private static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return h;
    }
}
