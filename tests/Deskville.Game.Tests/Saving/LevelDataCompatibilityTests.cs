/*
 * Holds the game's save reader and writer against BinaryFormatter in both directions, using the
 * named records of LevelDataCases. One test compares bytes, the others compare values after one
 * side has read what the other wrote, or after the game has read its own output. LevelDataCases
 * converts between the game's types and the mirror types, and LevelDataAssert compares the
 * records. The library name is part of the stream, so the byte test must give both sides the same
 * one.
 */
using GameLevel = Deskville.Game.Saving.MyLevelData;
using OracleLevel = global::MyLevelData;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Saving;

public class LevelDataCompatibilityTests
{
    // BinaryFormatter's binder does not rename array types, so byte-for-byte comparisons use the
    // library the mirror types really live in; the game writer takes it as a plain name.
    private static readonly string OracleLibrary = typeof(OracleLevel).Assembly.FullName!;

    /// <summary>
    /// The last name has 217 characters, more than the 127 that a single length byte can express.
    /// </summary>
    public static readonly TheoryData<string> LibraryNames = new(
        LevelDataFile.DefaultLibraryName,
        "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
        "L",
        new string('n', 200) + ", Version=1.2.3.4"); // length prefix needs two bytes

    [Theory]
    [MemberData(nameof(LevelDataCases.Names), MemberType = typeof(LevelDataCases))]
    public void Game_bytes_are_identical_to_BinaryFormatter_bytes(string name)
    {
        GameLevel level = LevelDataCases.Build(name);

        byte[] expected = BinaryFormatterOracle.Serialize(LevelDataCases.ToOracle(level));

        // Comparing hex text rather than arrays lets a failure show the differing bytes directly.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(Write(level, OracleLibrary)));
    }

    [Theory]
    [MemberData(nameof(LevelDataCases.Names), MemberType = typeof(LevelDataCases))]
    public void BinaryFormatter_reads_every_value_the_game_wrote(string name)
    {
        GameLevel level = LevelDataCases.Build(name);

        // Reads into the mirror type, so the result has to go through FromOracle before it can be
        // compared with the game's record.
        var read = BinaryFormatterOracle.Deserialize<OracleLevel>(Write(level));

        LevelDataAssert.Equal(level, LevelDataCases.FromOracle(read));
    }

    [Theory]
    [MemberData(nameof(LevelDataCases.Names), MemberType = typeof(LevelDataCases))]
    public void Game_reads_every_value_BinaryFormatter_wrote(string name)
    {
        GameLevel level = LevelDataCases.Build(name);
        byte[] bytes = BinaryFormatterOracle.Serialize(LevelDataCases.ToOracle(level), "Some.Other.Game, Version=3.1.0.0");

        // The reader's error text serves as the assertion message, so a refused record shows its
        // reason in the test output.
        Assert.True(LevelDataFile.TryRead(new MemoryStream(bytes), out GameLevel? read, out string? error), error);
        LevelDataAssert.Equal(level, read);
    }

    [Theory]
    [MemberData(nameof(LibraryNames))]
    public void Game_reads_a_record_under_any_library_name(string libraryName)
    {
        // One record is enough here, as only the library name varies.
        GameLevel level = LevelDataCases.Build("large");
        byte[] bytes = BinaryFormatterOracle.Serialize(LevelDataCases.ToOracle(level), libraryName);

        Assert.True(LevelDataFile.TryRead(new MemoryStream(bytes), out GameLevel? read, out string? error), error);
        LevelDataAssert.Equal(level, read);
    }

    [Theory]
    [MemberData(nameof(LevelDataCases.Names), MemberType = typeof(LevelDataCases))]
    public void Round_trip_through_the_game_keeps_every_value(string name)
    {
        GameLevel level = LevelDataCases.Build(name);
        var stream = new MemoryStream(Write(level));

        Assert.True(LevelDataFile.TryRead(stream, out GameLevel? read, out string? error), error);
        LevelDataAssert.Equal(level, read);
        // The reader must stop exactly at the end of the record, with no bytes left over.
        Assert.Equal(stream.Length, stream.Position);
    }

    [Fact]
    public void Writing_appends_to_the_stream_and_leaves_it_open()
    {
        var stream = new MemoryStream();
        // Puts a foreign byte at offset 0. The record must then start at offset 1, which is where
        // the read below begins; a writer that went back to the start would break that read.
        stream.WriteByte(0xAB);

        LevelDataFile.Write(stream, LevelDataCases.Build("no hierarchy"));

        // A disposed MemoryStream reports false here.
        Assert.True(stream.CanWrite);
        stream.Position = 1;
        Assert.True(LevelDataFile.TryRead(stream, out _, out string? error), error);
    }

    /// <summary>
    /// ToArray returns the whole content wherever the position stands, so no rewind is needed after
    /// writing.
    /// </summary>
    private static byte[] Write(GameLevel level, string libraryName = LevelDataFile.DefaultLibraryName)
    {
        var stream = new MemoryStream();
        LevelDataFile.Write(stream, level, libraryName);
        return stream.ToArray();
    }
}
