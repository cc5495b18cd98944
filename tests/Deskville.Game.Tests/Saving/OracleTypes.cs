// Mirrors of the save record classes for BinaryFormatter, which writes a type's full name:
// declared in the global namespace so the names are exactly "MyLevelData" and "serializationInfo".
#pragma warning disable CS0649 // fields are filled by BinaryFormatter

using System.Diagnostics.CodeAnalysis;

[Serializable]
[SuppressMessage("Style", "IDE1006", Justification = "Names are the save file's record names.")]
public class MyLevelData
{
    public float[] arrayOfPositionsX = [];
    public float[] arrayOfPositionsY = [];
    public float[] arrayOfPositionsZ = [];
    public int[] arrayOfBaseSortingOrder = [];
    public string?[] arrayOfSortingLayerName = [];
    public string?[] arrayOfCurrentAnimationClipName = [];
    public bool[] arrayOfIsAllowToDrag = [];
    public bool[] arrayOfActiveStatus = [];
    public serializationInfo[] arrayOfStructure = [];
    public float CameraX;
}

[Serializable]
public struct serializationInfo
{
    public int childIndex;
    public int parentIndex;
}
