/*
 * Checks that LevelDataFile.TryRead answers bad input with false, no data and a one-line message
 * instead of an exception. Most tests damage a copy of one valid file, or have
 * BinaryFormatterOracle write a record of the wrong shape, and pass the bytes to AssertRefused,
 * which returns the message for closer checks. Others cover the size limit, on streams that know
 * their length and on one that does not. ValidFile is shared, so tests must copy it before
 * changing it.
 */
using System.Buffers.Binary;
using GameLevel = Deskville.Game.Saving.MyLevelData;
using OracleLevel = global::MyLevelData;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Saving;

public class LevelDataBadInputTests
{
    private static readonly byte[] ValidFile = WriteGame(LevelDataCases.Build("absent and empty strings"));

    /// <summary>
    /// Pairs a key that WriteForeign understands with text the refusal must contain. A new row
    /// needs a matching arm in that method's switch.
    /// </summary>
    public static readonly TheoryData<string, string> ForeignRecords = new()
    {
        { nameof(NotALevel), "NotALevel" },
        { nameof(LevelWithDoublePositions), "arrayOfPositionsX" },
        { nameof(LevelWithIntCamera), "CameraX" },
        { nameof(LevelWithoutCamera), "CameraX" },
        { nameof(LevelWithExtraMember), "members other than" },
        { nameof(LevelWithObjectStructure), "arrayOfStructure" },
        { nameof(LevelWithLongLinks), "arrayOfStructure[0]" },
        { "null positions", "arrayOfPositionsY" },
        { "list of ints", "List" },
    };

