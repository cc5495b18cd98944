/*
 * Writes the header fields in their fixed order, then the samples, into memory and returns the
 * bytes. The constants are shorts because BinaryWriter picks the field width from the argument
 * type.
 */
using System.Text;
using Deskville.SoundGen.Dsp;

namespace Deskville.SoundGen.Wav;

/// <summary>Encodes a buffer as a canonical 44-byte-header, 16-bit PCM mono WAV file.</summary>
internal static class WavWriter
{
    private const short BitsPerSample = 16;
    private const short Channels = 1;

    public static byte[] Encode(SampleBuffer buffer)
    {
        int dataBytes = buffer.Length * sizeof(short);
        using var stream = new MemoryStream(44 + dataBytes);
        using (var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            // Counts all bytes after this field: 36 of header plus the data. 100 samples give 200
            // data bytes, 236 here and a 244-byte file.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1); // PCM
            writer.Write(Channels);
            writer.Write(buffer.SampleRate);
            writer.Write(buffer.SampleRate * Channels * BitsPerSample / 8);
            writer.Write((short)(Channels * BitsPerSample / 8));
            writer.Write(BitsPerSample);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            foreach (float sample in buffer.Samples)
                writer.Write(Quantise(sample));
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Full scale maps to ±32767. Clamping before the cast makes louder samples flatten at the
    /// limit instead of wrapping round.
    /// </summary>
    private static short Quantise(float sample) =>
        (short)Math.Clamp(Math.Round(sample * 32767.0, MidpointRounding.ToEven), short.MinValue, short.MaxValue);
}
