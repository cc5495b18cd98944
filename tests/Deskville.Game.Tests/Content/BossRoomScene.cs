using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The boss's room loaded from its file, with helpers to bring a part of the room into view and tap it.</summary>
internal sealed class BossRoomScene : ContentScene
{
    public const string SceneName = "0.4BossRoomScene";
    public static readonly string[] Lockers = { "Furniture/LockerBlue", "Furniture/LockerGreen", "Furniture/LockerCoral" };

    /// <summary>
    /// Where the floor is bare at every x, in front of what the tests put down and above the bar's button on the
    /// screen: a drag there pans the view.
    /// </summary>
    private const float BareFloorY = -4.0f;

    public BossRoomScene(string? dataDirectory = null) : base(SceneName, dataDirectory, BareFloorY) { }

    /// <summary>Pans the view, by drags on the bare floor, until <paramref name="x"/> is as near its middle as the room allows.</summary>
    public override void LookAt(float x)
    {
        var camera = World.MainCamera!;
        float edge = 16f - camera.HalfWidth;
        float target = Math.Clamp(x, -edge, edge);
        for (int i = 0; i < 6 && MathF.Abs(target - CameraNode.Position.X) > 1e-3f; i++)
        {
            float at = CameraNode.Position.X;
            float delta = Math.Clamp(target - at, -6f, 6f);
            Pan(new Vector3(at + delta / 2, BareFloorY, 0), new Vector3(at - delta / 2, BareFloorY, 0));
        }
    }

    /// <summary>Brings <paramref name="world"/> into view and taps it.</summary>
    public void TapAt(Vector3 world)
    {
        LookAt(world.X);
        Host.TapAt(world);
    }

    public UniversalDownButton Device(string path) => Find(path).GetComponent<UniversalDownButton>()!;

    public void TapLocker(string locker) => TapAt(DoorOf(locker));

    public PlacingObjectData Area(string path) => Find(path).GetComponent<PlacingObjectData>()!;
}
