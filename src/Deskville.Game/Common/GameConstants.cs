namespace Deskville.Game.Common;

/// <summary>App-wide flags.</summary>
public static class GameConstants
{
    /// <summary>Raised the first time the ad networks are initialised in a run, so that later calls skip it.</summary>
    public static bool firstTimeCheck;
}
