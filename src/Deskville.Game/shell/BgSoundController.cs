using Deskville.Engine;

namespace Deskville.Game.Shell;

/// <summary>Keeps the first background-music node alive for the whole run; later copies remove themselves.</summary>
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
    }

    internal static void ResetForTests() => instance = null;
}
