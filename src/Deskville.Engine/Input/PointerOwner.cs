namespace Deskville.Engine;

/// <summary>Who a press belongs to, from the frame it went down to the frame it went up (<see cref="UISystem.PressOwner"/>).</summary>
public enum PointerOwner
{
    /// <summary>No press is under way.</summary>
    None,
    /// <summary>The scene: colliders and the components that poll the pointer.</summary>
    Scene,
    /// <summary>A UI element, or an overlay that is up.</summary>
    UI,
    /// <summary>An ad on the screen.</summary>
    Ad,
}
