using Deskville.Engine;

namespace Deskville.Game.Ads;

/// <summary>Hides an ad element 0.95 s after each time it is shown.</summary>
public sealed class DisableAdUi : Component
{
    /// <remarks>Added by this project.</remarks>
    private const float ShowSeconds = 0.95f;

    protected override void OnEnable() => StartRoutine(nameof(disableui));

    private IEnumerator<Wait> disableui()
    {
        yield return Wait.Seconds(ShowSeconds);
        Node.SetActive(false);
    }
}
