/*
 * Describes to the NRBF writer how the two save record classes are laid out: type name, library
 * name, member names with their types, and a delegate that writes the values. The constructor
 * builds the link layout first, then the level layout that refers to it. The member list and the
 * delegate of a class are separate pieces of code that must agree in order and type, because the
 * format stores values by position, without their names.
 */
using Deskville.Game.Saving.Nrbf;

namespace Deskville.Game.Saving;

/// <summary>
/// The record layouts of a save file for one library name. The record type names carry no
/// namespace: they are the names existing save files use.
/// </summary>
internal sealed class LevelDataLayouts
{
    public LevelDataLayouts(string libraryName)
    {
        // Built before Level, whose arrayOfStructure member takes this layout as its element type;
        // in the other order it would still be null there.
        Structure = new NrbfClassLayout<serializationInfo>(
            nameof(serializationInfo), libraryName, WriteStructure,
            new NrbfMember(nameof(serializationInfo.childIndex), NrbfMemberType.Primitive(NrbfPrimitiveType.Int32)),
            new NrbfMember(nameof(serializationInfo.parentIndex), NrbfMemberType.Primitive(NrbfPrimitiveType.Int32)));

        NrbfMemberType floats = NrbfMemberType.PrimitiveArray(NrbfPrimitiveType.Single);
        NrbfMemberType bools = NrbfMemberType.PrimitiveArray(NrbfPrimitiveType.Boolean);
        // This order is the one WriteLevel follows. A member added, removed or moved here needs
        // the same change there, and in the names and count LevelDataReader checks.
        Level = new NrbfClassLayout<MyLevelData>(
            nameof(MyLevelData), libraryName, WriteLevel,
            new NrbfMember(nameof(MyLevelData.arrayOfPositionsX), floats),
            new NrbfMember(nameof(MyLevelData.arrayOfPositionsY), floats),
            new NrbfMember(nameof(MyLevelData.arrayOfPositionsZ), floats),
            new NrbfMember(nameof(MyLevelData.arrayOfBaseSortingOrder), NrbfMemberType.PrimitiveArray(NrbfPrimitiveType.Int32)),
            new NrbfMember(nameof(MyLevelData.arrayOfSortingLayerName), NrbfMemberType.StringArray),
            new NrbfMember(nameof(MyLevelData.arrayOfCurrentAnimationClipName), NrbfMemberType.StringArray),
            new NrbfMember(nameof(MyLevelData.arrayOfIsAllowToDrag), bools),
            new NrbfMember(nameof(MyLevelData.arrayOfActiveStatus), bools),
            new NrbfMember(nameof(MyLevelData.arrayOfStructure), NrbfMemberType.ClassArray(Structure)),
            new NrbfMember(nameof(MyLevelData.CameraX), NrbfMemberType.Primitive(NrbfPrimitiveType.Single)));
    }

    public NrbfClassLayout<MyLevelData> Level { get; }

    public NrbfClassLayout<serializationInfo> Structure { get; }

    /// <summary>
    /// Two Int32 values, child before parent, as the layout declares them; swapped, they would
    /// still read back without an error, with each link reversed.
    /// </summary>
    private static void WriteStructure(NrbfWriter writer, in serializationInfo value)
    {
        writer.WritePrimitive(value.childIndex);
        writer.WritePrimitive(value.parentIndex);
    }

    /// <summary>
    /// Not static, since the link array is written with this instance's Structure and so with its
    /// library name.
    /// </summary>
    private void WriteLevel(NrbfWriter writer, in MyLevelData value)
    {
        writer.WritePrimitiveArray(value.arrayOfPositionsX);
        writer.WritePrimitiveArray(value.arrayOfPositionsY);
        writer.WritePrimitiveArray(value.arrayOfPositionsZ);
        writer.WritePrimitiveArray(value.arrayOfBaseSortingOrder);
        writer.WriteStringArray(value.arrayOfSortingLayerName);
        writer.WriteStringArray(value.arrayOfCurrentAnimationClipName);
        writer.WritePrimitiveArray(value.arrayOfIsAllowToDrag);
        writer.WritePrimitiveArray(value.arrayOfActiveStatus);
        writer.WriteClassArray(value.arrayOfStructure, Structure);
        writer.WritePrimitive(value.CameraX);
    }
}
