using Deskville.Engine;

namespace Deskville.Game.Play;

/// <summary>
/// Something that puts a scene's saved arrangement back a moment after the scene starts (the saver).
/// </summary>
public interface IArrangementKeeper
{
    /// <summary>Whether the saved arrangement of the scene shown in <paramref name="world"/> is still to be put back.</summary>
    bool IsArrangementPendingIn(World world);
}

/// <summary>
/// Holds presses on things and the view's pan until the shown scene's saved arrangement is back: a thing
/// moved before that would jump back when it comes. The saver registers itself; nothing else needs to.
/// </summary>
public static class ArrangementHold
{
    /// <summary>The shown scene's keeper; set by the keeper when it is created.</summary>
    public static IArrangementKeeper? keeper;

    /// <summary>Whether presses on things in <paramref name="world"/> are to be ignored now.</summary>
    public static bool IsHeldIn(World world) => keeper?.IsArrangementPendingIn(world) == true;
}
