/*
 * Checks the JSON that LevelDataFile.ToJson prints for a save record: property order, nulls
 * against empty strings, and the form of floats. The first test parses a small record and walks
 * through its properties. The float tests start from raw bits and use CameraXOf, which prints a
 * record without items and returns its one float. Finite values must come out as numbers and the
 * rest as strings, because JSON has no number for NaN or infinity.
 */
using System.Globalization;
using System.Text.Json;
using GameLevel = Deskville.Game.Saving.MyLevelData;
using GameLink = Deskville.Game.Saving.serializationInfo;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Saving;

public class LevelDataJsonTests
{
    [Fact]
    public void Json_lists_the_record_fields_in_order_with_their_values()
    {
        // Sizes 2 and 1 match the arrays set below. Positions and clip names keep what the
        // constructor gives them, and the clip name check relies on that.
        var level = new GameLevel(2, 1)
        {
            arrayOfBaseSortingOrder = [-3, 7],
            arrayOfSortingLayerName = [null, ""],
            arrayOfIsAllowToDrag = [true, false],
            arrayOfActiveStatus = [false, true],
            arrayOfStructure = [new GameLink { childIndex = 4, parentIndex = -1 }],
            CameraX = 2.5f,
        };

        using JsonDocument json = JsonDocument.Parse(LevelDataFile.ToJson(level));
        JsonElement root = json.RootElement;

        // EnumerateObject follows the order of the text, so a moved property fails as surely as a
        // missing one.
        Assert.Equal(
            ["arrayOfPositionsX", "arrayOfPositionsY", "arrayOfPositionsZ", "arrayOfBaseSortingOrder",
             "arrayOfSortingLayerName", "arrayOfCurrentAnimationClipName", "arrayOfIsAllowToDrag",
             "arrayOfActiveStatus", "arrayOfStructure", "CameraX"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal([-3, 7], root.GetProperty("arrayOfBaseSortingOrder").EnumerateArray().Select(e => e.GetInt32()));
        JsonElement layers = root.GetProperty("arrayOfSortingLayerName");
        // A missing name and an empty name must stay apart: null prints as null and "" as an empty
        // string.
        Assert.Equal(JsonValueKind.Null, layers[0].ValueKind);
        Assert.Equal("", layers[1].GetString());
        Assert.All(root.GetProperty("arrayOfCurrentAnimationClipName").EnumerateArray(), e => Assert.Equal(JsonValueKind.Null, e.ValueKind));
        Assert.Equal([true, false], root.GetProperty("arrayOfIsAllowToDrag").EnumerateArray().Select(e => e.GetBoolean()));
        JsonElement link = Assert.Single(root.GetProperty("arrayOfStructure").EnumerateArray());
        Assert.Equal(["childIndex", "parentIndex"], link.EnumerateObject().Select(p => p.Name));
        // The values 4 and -1 differ, so swapped link fields would show.
        Assert.Equal((4, -1), (link.GetProperty("childIndex").GetInt32(), link.GetProperty("parentIndex").GetInt32()));
        Assert.Equal(2.5f, root.GetProperty("CameraX").GetSingle());
    }

    [Theory]
    [InlineData(0x8000_0000)] // -0
    [InlineData(0x0000_0001)] // smallest subnormal
    [InlineData(0x7F7F_FFFF)] // float.MaxValue
    [InlineData(0xFF7F_FFFF)] // float.MinValue
    [InlineData(0x3EAA_AAAB)] // 1/3
    [InlineData(0x4B80_0001)] // 16777218, past exact integers
    public void Finite_floats_print_as_numbers_that_parse_back_to_the_same_bits(uint bits)
    {
        float value = BitConverter.UInt32BitsToSingle(bits);

        JsonElement printed = CameraXOf(value);

        Assert.Equal(JsonValueKind.Number, printed.ValueKind);
        // Parses the text as printed, with the invariant culture so that a machine using decimal
        // commas reads the point correctly.
        float parsed = float.Parse(printed.GetRawText(), CultureInfo.InvariantCulture);
        // Compares bits because -0 equals 0 as a float; a lost sign would pass an ordinary
        // comparison.
        Assert.Equal(bits, BitConverter.SingleToUInt32Bits(parsed));
    }

    /// <summary>
    /// 0xFFC00000 is the pattern of float.NaN itself and prints plainly. 0x7FC00001 differs from
    /// it, so its bits are added in hex.
    /// </summary>
    [Theory]
    [InlineData(0x7F80_0000, "Infinity")]
    [InlineData(0xFF80_0000, "-Infinity")]
    [InlineData(0xFFC0_0000, "NaN")]
    [InlineData(0x7FC0_0001, "NaN(0x7FC00001)")]
    public void Non_finite_floats_print_as_strings_keeping_NaN_payloads(uint bits, string expected)
    {
        // GetString throws on a JSON number, so this also checks that a string was printed.
        Assert.Equal(expected, CameraXOf(BitConverter.UInt32BitsToSingle(bits)).GetString());
    }

    private static JsonElement CameraXOf(float value)
    {
        using JsonDocument json = JsonDocument.Parse(LevelDataFile.ToJson(new GameLevel(0, 0) { CameraX = value }));
        // The element belongs to the document, which is disposed on return; the clone stays
        // readable afterwards.
        return json.RootElement.GetProperty("CameraX").Clone();
    }
}
