namespace Deskville.Game.Tests.Content;

/// <summary>The reception scene loaded from its file, as the game loads it.</summary>
internal sealed class ReceptionScene : ContentScene
{
    public const string SceneName = "0.2ITofficeRecepetionScene";

    public ReceptionScene(string? dataDirectory = null) : base(SceneName, dataDirectory)
    {
    }
}
