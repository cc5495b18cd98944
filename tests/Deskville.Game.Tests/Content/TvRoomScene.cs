using Deskville.Engine;
using Deskville.Game.Devices;

namespace Deskville.Game.Tests.Content;

/// <summary>The TV room scene loaded from its file, as the game loads it, with a finger for its devices.</summary>
internal sealed class TvRoomScene : ContentScene
{
    public const string SceneName = "0.7TvRoomScene3";

    public TvRoomScene(string? dataDirectory = null) : base(SceneName, dataDirectory)
    {
    }

    public UniversalDownButton Device(string path) => Find(path).GetComponent<UniversalDownButton>()!;

    public AudioSource SourceOf(string path) => Find(path).GetComponent<AudioSource>()!;

    /// <summary>Taps the selector arrow at <paramref name="path"/> <paramref name="times"/> times.</summary>
    public void TapArrow(string path, int times)
    {
        for (int i = 0; i < times; i++)
        {
            Tap(Find(path));
            Host.Step();
        }
    }
}
