namespace Deskville.Game.Saving.Nrbf;

/// <summary>The declared type of one member of a class record.</summary>
public readonly struct NrbfMemberType : IEquatable<NrbfMemberType>
{
    private NrbfMemberType(NrbfBinaryType binaryType, NrbfPrimitiveType primitiveType, NrbfClassLayout? layout, bool isArray)
    {
        BinaryType = binaryType;
        PrimitiveType = primitiveType;
        Layout = layout;
        IsArray = isArray;
    }

    public NrbfBinaryType BinaryType { get; }

    /// <summary>Element or value type of Primitive and PrimitiveArray members.</summary>
    public NrbfPrimitiveType PrimitiveType { get; }

    /// <summary>The class (or array element class) of Class and SystemClass members.</summary>
    public NrbfClassLayout? Layout { get; }

    /// <summary>True for a single-dimension array of <see cref="Layout"/>.</summary>
    public bool IsArray { get; }

    internal string TypeName => IsArray ? Layout!.ArrayTypeName : Layout!.Name;

    public static NrbfMemberType String => new(NrbfBinaryType.String, 0, null, false);

    public static NrbfMemberType StringArray => new(NrbfBinaryType.StringArray, 0, null, true);

    public static NrbfMemberType Primitive(NrbfPrimitiveType type) => new(NrbfBinaryType.Primitive, type, null, false);

    public static NrbfMemberType PrimitiveArray(NrbfPrimitiveType type) => new(NrbfBinaryType.PrimitiveArray, type, null, true);

    /// <summary>A member holding one object of the class (inline when the class is a struct).</summary>
    public static NrbfMemberType Class(NrbfClassLayout layout) => new(ClassKind(layout), 0, layout, false);

    /// <summary>A member holding a single-dimension array of the class.</summary>
    public static NrbfMemberType ClassArray(NrbfClassLayout element) => new(ClassKind(element), 0, element, true);

    private static NrbfBinaryType ClassKind(NrbfClassLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return layout.LibraryName is null ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class;
    }

    public bool Equals(NrbfMemberType other) =>
        BinaryType == other.BinaryType && PrimitiveType == other.PrimitiveType
        && ReferenceEquals(Layout, other.Layout) && IsArray == other.IsArray;

    public override bool Equals(object? obj) => obj is NrbfMemberType other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(BinaryType, PrimitiveType, Layout, IsArray);

    public static bool operator ==(NrbfMemberType left, NrbfMemberType right) => left.Equals(right);

    public static bool operator !=(NrbfMemberType left, NrbfMemberType right) => !left.Equals(right);

    public override string ToString() => BinaryType switch
    {
        NrbfBinaryType.Primitive => PrimitiveType.ToString(),
        NrbfBinaryType.PrimitiveArray => PrimitiveType + "[]",
        NrbfBinaryType.String => "String",
        NrbfBinaryType.StringArray => "String[]",
        _ => Layout is null ? BinaryType.ToString() : TypeName,
    };
}
