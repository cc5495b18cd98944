using Deskville.Engine;

namespace Deskville.Game.Saving;

/// <summary>
/// A device that makes things of its own at run time (the printer's prints), which the scene's lists do not
/// hold: the saver keeps each one's place in the made-things record beside the save and has the device make
/// them again on the next visit.
/// </summary>
public interface IPrintTray
{
    /// <summary>Whether this component prints at all (one device component serves many devices).</summary>
    bool IsPrintTray { get; }

    /// <summary>The prints made so far that still exist, oldest first.</summary>
    IReadOnlyList<Node> Prints { get; }

    /// <summary>One more print, made silently where the device puts its prints; null when it cannot make one.</summary>
    Node? MakePrint();
}
