using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>Which of an item's pictures a move between sorting layers takes along.</summary>
public enum PictureParts
{
    /// <summary>Only the parts shown now: a hidden part (a dress not worn) keeps the layer it had.</summary>
    Shown,

    /// <summary>Hidden parts too.</summary>
    AlsoHidden,
}

/// <summary>
/// The pictures of an item (the sprite and skinned-mesh renderers of its node and every child) and the one
/// rule that moves them onto a sorting layer as a whole. Each call names which parts move
/// (<see cref="PictureParts"/>): picking up and the bar take the shown parts, the item's own placement takes
/// hidden parts too, and a character brings a dress it shows again onto its layer
/// (<see cref="CharacterManager_j"/>).
/// </summary>
internal sealed class ItemPictures
{
    private readonly List<SpriteDrawing> drawings = new();

    /// <summary>The pictures under <paramref name="root"/>, collected afresh; the list is reused by the next call.</summary>
    public IReadOnlyList<SpriteDrawing> Collect(Node root, PictureParts parts)
    {
        drawings.Clear();
        root.GetComponentsInChildren(drawings, includeInactive: parts == PictureParts.AlsoHidden);
        return drawings;
    }

    /// <summary>Moves the pictures under <paramref name="root"/> onto <paramref name="layer"/>, their orders as they are.</summary>
    public void MoveToLayer(Node root, string layer, PictureParts parts)
    {
        foreach (var d in Collect(root, parts)) d.SortingLayerName = layer;
    }

    /// <summary>Moves the pictures of the last <see cref="Collect"/> onto <paramref name="layer"/>, each order shifted by <paramref name="orderShift"/>.</summary>
    public void MoveCollectedToLayer(string layer, int orderShift)
    {
        foreach (var d in drawings)
        {
            d.SortingLayerName = layer;
            d.SortingOrder += orderShift;
        }
    }
}
