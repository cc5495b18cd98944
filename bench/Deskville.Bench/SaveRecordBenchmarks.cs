/*
 * Compares two serializers on one in-memory record, with writing and reading as separate
 * categories so that each game method is rated against the BinaryFormatter baseline of its own
 * category. Setup runs before the measured calls, builds the record and serializes it once with
 * each writer, which gives each reader a stream from its own side. The write methods share one
 * output stream and the read methods reuse their input streams, so each call must first reset the
 * stream it uses.
 */
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Deskville.Engine;
using Deskville.Game.Ads;
using Deskville.Game.Common;
using Deskville.Game.Saving;

namespace Deskville.Bench;

/// <summary>
/// Writing and reading the save record of a busy scene (60 items, 120 hierarchy links) in memory: the game's
/// writer and reader against the standard BinaryFormatter, which writes the same format.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveRecordBenchmarks
{
    private const int Items = 60;
    private const int Links = 120;

    private readonly MemoryStream output = new();
    private readonly BinaryFormatter formatter = new();
    private MyLevelData record = null!;
    private MemoryStream gameFile = null!;
    private MemoryStream formatterFile = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark host's generated project does not carry the csproj's opt-in to BinaryFormatter.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        record = BusyScene();
        var game = new MemoryStream();
        LevelDataFile.Write(game, record);
        // ToArray copies just the bytes written, and the new stream starts at position 0.
        gameFile = new MemoryStream(game.ToArray(), writable: false);
        var standard = new MemoryStream();
        formatter.Serialize(standard, record);
        formatterFile = new MemoryStream(standard.ToArray(), writable: false);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public long WriteWithBinaryFormatter()
    {
        // Truncating also pulls Position back to 0 but keeps the buffer's capacity, so later calls
        // overwrite it instead of appending and regrowing it.
        output.SetLength(0);
        formatter.Serialize(output, record);
        return output.Length;
    }

    [Benchmark, BenchmarkCategory("Write")]
    public long WriteWithGameWriter()
    {
        output.SetLength(0);
        LevelDataFile.Write(output, record);
        return output.Length;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public MyLevelData ReadWithBinaryFormatter()
    {
        // The previous call left the position past the record; without the rewind the next read
        // would find no data.
        formatterFile.Position = 0;
        return (MyLevelData)formatter.Deserialize(formatterFile);
    }

    [Benchmark, BenchmarkCategory("Read")]
    public MyLevelData? ReadWithGameReader()
    {
        gameFile.Position = 0;
        // A false result from TryRead comes back as null.
        return LevelDataFile.TryRead(gameFile, out var data, out _) ? data : null;
    }

    private static MyLevelData BusyScene()
    {
        var random = new GameRandom(11);
        var data = new MyLevelData(Items, Links);
        for (int i = 0; i < Items; i++)
        {
            data.arrayOfPositionsX[i] = random.Range(-16f, 16f);
            data.arrayOfPositionsY[i] = random.Range(-5f, 5f);
            data.arrayOfBaseSortingOrder[i] = random.Range(0, 700);
            data.arrayOfSortingLayerName[i] = SortingLayers.All[random.Range(0, SortingLayers.All.Count)];
            data.arrayOfIsAllowToDrag[i] = random.Range(0, 4) != 0;
            data.arrayOfActiveStatus[i] = random.Range(0, 8) != 0;
        }
        // Links 0 to 19 get parent -1; the other 100 point at one of those, so the hierarchy is
        // two levels deep and has no cycles.
        for (int k = 0; k < Links; k++)
            data.arrayOfStructure[k] = new serializationInfo { childIndex = k, parentIndex = k < 20 ? -1 : random.Range(0, 20) };
        data.CameraX = 3.5f;
        return data;
    }
}
