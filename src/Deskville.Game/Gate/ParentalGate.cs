using Deskville.Engine;

namespace Deskville.Game.Gate;

/// <summary>
/// Stands before anything that leaves the app: a question a young child cannot answer and an adult answers in
/// a few seconds. <paramref name="passed"/> runs only when it is answered; closing the gate runs nothing.
/// </summary>
public static class ParentalGate
{
    /// <summary>
    /// Shows the gate over the asker's scene; <paramref name="passed"/> runs once the sum shown is entered. A
    /// gate already open is left as it is and this ask is dropped, so a second tap cannot stack gates.
    /// </summary>
    public static void Ask(Component asker, Action passed)
    {
        ArgumentNullException.ThrowIfNull(asker);
        ArgumentNullException.ThrowIfNull(passed);
        var world = asker.World;
        if (ParentalGatePanel.OpenIn(world) is not null) return;
        ParentalGatePanel.Build(world, passed);
    }
}
