/*
 * Parses a WAV held in memory into its format fields and samples, reading at the fixed offsets of
 * a 44-byte header. Parse checks the length first, then the tags and sizes, and throws
 * InvalidDataException at the first mismatch, so a returned WavFile has a header that agrees with
 * its byte count.
 */
using System.Buffers.Binary;
using System.Text;

namespace Deskville.SoundGen.Tests;

/// <summary>An independent reader for the canonical PCM WAV layout, strict about every header field.</summary>
internal sealed record WavFile(int SampleRate, int Channels, int BitsPerSample, short[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>
    /// Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
    /// </summary>
    public double this[int index] => Samples[index] / 32768.0;

    public static WavFile Parse(byte[] bytes)
    {
        // This must come first, since the reads below go up to byte 43 without checking.
        if (bytes.Length < 44)
            throw new InvalidDataException($"Only {bytes.Length} bytes: shorter than a WAV header");
        Expect(bytes, 0, "RIFF");
        Expect(bytes, 8, "WAVE");
        Expect(bytes, 12, "fmt ");
        Expect(bytes, 36, "data");
        // The RIFF size leaves out its own 4 bytes and the tag before it.
        ExpectValue("RIFF size", Int32(bytes, 4), bytes.Length - 8);
        ExpectValue("fmt size", Int32(bytes, 16), 16);
        ExpectValue("format (1 = PCM)", Int16(bytes, 20), 1);
        int channels = Int16(bytes, 22);
        int sampleRate = Int32(bytes, 24);
        int bits = Int16(bytes, 34);
        // For 16-bit mono at 22050 Hz the byte rate is 44100 and the block align 2.
        ExpectValue("byte rate", Int32(bytes, 28), sampleRate * channels * bits / 8);
        ExpectValue("block align", Int16(bytes, 32), channels * bits / 8);
        int dataBytes = Int32(bytes, 40);
        // With this equality the data runs exactly to the end, so the loop below cannot read past
        // the array.
        ExpectValue("data size", dataBytes, bytes.Length - 44);
        var samples = new short[dataBytes / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return new WavFile(sampleRate, channels, bits, samples);
    }

    private static int Int32(byte[] bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));

    private static int Int16(byte[] bytes, int at) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at));

    private static void Expect(byte[] bytes, int at, string tag)
    {
        string found = Encoding.ASCII.GetString(bytes, at, 4);
        if (found != tag)
            throw new InvalidDataException($"Expected '{tag}' at byte {at}, found '{found}'");
    }

    private static void ExpectValue(string field, int actual, int expected)
    {
        if (actual != expected)
            throw new InvalidDataException($"{field} is {actual}, expected {expected}");
    }
}
