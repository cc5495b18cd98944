namespace Deskville.Engine;

/// <summary>Screen-space UI: pointer presses on buttons, clicks, and the selected element.</summary>
public sealed class UISystem
{
    private readonly World world;

    internal UISystem(World world) => this.world = world;

    internal void ProcessPointer() { }
}
