namespace Deskville.Engine;

/// <summary>
/// Marks a UI panel that owns the finger and the back key while it is up (active, under an enabled canvas): a
/// dialog, a gate, a splash. While one is up:
/// <list type="bullet">
/// <item>every press is the UI's (<see cref="UISystem.OwnsPress"/>), wherever it lands; it reaches only the UI
/// elements drawn on the top-most overlay or over it, never a UI element under it, a collider or a component
/// that polls the pointer;</item>
/// <item>the back key runs the top-most overlay's <see cref="OnBack"/> listeners (closing the panel is theirs to
/// do; an overlay without listeners just keeps the key) and nothing else sees it;</item>
/// <item>no ad is on the screen (<see cref="Ads.AdNetworks.Shown"/>), and ads come back when the last one goes.</item>
/// </list>
/// </summary>
public sealed class Overlay : Component
{
    private readonly UIEvent onBack = new();

    /// <summary>What the back key does while this is the top-most overlay.</summary>
    public UIEvent OnBack => onBack;
}
