using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Devices;

/// <summary>Steps a clock's hand (the clock node's second child); the clock's animation calls <see cref="clockIncrement"/>.</summary>
public sealed class clockMovement : Component
{
    /// <summary>
    /// How far one step turns the hand clockwise. Added by this project: a step of 1.5° less the z of the hand's
    /// rotation quaternion (0.5° to 2.5°) left a running clock looking stopped, so every step is one even,
    /// visible turn, a third of a mark of the face, in time with the tick of a clip that calls it once a second.
    /// </summary>
    public const float StepDegrees = 10f;

    /// <summary>How long one step takes: most of a second, so that the hand sweeps on and settles with each tick. Added by this project.</summary>
    public const float StepSeconds = 0.9f;

    /// <summary>Turns the hand clockwise by <see cref="StepDegrees"/> over <see cref="StepSeconds"/>.</summary>
    public void clockIncrement()
    {
        if (Node.ChildCount < 2) return;
        var hand = Node.GetChild(1);
        hand.LocalRotateBy(new Vector3(0f, 0f, -StepDegrees), StepSeconds);
    }
}
