using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Saving;

/// <summary>An item that notes how it stood each time it was put back into its restored place, before doing so as usual.</summary>
public sealed class RecordingItem : Interactable_j
{
    public readonly record struct Settling(Node? Parent, Vector3 LocalPosition, Vector3 LocalScale, int LowestOrder, string Layer);

    public readonly List<Settling> Settlings = new();

    public override void SettleWhereRestored()
    {
        var renderer = Node.GetComponentInChildren<Renderer>(includeInactive: true);
        if (isAllowToDrag) Settlings.Add(new Settling(Node.Parent, Node.LocalPosition, Node.LocalScale, GetLowesetSortingOrder(), renderer?.SortingLayerName ?? ""));
        base.SettleWhereRestored();
    }
}
