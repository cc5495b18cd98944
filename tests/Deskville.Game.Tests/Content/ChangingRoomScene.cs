using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The changing room loaded from its file, with helpers to bring a part of the room into view and tap it.</summary>
internal sealed class ChangingRoomScene : ContentScene
{
    public const string SceneName = "0.8ChangingRoomScene";
    public static readonly string[] Lockers =
    {
        "Furniture/LockerMint", "Furniture/LockerSun", "Furniture/LockerCoral", "Furniture/LockerLilac", "Furniture/LockerSky",
    };

    /// <summary>Bare floor at every x, in front of the benches and above the bar's button on the screen: a drag there pans the view.</summary>
    public const float BareFloorY = -4.0f;

    public ChangingRoomScene(string? dataDirectory = null) : base(SceneName, dataDirectory, BareFloorY) { }

    /// <summary>Brings <paramref name="world"/> into view and taps it.</summary>
    public void TapAt(Vector3 world) => TapAt(world, BareFloorY);

    public void TapLocker(string locker) => TapAt(DoorOf(locker));
}
