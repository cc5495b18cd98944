namespace Deskville.Game.Saving;

/// <summary>One parent/child link of the saved object hierarchy. The lower-case type name is the one stored in save files.</summary>
[Serializable]
public struct serializationInfo
{
    public int childIndex;
    public int parentIndex;
}