    [Fact]
    public void Empty_stream_is_refused()
    {
        AssertRefused([]);
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_is_refused()
    {
        // Starts at 1, since the empty stream has its own test, and stops one byte short of the
        // whole file.
        for (int length = 1; length < ValidFile.Length; length++)
            AssertRefused(ValidFile.AsSpan(0, length).ToArray());
    }

    /// <summary>
    /// Lengths must be at least 17, because the test copies a header of that size, one type byte
    /// and 16 more, over the start of the noise.
    /// </summary>
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 300)]
    [InlineData(3, 5000)]
    public void Random_bytes_are_refused(int seed, int length)
    {
        var random = new Random(seed);
        byte[] noise = new byte[length];
        random.NextBytes(noise);
        AssertRefused(noise);

        // Past a valid header the decoder gets further into the noise.
        ValidFile.AsSpan(0, 17).CopyTo(noise);
        AssertRefused(noise);
    }

    [Fact]
    public void Corrupting_any_single_byte_never_throws()
    {
        var random = new Random(42);
        for (int i = 0; i < ValidFile.Length; i++)
        {
            byte[] corrupt = (byte[])ValidFile.Clone();
            // The XOR value is never zero, so the byte really changes; the fixed seed makes a
            // failure repeatable.
            corrupt[i] ^= (byte)random.Next(1, 256);

            bool read = LevelDataFile.TryRead(new MemoryStream(corrupt), out GameLevel? data, out string? error);

            // Some corruptions (inside a float, say) still decode; what matters is no exception.
            Assert.Equal(read, data is not null);
            // With the line above, this demands exactly one outcome: data without an error, or an
            // error without data.
            Assert.Equal(read, error is null);
        }
    }

    /// <summary>
    /// The number is an index into the map's RecordArrays, which lists arrays in the order they
    /// finish in the file. Primitive arrays are kept elsewhere, so the two string arrays come first
    /// and the links third.
    /// </summary>
    public static readonly TheoryData<int, string> ArraysOfRecords = new()
    {
        { 0, "arrayOfSortingLayerName" }, { 1, "arrayOfCurrentAnimationClipName" }, { 2, "arrayOfStructure" },
    };

    [Theory]
    [MemberData(nameof(ArraysOfRecords))]
    public void A_small_file_declaring_a_huge_array_of_absent_entries_is_refused_without_making_the_array(int array, string member)
    {
        // A run of absent entries takes five bytes whatever its length: the file is a few hundred bytes.
        var map = Fuzz.NrbfRecordMap.TryMap(ValidFile)!;
        var elements = map.RecordArrays[array];
        var huge = (byte[])ValidFile.Clone();
        // The declared length and the run's count are the same, so the file is consistent and must
        // be refused for its size, not for a mismatch. Overwriting the length moves nothing, so
        // the mapped offsets still hold below.
        BinaryPrimitives.WriteInt32LittleEndian(huge.AsSpan(elements.LengthOffset), 100_000_000);
        byte[] run = [14, .. BitConverter.GetBytes(100_000_000)];
        huge = [.. huge[..elements.ElementsOffset], .. run, .. huge[(elements.ElementsOffset + elements.ElementsLength)..]];

        // Taken after the file is built, so only the read and its checks are counted. An array of
        // 100,000,000 references would need at least 400 MB, far over the 1 MiB allowed below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string error = AssertRefused(huge);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains(member, error);
        Assert.Contains("100000000 entries", error);
        Assert.True(allocated < 1 << 20, $"{allocated} bytes taken reading {huge.Length}");
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_refused_before_any_of_it_is_read()
    {
        var stream = new MemoryStream(ValidFile);
        // The limit is one byte below the file's size. The last assertion reads the same file with
        // a limit equal to its size, which must succeed, so the limit is inclusive.
        bool read = LevelDataFile.TryRead(stream, ValidFile.Length - 1, out GameLevel? data, out string? error);

        Assert.False(read);
        Assert.Null(data);
        Assert.Equal(0, stream.Position);
        Assert.Contains($"{ValidFile.Length} bytes", error);
        Assert.True(LevelDataFile.TryRead(new MemoryStream(ValidFile), ValidFile.Length, out _, out error), error);
    }

    [Fact]
    public void A_stream_that_cannot_tell_its_length_is_read_no_further_than_the_limit()
    {
        var stream = new ForwardOnlyStream(new byte[1 << 20]);
        bool read = LevelDataFile.TryRead(stream, 100_000, out _, out string? error);

        Assert.False(read);
        Assert.Contains("too large", error);
        // Allows 131,072 bytes past the limit for buffered reading, 231,072 in all, well short of
        // the 1,048,576 in the stream.
        Assert.True(stream.Position < 100_000 + (1 << 17), $"read {stream.Position} bytes");
    }

    [Fact]
    public void Without_a_limit_of_its_own_a_read_takes_at_most_4_MiB()
    {
        var large = WriteGame(new GameLevel(250_000, 0));
        // Makes sure the file really is over the limit, so the refusal below can be put down to
        // size.
        Assert.True(large.Length > LevelDataFile.MaxFileBytes);

        Assert.Contains("too large", AssertRefused(large));
        Assert.Equal(4L << 20, LevelDataFile.MaxFileBytes);
    }

    private sealed class ForwardOnlyStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Only seeking is denied; Position still works, which lets the test see how much was
        /// consumed.
        /// </summary>
        public override bool CanSeek => false;
    }

    [Theory]
    [MemberData(nameof(ForeignRecords))]
    public void Records_of_another_shape_are_refused_with_a_message_naming_the_problem(string record, string expectedInMessage)
    {
        string error = AssertRefused(WriteForeign(record));

        Assert.Contains(expectedInMessage, error);
    }

    [Fact]
    public void A_file_pointing_two_members_at_one_array_yields_separate_arrays()
    {
        var shared = new float[] { 1f, 2f };
        OracleLevel oracle = LevelDataCases.ToOracle(new GameLevel(2, 0));
        // The formatter writes the shared array once and makes the second member a reference to
        // it. The reader must resolve that reference, yet give the two members arrays of their
        // own, so that changing one leaves the other alone.
        oracle.arrayOfPositionsX = shared;
        oracle.arrayOfPositionsY = shared;

        Assert.True(LevelDataFile.TryRead(new MemoryStream(BinaryFormatterOracle.Serialize(oracle)), out GameLevel? read, out string? error), error);
        Assert.Equal(shared, read.arrayOfPositionsY);
        Assert.NotSame(read.arrayOfPositionsX, read.arrayOfPositionsY);
    }

    private static byte[] WriteForeign(string record)
    {
        const string library = "Foreign, Version=1.0.0.0";
        // Types missing here keep their names: NotALevel has to be refused under its own, and the
        // oracle level is already called MyLevelData.
        var asLevel = new Dictionary<Type, string>
        {
            [typeof(LevelWithDoublePositions)] = "MyLevelData",
            [typeof(LevelWithIntCamera)] = "MyLevelData",
            [typeof(LevelWithoutCamera)] = "MyLevelData",
            [typeof(LevelWithExtraMember)] = "MyLevelData",
            [typeof(LevelWithObjectStructure)] = "MyLevelData",
            [typeof(LevelWithLongLinks)] = "MyLevelData",
            [typeof(LinkWithLongIndices)] = "serializationInfo",
        };
        object graph = record switch
        {
            nameof(NotALevel) => new NotALevel(),
            nameof(LevelWithDoublePositions) => new LevelWithDoublePositions(),
            nameof(LevelWithIntCamera) => new LevelWithIntCamera(),
            nameof(LevelWithoutCamera) => new LevelWithoutCamera(),
            nameof(LevelWithExtraMember) => new LevelWithExtraMember(),
            nameof(LevelWithObjectStructure) => new LevelWithObjectStructure(),
            nameof(LevelWithLongLinks) => new LevelWithLongLinks(),
            "null positions" => new OracleLevel { arrayOfPositionsY = null! },
            "list of ints" => new List<int> { 1, 2, 3 },
            _ => throw new ArgumentOutOfRangeException(nameof(record), record, null),
        };
        return BinaryFormatterOracle.Serialize(graph, library, asLevel);
    }

    /// <summary>
    /// Reads under the default size limit and returns the message, which must be neither blank nor
    /// broken over lines, so callers can look for the detail they expect.
    /// </summary>
    private static string AssertRefused(byte[] bytes)
    {
        bool read = LevelDataFile.TryRead(new MemoryStream(bytes), out GameLevel? data, out string? error);

        Assert.False(read);
        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.DoesNotContain('\n', error);
        return error;
    }

    /// <summary>
    /// Uses the game's own writer, so the valid bytes follow the format that the reader under test
    /// is meant to accept.
    /// </summary>
    private static byte[] WriteGame(GameLevel level)
    {
        var stream = new MemoryStream();
        LevelDataFile.Write(stream, level);
        return stream.ToArray();
    }
}
