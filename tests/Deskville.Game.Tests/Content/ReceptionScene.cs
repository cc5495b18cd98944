namespace Deskville.Game.Tests.Content;

/// <summary>The reception scene loaded from its file.</summary>
internal sealed class ReceptionScene : PlaySceneFile
{
    public const string SceneName = "0.2ITofficeRecepetionScene";

    public ReceptionScene(string? dataDirectory = null) : base(SceneName, dataDirectory) { }
}
