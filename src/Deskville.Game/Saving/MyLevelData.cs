namespace Deskville.Game.Saving;

/// <summary>
/// The saved arrangement of one play scene. Field names and order are the save file's record
/// layout: changing them breaks existing saves.
/// </summary>
[Serializable]
public class MyLevelData
{
    public float[] arrayOfPositionsX;
    public float[] arrayOfPositionsY;
    public float[] arrayOfPositionsZ;
    public int[] arrayOfBaseSortingOrder;
    public string?[] arrayOfSortingLayerName;
    public string?[] arrayOfCurrentAnimationClipName;
    public bool[] arrayOfIsAllowToDrag;
    public bool[] arrayOfActiveStatus;
    public serializationInfo[] arrayOfStructure;
    public float CameraX;

    /// <param name="size">Number of saved items (entries in each per-item array).</param>
    /// <param name="allObjectSize">Number of hierarchy entries.</param>
    public MyLevelData(int size, int allObjectSize)
    {
        arrayOfPositionsX = new float[size];
        arrayOfPositionsY = new float[size];
        arrayOfPositionsZ = new float[size];
        arrayOfBaseSortingOrder = new int[size];
        arrayOfSortingLayerName = new string?[size];
        arrayOfCurrentAnimationClipName = new string?[size];
        arrayOfIsAllowToDrag = new bool[size];
        arrayOfActiveStatus = new bool[size];
        arrayOfStructure = new serializationInfo[allObjectSize];
    }
}
