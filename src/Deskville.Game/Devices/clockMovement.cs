using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Devices;

/// <summary>Steps a clock's hand (the clock node's second child); the clock's animation calls <see cref="clockIncrement"/>.</summary>
public sealed class clockMovement : Component
{
    /// <summary>Turns the hand clockwise over 3 s by 1.5° less the z of its rotation quaternion: 0.5° to 2.5°, by where it points.</summary>
    public void clockIncrement()
    {
        if (Node.ChildCount < 2) return;
        var hand = Node.GetChild(1);
        float a = hand.Rotation.Z;
        hand.LocalRotateBy(new Vector3(0f, 0f, a - 1.5f), 3f);
    }
}
