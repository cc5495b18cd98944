using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>The gym loaded from its file, with helpers to bring a part of the room into view and tap it.</summary>
internal sealed class GymRoomScene : ContentScene
{
    public const string SceneName = "0.9GymRoomScene";

    /// <summary>Bare floor at every x, in front of the bench and above the bar's button on the screen: a drag there pans the view.</summary>
    public const float BareFloorY = -4.4f;

    public GymRoomScene(string? dataDirectory = null) : base(SceneName, dataDirectory, BareFloorY) { }
}
