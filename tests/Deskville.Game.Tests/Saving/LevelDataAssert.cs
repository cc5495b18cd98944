/*
 * Compares two levels member by member and fails at the first difference. The position arrays and
 * the link array must not be null, because they are projected before being compared.
 */
using GameLevel = Deskville.Game.Saving.MyLevelData;

namespace Deskville.Game.Tests.Saving;

internal static class LevelDataAssert
{
    /// <summary>Every field equal; floats compared by bit pattern, strings telling null from empty.</summary>
    public static void Equal(GameLevel expected, GameLevel actual)
    {
        Assert.Equal(Bits(expected.arrayOfPositionsX), Bits(actual.arrayOfPositionsX));
        Assert.Equal(Bits(expected.arrayOfPositionsY), Bits(actual.arrayOfPositionsY));
        Assert.Equal(Bits(expected.arrayOfPositionsZ), Bits(actual.arrayOfPositionsZ));
        Assert.Equal(expected.arrayOfBaseSortingOrder, actual.arrayOfBaseSortingOrder);
        Assert.Equal(expected.arrayOfSortingLayerName, actual.arrayOfSortingLayerName);
        Assert.Equal(expected.arrayOfCurrentAnimationClipName, actual.arrayOfCurrentAnimationClipName);
        Assert.Equal(expected.arrayOfIsAllowToDrag, actual.arrayOfIsAllowToDrag);
        Assert.Equal(expected.arrayOfActiveStatus, actual.arrayOfActiveStatus);
        // Links are compared in order as pairs of indices, so the result does not depend on how
        // the link type defines equality.
        Assert.Equal(
            expected.arrayOfStructure.Select(l => (l.childIndex, l.parentIndex)),
            actual.arrayOfStructure.Select(l => (l.childIndex, l.parentIndex)));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.CameraX), BitConverter.SingleToInt32Bits(actual.CameraX));
    }

    /// <summary>
    /// Turning floats into ints keeps apart values that compare as equal: 0f gives 0, while -0f
    /// gives int.MinValue.
    /// </summary>
    private static int[] Bits(float[] values) => [.. values.Select(BitConverter.SingleToInt32Bits)];
}
