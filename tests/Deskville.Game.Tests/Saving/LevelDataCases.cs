/*
 * Builds save records by case name for theory tests and copies them to and from the types that
 * BinaryFormatter handles. A test takes a name from Names, passes it to Build, and uses ToOracle
 * before serializing or FromOracle after deserializing. Build mostly starts from Filled and then
 * swaps one column for the values the case is about. The converters hand over the column arrays by
 * reference, so changing a column of one record after a conversion changes the other as well.
 */
using GameLevel = Deskville.Game.Saving.MyLevelData;
using GameLink = Deskville.Game.Saving.serializationInfo;
using OracleLevel = global::MyLevelData;
using OracleLink = global::serializationInfo;
using Deskville.Game.Saving;

namespace Deskville.Game.Tests.Saving;

/// <summary>Named save records covering the edges of the format, and copies into the mirror types.</summary>
internal static class LevelDataCases
{
    /// <summary>
    /// Twelve values. Four are NaNs, three of them built from raw bits because a float literal
    /// cannot carry a payload; the last of these has all 32 bits set.
    /// </summary>
    private static readonly float[] SpecialFloats =
    [
        float.NaN,
        BitConverter.Int32BitsToSingle(0x7FC0_0001), // quiet NaN with a payload
        BitConverter.Int32BitsToSingle(0x7F80_0001), // signalling NaN
        BitConverter.Int32BitsToSingle(unchecked((int)0xFFFF_FFFF)),
        -0f, 0f, float.MaxValue, float.MinValue, float.Epsilon, -float.Epsilon,
        float.PositiveInfinity, float.NegativeInfinity,
    ];

    /// <summary>
    /// Each name has to match an arm of Build; a name without one throws when its test runs.
    /// </summary>
    public static readonly TheoryData<string> Names = new(
        "no items", "no hierarchy", "absent and empty strings", "special floats", "negative sorting orders",
        "large", "repeated strings", "equal strings in distinct instances", "long null run", "unicode text");

