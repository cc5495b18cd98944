namespace Deskville.Game.Saving.Nrbf;

/// <summary>How a member's type is described in a class record (the format's BinaryTypeEnum).</summary>
public enum NrbfBinaryType : byte
{
    Primitive = 0,
    String = 1,
    SystemClass = 3,
    Class = 4,
    StringArray = 6,
    PrimitiveArray = 7,
}
