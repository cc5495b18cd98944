using System.Buffers.Binary;
using System.Text;

namespace Deskville.AppIcon;

/// <summary>The Windows .ico and macOS .icns containers, each holding PNG images.</summary>
public static class IconFiles
{
    /// <summary>An ICO file: a directory of entries, each image stored as PNG (read by Windows Vista and later).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output);
        writer.Write((ushort)0);             // reserved
        writer.Write((ushort)1);             // 1 = icon
        writer.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), size, "an ICO image is 1 to 256 pixels a side");
            writer.Write((byte)(size == 256 ? 0 : size));   // 0 stands for 256
            writer.Write((byte)(size == 256 ? 0 : size));
            writer.Write((byte)0);           // no palette
            writer.Write((byte)0);           // reserved
            writer.Write((ushort)1);         // colour planes
            writer.Write((ushort)32);        // bits a pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) writer.Write(png);
        writer.Flush();
        return output.ToArray();
    }

    /// <summary>The ICNS element type of each size that holds a PNG; 16 and 32 use the retina types' small siblings.</summary>
    public static readonly IReadOnlyDictionary<int, string[]> IcnsTypes = new Dictionary<int, string[]>
    {
        [16] = new[] { "icp4" },
        [32] = new[] { "icp5", "ic11" },          // 32, and 16 at twice the density
        [64] = new[] { "icp6", "ic12" },          // 64, and 32 at twice the density
        [128] = new[] { "ic07" },
        [256] = new[] { "ic08", "ic13" },         // 256, and 128 at twice the density
        [512] = new[] { "ic09", "ic14" },         // 512, and 256 at twice the density
        [1024] = new[] { "ic10" },                // 512 at twice the density
    };

    /// <summary>An ICNS file: the magic "icns", the file's length, then elements of a type, a length and a PNG, big-endian.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngsBySize)
    {
        var elements = new List<(string Type, byte[] Png)>();
        foreach (var (size, types) in IcnsTypes)
            if (pngsBySize.TryGetValue(size, out var png))
                foreach (var type in types) elements.Add((type, png));
        int length = 8 + elements.Sum(e => 8 + e.Png.Length);
        var bytes = new byte[length];
        Encoding.ASCII.GetBytes("icns", bytes.AsSpan(0, 4));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), length);
        int at = 8;
        foreach (var (type, png) in elements)
        {
            Encoding.ASCII.GetBytes(type, bytes.AsSpan(at, 4));
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
