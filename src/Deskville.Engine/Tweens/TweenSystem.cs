namespace Deskville.Engine;

/// <summary>Runs the world's tweens once per frame.</summary>
public sealed class TweenSystem
{
    private readonly World world;

    internal TweenSystem(World world) => this.world = world;

    internal void Step() { }
}
