using Deskville.Engine;
using Deskville.Game.Saving;

namespace Deskville.Hosting;

/// <summary>
/// What runs once when a run ends, whether the window was closed, the <c>--frames</c> limit was reached, the
/// game quit or Ctrl+C was pressed: after the last frame and before the world is torn down, so the hooks
/// still see the whole scene (the game's save on close belongs here). Not run when a run fails to start
/// or a frame throws. Register a hook by adding it to <see cref="Registered"/>; this list is the only place.
/// </summary>
public static class CloseHooks
{
    public static readonly IReadOnlyList<Action<World>> Registered = new Action<World>[]
    {
        // The shown play scene keeps its arrangement when the app closes.
        world => StateSaverAndLoader.SaveOnClose(world),
    };

    /// <summary>Every registered hook in order, or null when there is none.</summary>
    public static Action<World>? BeforeClose { get; } = Combine(Registered);

    public static Action<World>? Combine(IEnumerable<Action<World>> hooks)
    {
        Action<World>? all = null;
        foreach (var hook in hooks) all += hook;
        return all;
    }
}
