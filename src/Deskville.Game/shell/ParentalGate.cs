using Deskville.Engine;

namespace Deskville.Game.Shell;

/// <summary>
/// Stands before anything that leaves the app: a question a young child cannot answer and an adult answers in
/// a few seconds. <paramref name="passed"/> runs only when it is answered; closing the gate runs nothing.
/// </summary>
public static class ParentalGate
{
    public static void Ask(Component asker, Action passed)
    {
        asker.World.Log.Info("Parental gate: not available yet; nothing opened.");
    }
}
