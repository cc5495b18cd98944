using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Deskville.Art;

/// <summary>
/// The art cache's picture file: premultiplied RGBA as the GPU takes it, so that a start with a filled cache reads
/// pictures without an image library and without decoding more than runs of equal pixels. A 32-byte header (the
/// magic "DKPX", the format's version, whether every pixel is opaque, the size, the payload's length and a checksum of
/// header and payload), then the pixels, row after row from the top, as tokens: a count (LEB128) whose lowest bit says
/// whether one pixel repeated follows (a run of flat colour or of clear margin) or that many pixels as they are (each
/// pixel's four bytes in memory order). A file
/// is read only whole: size and payload length are checked against the picture asked for before anything is allocated,
/// the checksum before the pixels are used, and the tokens must cover the picture exactly.
/// </summary>
public static class PixelFile
{
    public const int HeaderBytes = 32;
    public const ushort Version = 1;
    private const ushort OpaqueFlag = 1;
    private static ReadOnlySpan<byte> Magic => "DKPX"u8;

    /// <summary>The shortest run written as one: shorter ones stay among the pixels as they are.</summary>
    private const int ShortestRun = 3;

    /// <summary>The longest a payload of <paramref name="pixels"/> pixels can be (all of them as they are, in one token).</summary>
    public static long MostPayload(long pixels) => pixels * 4 + 10;

