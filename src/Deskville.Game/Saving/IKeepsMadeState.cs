namespace Deskville.Game.Saving;

/// <summary>
/// A component holding a little of what a child made in a room that neither the save record nor the other
/// parts of the made-things record hold (where the notepads on a board were slid to, the look a prop was tapped
/// to): the saver keeps it as a few numbers beside the save and hands them back on the next visit.
/// </summary>
public interface IKeepsMadeState
{
    /// <summary>The state as a few finite numbers (at most <see cref="MadeThings.MaxStateNumbers"/>).</summary>
    float[] MadeState { get; }

    /// <summary>Puts a kept state back; false, having changed nothing, when it does not fit.</summary>
    bool RestoreMadeState(float[] state);
}
