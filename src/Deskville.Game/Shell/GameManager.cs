namespace Deskville.Game.Shell;

/// <summary>
/// Values that outlive the scene that sets them, kept for the whole run and never saved: where the loading
/// scene goes next, how often it has run, and the position of a device's selector arrows.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    /// <summary>How many times the loading scene's bar has reached its midpoint in this run.</summary>
    public int currentaddnumber;

    /// <summary>The selector arrows' position (1 to 3, or 1 to 4), read by the start button.</summary>
    public int count;

    /// <summary>The next place to go: the chosen floor in the lift scene, else the build index the loading scene opens.</summary>
    public int lv;

    /// <summary>The splash has been shown in this run: coming back to the menu later skips it.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool splashShown;

    /// <summary>The grown-ups' switch for full-screen ads; none until first read from the settings.</summary>
    /// <remarks>Added by this project.</remarks>
    public bool? fullScreenAds;

    /// <summary>The floor the player is on, 1 or 2; the lift rides down from 2 to 1 and up otherwise.</summary>
    /// <remarks>Added by this project.</remarks>
    public int floor = 1;

    public GameManager()
    {
        currentaddnumber = 0;
        count = 0;
        lv = 1;
    }

    /// <summary>The run's one instance, created on first use.</summary>
    public static GameManager Instance => instance ??= new GameManager();

    /// <remarks>Added by this project.</remarks>
    internal static void ResetForTests() => instance = null;
}