    /// <summary>
    /// The number of layers or orders given equals the size passed to Filled, so that the columns
    /// stay equally long: 300 items take 299 nulls and one "Last". A run of 299 is also more than a
    /// one-byte count can hold, which makes it a different case from the short runs.
    /// </summary>
    public static GameLevel Build(string name) => name switch
    {
        "no items" => new GameLevel(0, 0),
        "no hierarchy" => Filled(3, 0),
        "absent and empty strings" => WithLayers(Filled(6, 2), null, "", null, null, "", "Front"),
        "special floats" => SpecialFloatLevel(),
        "negative sorting orders" => WithSortingOrders(Filled(5, 1), int.MinValue, -1000, -1, 0, int.MaxValue),
        "large" => Filled(60, 120),
        "repeated strings" => WithLayers(Filled(7, 3), "Default", "Default", "Front", "Default", null, "Front", "Back"),
        "equal strings in distinct instances" => WithLayers(Filled(3, 1), Copy("Default"), Copy("Default"), "Default"),
        "long null run" => WithLayers(Filled(300, 2), [.. Enumerable.Repeat<string?>(null, 299), "Last"]),
        "unicode text" => WithLayers(Filled(2, 1), "Café ☕", "\U0001F600 emoji"),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    /// <summary>
    /// Only the link array is rebuilt, because its element struct is another type; the other
    /// columns pass across unchanged.
    /// </summary>
    public static OracleLevel ToOracle(GameLevel level) => new()
    {
        arrayOfPositionsX = level.arrayOfPositionsX,
        arrayOfPositionsY = level.arrayOfPositionsY,
        arrayOfPositionsZ = level.arrayOfPositionsZ,
        arrayOfBaseSortingOrder = level.arrayOfBaseSortingOrder,
        arrayOfSortingLayerName = level.arrayOfSortingLayerName,
        arrayOfCurrentAnimationClipName = level.arrayOfCurrentAnimationClipName,
        arrayOfIsAllowToDrag = level.arrayOfIsAllowToDrag,
        arrayOfActiveStatus = level.arrayOfActiveStatus,
        arrayOfStructure = [.. level.arrayOfStructure.Select(l => new OracleLink { childIndex = l.childIndex, parentIndex = l.parentIndex })],
        CameraX = level.CameraX,
    };

    /// <summary>
    /// The zero sizes do not matter, since the initializer replaces all the arrays the constructor
    /// made.
    /// </summary>
    public static GameLevel FromOracle(OracleLevel level) => new(0, 0)
    {
        arrayOfPositionsX = level.arrayOfPositionsX,
        arrayOfPositionsY = level.arrayOfPositionsY,
        arrayOfPositionsZ = level.arrayOfPositionsZ,
        arrayOfBaseSortingOrder = level.arrayOfBaseSortingOrder,
        arrayOfSortingLayerName = level.arrayOfSortingLayerName,
        arrayOfCurrentAnimationClipName = level.arrayOfCurrentAnimationClipName,
        arrayOfIsAllowToDrag = level.arrayOfIsAllowToDrag,
        arrayOfActiveStatus = level.arrayOfActiveStatus,
        arrayOfStructure = [.. level.arrayOfStructure.Select(l => new GameLink { childIndex = l.childIndex, parentIndex = l.parentIndex })],
        CameraX = level.CameraX,
    };

    /// <summary>A record with every field holding distinct, position-dependent values.</summary>
    private static GameLevel Filled(int size, int links)
    {
        // A size of 3 gives -15.375. The camera value depends on the size, so records of different
        // sizes differ here too.
        var level = new GameLevel(size, links) { CameraX = -12.375f - size };
        string[] layers = ["Default", "Back", "Front"];
        for (int i = 0; i < size; i++)
        {
            level.arrayOfPositionsX[i] = i * 1.25f - 7.5f;
            // The integer is negated before the division, so item 0 gets plain 0 and not negative
            // zero. Thirds have no exact binary form and so exercise rounding.
            level.arrayOfPositionsY[i] = -i / 3f;
            level.arrayOfPositionsZ[i] = i % 4 == 0 ? 0f : i * 1e-3f;
            level.arrayOfBaseSortingOrder[i] = i * 10 - 50;
            // Items 0 to 5 get Default, Back, Front, Default, null, Front: both nulls and repeated
            // strings appear once there are five items.
            level.arrayOfSortingLayerName[i] = i % 5 == 4 ? null : layers[i % layers.Length];
            level.arrayOfIsAllowToDrag[i] = i % 2 == 0;
            level.arrayOfActiveStatus[i] = i % 3 != 1;
        }

        // Parents run from -1 to 5 and start over: link 0 is child 1 under -1, link 7 is child 8
        // under -1. The indices are not held to the item count; "large" has 60 items and children
        // up to 120.
        for (int i = 0; i < links; i++)
            level.arrayOfStructure[i] = new GameLink { childIndex = i + 1, parentIndex = i % 7 - 1 };
        return level;
    }

    /// <summary>
    /// The size follows the list, so a value added to SpecialFloats is covered without further
    /// changes.
    /// </summary>
    private static GameLevel SpecialFloatLevel()
    {
        GameLevel level = Filled(SpecialFloats.Length, 2);
        level.arrayOfPositionsX = [.. SpecialFloats];
        level.arrayOfPositionsY = [.. SpecialFloats.Reverse()];
        // Moves the first value to the end, so the three columns hold the same values in three
        // different orders.
        level.arrayOfPositionsZ = [.. SpecialFloats.Skip(1), SpecialFloats[0]];
        level.CameraX = SpecialFloats[1];
        return level;
    }

    /// <summary>
    /// Replaces the whole column and does not check its length against the others.
    /// </summary>
    private static GameLevel WithLayers(GameLevel level, params string?[] layers)
    {
        level.arrayOfSortingLayerName = layers;
        return level;
    }

    private static GameLevel WithSortingOrders(GameLevel level, params int[] orders)
    {
        level.arrayOfBaseSortingOrder = orders;
        return level;
    }

    /// <summary>
    /// Equal literals share one instance, whereas this constructor makes a new object.
    /// BinaryFormatter recognises repeats by reference, so it writes such a copy in full instead of
    /// pointing back to the earlier string.
    /// </summary>
    private static string Copy(string text) => new(text.AsSpan());
}
