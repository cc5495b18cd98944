using Deskville.Engine;

namespace Deskville.Game.Ads;

/// <summary>Switches on a cross-promotion object.</summary>
public sealed class CrossPromotion : Component
{
    public Node?[] AdsArray = Array.Empty<Node?>();

    /// <summary>Activates one node of <see cref="AdsArray"/>; the draw covers only the first.</summary>
    public void CallCrossPromoAd()
    {
        int index = World.Random.Range(0, 1);
        if (AdsArray is null || index >= AdsArray.Length) return;
        var node = AdsArray[index];
        if (node.IsAlive()) node.SetActive(true);
    }
}
