// Records the game must refuse, written by BinaryFormatter. The test binder renames the
// "Level..." classes to "MyLevelData" (and "LinkWithLongIndices" to "serializationInfo").
#pragma warning disable CS0649 // fields are only serialized

[Serializable]
public class NotALevel
{
    public string? title = "desk";
    public int[] values = [1, 2];
}

/// <summary>
/// The X positions are doubles where the other two axes are floats. The eight arrays before
/// arrayOfStructure hold one entry apiece, so their lengths agree and the element type is what
/// stands out.
/// </summary>
[Serializable]
public class LevelWithDoublePositions
{
    public double[] arrayOfPositionsX = [1.5];
    public float[] arrayOfPositionsY = [0f];
    public float[] arrayOfPositionsZ = [0f];
    public int[] arrayOfBaseSortingOrder = [0];
    public string?[] arrayOfSortingLayerName = [null];
    public string?[] arrayOfCurrentAnimationClipName = [null];
    public bool[] arrayOfIsAllowToDrag = [false];
    public bool[] arrayOfActiveStatus = [false];
    public serializationInfo[] arrayOfStructure = [];
    public float CameraX;
}

/// <summary>
/// With the arrays empty, the camera is what differs. An int and a float both take four bytes, so
/// only the primitive type recorded for the member tells them apart.
/// </summary>
[Serializable]
public class LevelWithIntCamera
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
    public int CameraX = 3;
}

/// <summary>
/// Has the nine arrays but no camera, so the class record is one member short and the refusal has
/// to name CameraX.
/// </summary>
[Serializable]
public class LevelWithoutCamera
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
}

[Serializable]
public class LevelWithExtraMember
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
    /// <summary>
    /// The one member beyond those of a level. Skipping it and reading the rest would not do, since
    /// the test wants the file refused.
    /// </summary>
    public string? secretCommand = "format c:";
}

[Serializable]
public class LevelWithObjectStructure
{
    public float[] arrayOfPositionsX = [];
    public float[] arrayOfPositionsY = [];
    public float[] arrayOfPositionsZ = [];
    public int[] arrayOfBaseSortingOrder = [];
    public string?[] arrayOfSortingLayerName = [];
    public string?[] arrayOfCurrentAnimationClipName = [];
    public bool[] arrayOfIsAllowToDrag = [];
    public bool[] arrayOfActiveStatus = [];
    /// <summary>
    /// The entry is a real serializationInfo, but the array is declared and stored as an array of
    /// objects, so the declared type has to cause the refusal.
    /// </summary>
    public object[] arrayOfStructure = [new serializationInfo()];
    public float CameraX;
}

[Serializable]
public class LevelWithLongLinks
{
    public float[] arrayOfPositionsX = [];
    public float[] arrayOfPositionsY = [];
    public float[] arrayOfPositionsZ = [];
    public int[] arrayOfBaseSortingOrder = [];
    public string?[] arrayOfSortingLayerName = [];
    public string?[] arrayOfCurrentAnimationClipName = [];
    public bool[] arrayOfIsAllowToDrag = [];
    public bool[] arrayOfActiveStatus = [];
    /// <summary>
    /// One entry is needed because the refusal has to name arrayOfStructure[0]; an empty array
    /// would hold no link record to judge.
    /// </summary>
    public LinkWithLongIndices[] arrayOfStructure = [new LinkWithLongIndices { childIndex = 1, parentIndex = 2 }];
    public float CameraX;
}

[Serializable]
public struct LinkWithLongIndices
{
    /// <summary>
    /// Named like a link's indices, but eight bytes wide instead of four.
    /// </summary>
    public long childIndex;
    public long parentIndex;
}