    public static byte[] Encode(RasterImage image)
    {
        int count = image.Width * image.Height;
        var pixels = MemoryMarshal.Cast<byte, uint>(image.Pixels.AsSpan(0, count * 4));
        var payload = new ArrayBufferWriter<byte>(Math.Max(256, count / 2));
        int literalStart = 0, i = 0;
        while (i < count)
        {
            int run = 1;
            while (i + run < count && pixels[i + run] == pixels[i]) run++;
            if (run < ShortestRun) { i += run; continue; }
            WriteLiterals(payload, pixels[literalStart..i]);
            WriteCount(payload, ((ulong)run << 1) | 1);
            WriteWord(payload, pixels[i]);
            i += run;
            literalStart = i;
        }
        WriteLiterals(payload, pixels[literalStart..count]);

        var file = new byte[HeaderBytes + payload.WrittenCount];
        var header = file.AsSpan(0, HeaderBytes);
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], image.IsOpaque() ? OpaqueFlag : (ushort)0);
        BinaryPrimitives.WriteUInt32LittleEndian(header[8..], (uint)image.Width);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], (uint)image.Height);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], (uint)payload.WrittenCount);
        payload.WrittenSpan.CopyTo(file.AsSpan(HeaderBytes));
        BinaryPrimitives.WriteUInt64LittleEndian(header[24..], Checksum(file));
        return file;
    }

    /// <summary>
    /// Reads the picture of exactly <paramref name="width"/> × <paramref name="height"/> pixels from the file, or says
    /// why the file is not that picture. Reads at most the header and then, when the header is that picture's, its
    /// payload.
    /// </summary>
    /// <param name="allocate">Gives the pixel buffer, at least as long as asked (from a pool, say); new arrays when null.</param>
    public static RasterImage? Read(Stream stream, int width, int height, Func<int, byte[]>? allocate, out string? problem)
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        long length = stream.Length;
        if (length < HeaderBytes) { problem = $"{length} bytes, shorter than the header"; return null; }
        stream.ReadExactly(header);
        if (HeaderProblem(header, width, height, length) is { } wrong) { problem = wrong; return null; }
        int payloadLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        // Not pooled: a shared pool would keep the largest payloads for good; these go with the load's garbage.
        var file = GC.AllocateUninitializedArray<byte>(HeaderBytes + payloadLength);
        {
            header.CopyTo(file);
            stream.ReadExactly(file.AsSpan(HeaderBytes, payloadLength));
            var whole = file.AsSpan(0, HeaderBytes + payloadLength);
            if (Checksum(whole) != BinaryPrimitives.ReadUInt64LittleEndian(header[24..])) { problem = "its checksum does not match"; return null; }
            var pixels = allocate?.Invoke(width * height * 4) ?? new byte[width * height * 4];
            if (!Unpack(whole[HeaderBytes..], MemoryMarshal.Cast<byte, uint>(pixels.AsSpan(0, width * height * 4))))
            {
                problem = "its pixels do not make up the picture";
                return null;
            }
            problem = null;
            return new RasterImage(width, height, pixels) { Opaque = (BinaryPrimitives.ReadUInt16LittleEndian(header[6..]) & OpaqueFlag) != 0 };
        }
    }

    /// <summary>Why the header is not that of a whole file of this picture; null when it is.</summary>
    private static string? HeaderProblem(ReadOnlySpan<byte> header, int width, int height, long fileLength)
    {
        if (!header[..4].SequenceEqual(Magic)) return "not a picture file of the art cache";
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header[4..]);
        if (version != Version) return $"version {version} of the format, not {Version}";
        uint w = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]), h = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        if (w != width || h != height) return $"a picture of {w} × {h} pixels, not {width} × {height}";
        long payload = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        if (payload > MostPayload((long)width * height)) return $"a payload of {payload} bytes, more than a picture of that size needs";
        if (fileLength != HeaderBytes + payload) return $"{fileLength} bytes where the header says {HeaderBytes + payload}";
        return null;
    }

    /// <summary>The checksum of the header's first 24 bytes and the payload.</summary>
    private static ulong Checksum(ReadOnlySpan<byte> file)
        => FastHash.Of(file[HeaderBytes..], FastHash.Of(file[..24]));

    /// <summary>Fills <paramref name="pixels"/> from the tokens; false unless they fill it exactly and nothing is left.</summary>
    private static bool Unpack(ReadOnlySpan<byte> payload, Span<uint> pixels)
    {
        int at = 0, filled = 0;
        while (at < payload.Length)
        {
            if (!ReadCount(payload, ref at, out ulong token)) return false;
            ulong count = token >> 1;
            if (count == 0 || count > (ulong)(pixels.Length - filled)) return false;
            int n = (int)count;
            if ((token & 1) != 0)
            {
                if (payload.Length - at < 4) return false;
                pixels.Slice(filled, n).Fill(MemoryMarshal.Read<uint>(payload[at..]));
                at += 4;
            }
            else
            {
                if ((payload.Length - at) / 4 < n) return false;
                MemoryMarshal.Cast<byte, uint>(payload.Slice(at, n * 4)).CopyTo(pixels.Slice(filled, n));
                at += n * 4;
            }
            filled += n;
        }
        return filled == pixels.Length;
    }

    private static void WriteLiterals(ArrayBufferWriter<byte> payload, ReadOnlySpan<uint> pixels)
    {
        if (pixels.IsEmpty) return;
        WriteCount(payload, (ulong)pixels.Length << 1);
        MemoryMarshal.AsBytes(pixels).CopyTo(payload.GetSpan(pixels.Length * 4));
        payload.Advance(pixels.Length * 4);
    }

    private static void WriteWord(ArrayBufferWriter<byte> payload, uint word)
    {
        MemoryMarshal.Write(payload.GetSpan(4), in word);
        payload.Advance(4);
    }

    private static void WriteCount(ArrayBufferWriter<byte> payload, ulong value)
    {
        var span = payload.GetSpan(10);
        int n = 0;
        while (value >= 0x80) { span[n++] = (byte)(value | 0x80); value >>= 7; }
        span[n++] = (byte)value;
        payload.Advance(n);
    }

    /// <summary>A LEB128 count of at most 5 bytes (a picture has fewer than 2^32 pixels).</summary>
    private static bool ReadCount(ReadOnlySpan<byte> payload, ref int at, out ulong value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= payload.Length) return false;
            byte b = payload[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}
