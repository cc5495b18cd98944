using System.Buffers.Binary;

namespace Deskville.Engine;

/// <summary>Bounds on a WAV file before an audio library reads it; the game's own sounds are 16-bit PCM, mono, 44.1 kHz.</summary>
public sealed record WavLimits(long MaxFileBytes, int MaxChunks, int MaxChannels, int MinSampleRate, int MaxSampleRate)
{
    public static WavLimits Default { get; } = new(MaxFileBytes: 16 << 20, MaxChunks: 64, MaxChannels: 2, MinSampleRate: 8000, MaxSampleRate: 96000);
}

/// <summary>
/// What a bounded read of a WAV file's chunk headers finds: its length and format, or the first reason it must not
/// reach the audio library. Only the headers are read (a few bytes each, at most <see cref="WavLimits.MaxChunks"/>
/// of them), never the samples. Refused are: anything that is not a plain file or is larger than
/// <see cref="WavLimits.MaxFileBytes"/>; a RIFF or chunk size that claims more than the file holds; a file that is
/// not RIFF/WAVE; a missing, short or second "fmt " chunk; any format but 8- or 16-bit integer PCM; channel counts
/// or sample rates outside the limits; a "fact" chunk too short for its frame count; a block size or byte rate that does not follow from the format; a "data"
/// chunk before "fmt ", empty, or not a whole number of frames.
/// </summary>
public readonly record struct WavCheck(float Seconds, int Channels, int SampleRate, int BitsPerSample, string? Problem)
{
    public bool Refused => Problem is not null;

    public static WavCheck File(string path, WavLimits? limits = null)
    {
        limits ??= WavLimits.Default;
        if (ContentFile.KindProblem(path) is { } kind) return Refuse(kind);
        try
        {
            using var stream = ContentFile.OpenRead(path);
            return Walk(stream, limits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse("the file cannot be read: " + e.Message);
        }
    }

    public static WavCheck Bytes(byte[] bytes, WavLimits? limits = null)
        => Walk(new MemoryStream(bytes, writable: false), limits ?? WavLimits.Default);

    private static WavCheck Walk(Stream stream, WavLimits limits)
    {
        long length = stream.Length;
        if (length > limits.MaxFileBytes) return Refuse($"the file is {length} bytes, more than {limits.MaxFileBytes}");
        if (length < 12) return Refuse($"the file is {length} bytes, too short for a WAV header");
        Span<byte> head = stackalloc byte[16];
        stream.ReadExactly(head[..12]);
        if (!head[..4].SequenceEqual("RIFF"u8)) return Refuse("not a RIFF file");
        long riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]);
        if (riffEnd > length) return Refuse($"the RIFF header claims {riffEnd} bytes, the file holds {length}");
        if (!head[8..12].SequenceEqual("WAVE"u8)) return Refuse("not a WAVE file");

        long at = 12;
        bool haveFormat = false;
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        long byteRate = 0;
        for (int chunk = 0; chunk < limits.MaxChunks; chunk++)
        {
            if (at + 8 > riffEnd) return Refuse(haveFormat ? "no \"data\" chunk" : "no \"fmt \" chunk");
            stream.Position = at;
            stream.ReadExactly(head[..8]);
            var id = head[..4];
            foreach (var b in id) if (b < 0x20 || b > 0x7E) return Refuse($"chunk {chunk} has no readable name");
            string name = System.Text.Encoding.ASCII.GetString(id);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head[4..8]);
            long body = at + 8;
            if (body + size > riffEnd) return Refuse($"the \"{name}\" chunk claims {size} bytes, {riffEnd - body} remain");
            if (name == "fmt ")
            {
                if (haveFormat) return Refuse("a second \"fmt \" chunk");
                if (size < 16) return Refuse($"the \"fmt \" chunk is {size} bytes, at least 16 expected");
                stream.ReadExactly(head);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(head);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head[2..]);
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(head[4..]));
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(head[8..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(head[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head[14..]);
                if (tag != 1) return Refuse($"format tag {tag} is not integer PCM (1)");
                if (channels < 1 || channels > limits.MaxChannels) return Refuse($"{channels} channels, 1 to {limits.MaxChannels} expected");
                if (rate < limits.MinSampleRate || rate > limits.MaxSampleRate) return Refuse($"a sample rate of {rate} Hz, {limits.MinSampleRate} to {limits.MaxSampleRate} expected");
                if (bits != 8 && bits != 16) return Refuse($"{bits} bits a sample, 8 or 16 expected");
                if (blockAlign != channels * bits / 8) return Refuse($"a block of {blockAlign} bytes, {channels * bits / 8} for this format");
                if (byteRate != (long)rate * blockAlign) return Refuse($"a byte rate of {byteRate}, {(long)rate * blockAlign} for this format");
                haveFormat = true;
            }
            else if (name == "fact" && size < 4)
            {
                // Audio readers take the frame count from it without looking at its size.
                return Refuse($"the \"fact\" chunk is {size} bytes, at least 4 expected");
            }
            else if (name == "data")
            {
                if (!haveFormat) return Refuse("the \"data\" chunk comes before \"fmt \"");
                if (size == 0) return Refuse("the \"data\" chunk is empty");
                if (size % blockAlign != 0) return Refuse($"the \"data\" chunk is {size} bytes, not a whole number of {blockAlign}-byte frames");
                return new WavCheck((float)(size / (double)byteRate), channels, rate, bits, null);
            }
            at = body + size + (size & 1);
        }
        return Refuse($"more than {limits.MaxChunks} chunks before the \"data\" chunk");
    }

    internal static WavCheck Refuse(string problem) => new(0, 0, 0, 0, SceneText.Quote(problem, 2 * SceneText.QuoteLength));
}
