using Deskville.Engine;

namespace Deskville.Game.Sound;

/// <summary>
/// Keeps the first background-music node alive for the whole run; later copies remove themselves. The first
/// one also puts the grown-ups' sound switches into effect and marks its audio source as the music.
/// </summary>
public sealed class BgSoundController : Component
{
    private static BgSoundController? instance;

    public static BgSoundController? Instance => instance.IsAlive() ? instance : null;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Node.Destroy();
            return;
        }
        instance = this;
        Node.KeepAcrossLoads();
        var source = GetComponent<AudioSource>();
        if (source is not null) source.Music = true;
        SoundSettings.Load(World).ApplyTo(World.AudioMix);
    }

    /// <remarks>Added by this project.</remarks>
    internal static void ResetForTests() => instance = null;
}
