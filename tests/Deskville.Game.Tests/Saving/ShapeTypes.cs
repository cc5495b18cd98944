// A graph using every kind of member the record writer supports, to check it against
// BinaryFormatter beyond the save record itself.
#pragma warning disable CS0649 // fields are only serialized

[Serializable]
public class ShapeRoot
{
    public string? title;
    public string? sameTitle;
    public ShapeNode? first;
    public ShapeNode? missing;
    public ShapePoint origin;
    public ShapeNode?[] nodes = [];
    public string?[] labels = [];
    public short[] depths = [];
    public double scale;
    public long ticks;
    public byte flags;
    public bool visible;
}

[Serializable]
public class ShapeNode
{
    public string? name;
    public ShapePoint at;
}

[Serializable]
public struct ShapePoint
{
    public float x;
    public float y;
}

/// <summary>No arrays of its own types, so a binder can place each type in another library.</summary>
[Serializable]
public class ShapeMix
{
    public ShapePoint here;
    public ShapeNode? node;
    public string? note;
}
