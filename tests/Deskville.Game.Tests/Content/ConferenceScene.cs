using Deskville.Engine;

namespace Deskville.Game.Tests.Content;

/// <summary>The conference room loaded from its file.</summary>
internal sealed class ConferenceScene : ContentScene
{
    public const string SceneName = "0.3ConferenceScene";

    public ConferenceScene(string? dataDirectory = null) : base(SceneName, dataDirectory) { }

    /// <summary>A device under the room's "Devices" node, by name.</summary>
    public Node DeviceNode(string name) => Find("Devices/" + name);
}
