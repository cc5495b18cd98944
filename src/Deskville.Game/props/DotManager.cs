using Deskville.Engine;

namespace Deskville.Game.Props;

/// <summary>The drawing pad's controller: the pen tip it draws with is set when a pen is picked up.</summary>
public sealed class DotManager : Component
{
    public static DotManager? instance;

    public Node? pointerToPoint;

    protected override void Awake() => instance = this;
}
