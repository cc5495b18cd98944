namespace Deskville.Engine;

/// <summary>
/// A picture the app draws. The engine knows its key and size; the app owns the pixels (from the content
/// pipeline by key, or decoded from <see cref="EncodedData"/> for a downloaded picture).
/// </summary>
public sealed class Texture
{
    public Texture(string key, int width, int height)
    {
        Key = key;
        Width = width;
        Height = height;
    }

    public string Key { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>Encoded image bytes (PNG, JPEG) for pictures that do not come from the content folder.</summary>
    public byte[]? EncodedData { get; private init; }

    /// <summary>Lets the app keep its GPU texture beside the engine's object.</summary>
    public object? AppData { get; set; }

    public static Texture FromEncoded(string key, byte[] data)
    {
        var (w, h) = ImageHeader.ReadSize(data);
        return new Texture(key, w, h) { EncodedData = data };
    }

    public override string ToString() => Key;
}

/// <summary>Reads a picture's size from a PNG or JPEG header without decoding it.</summary>
internal static class ImageHeader
{
    internal static (int Width, int Height) ReadSize(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 24 && d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G')
            return (ReadBigEndian(d[16..20]), ReadBigEndian(d[20..24]));
        if (d.Length >= 4 && d[0] == 0xFF && d[1] == 0xD8)
        {
            int i = 2;
            while (i + 9 < d.Length)
            {
                if (d[i] != 0xFF) { i++; continue; }
                byte marker = d[i + 1];
                int len = (d[i + 2] << 8) | d[i + 3];
                if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                    return ((d[i + 7] << 8) | d[i + 8], (d[i + 5] << 8) | d[i + 6]);
                i += 2 + len;
            }
        }
        return (0, 0);
    }

    private static int ReadBigEndian(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
}
