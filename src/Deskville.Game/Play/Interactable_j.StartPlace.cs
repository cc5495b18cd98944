using Deskville.Engine;

namespace Deskville.Game.Play;

public partial class Interactable_j
{
    /// <summary>The item's parent when the scene started (none at the top level).</summary>
    /// <remarks>Added by this project.</remarks>
    public Node? StartParent => initParent;

    /// <summary>The lowest sorting order of the item's renderers when the scene started.</summary>
    /// <remarks>Added by this project.</remarks>
    public int StartSortingOrder => initSortingOrder;

    /// <summary>Whether the item could be picked up when the scene started.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool StartAllowToDrag => initAllowToDrag;
}
