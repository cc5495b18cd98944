using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Sound;

namespace Deskville.Game.Play;

/// <summary>
/// On the very first play, a friendly hand over the character bar's tab shows a child
/// where the people come from. It bobs towards the tab for <see cref="ShowSeconds"/> or until the bar is
/// opened, then goes, and the settings file remembers that it was shown, so it never comes again.
/// </summary>
/// <remarks>Added by this project.</remarks>
public sealed class FirstPlayHint : Component
{
    /// <summary>The bar whose tab the hand points at; opening it ends the hint.</summary>
    public BarController_j? bar;

    /// <summary>How long the hand shows at most.</summary>
    public const float ShowSeconds = 6f;
    /// <summary>How far the hand bobs, in canvas units, and how often a second.</summary>
    public const float BobHeight = 14f, BobsPerSecond = 1.4f;

    private UIRect? rect;
    private Vector2 restingPosition;
    private float shownFor;

    /// <summary>Whether the hint has been shown before, on this machine (read from the settings file).</summary>
    public static bool WasShown(World world) => SoundSettings.Load(world).BarHintShown;

    protected override void Start()
    {
        if (WasShown(World))
        {
            Node.SetActive(false);
            return;
        }
        (SoundSettings.Load(World) with { BarHintShown = true }).Save(World);
        rect = GetComponent<UIRect>();
        if (rect is not null) restingPosition = rect.AnchoredPosition;
    }

    protected override void Update()
    {
        shownFor += World.Time.DeltaTime;
        if (shownFor >= ShowSeconds || (bar.IsAlive() && (bar.isCharacterPanelOpen || bar.IsOpening)))
        {
            Node.SetActive(false);
            return;
        }
        if (rect is null) return;
        // Down towards the tab and back, easing at both ends.
        float bob = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * BobsPerSecond * shownFor);
        rect.AnchoredPosition = restingPosition - new Vector2(0f, BobHeight * bob);
    }
}
