using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>Floor 2's reception loaded from its file, as the game loads it, with a finger for its devices.</summary>
internal sealed class UpstairsReceptionScene : ContentScene
{
    public const string SceneName = "0.6RecepetionScene2";

    /// <summary>A height of bare floor to pan across, nothing lying or standing there, above the bar's button on the screen.</summary>
    public const float BareFloorY = -3.5f;

    public UpstairsReceptionScene(string? dataDirectory = null) : base(SceneName, dataDirectory, BareFloorY)
    {
    }

    public UniversalDownButton Device(string path) => Find(path).GetComponent<UniversalDownButton>()!;

}
