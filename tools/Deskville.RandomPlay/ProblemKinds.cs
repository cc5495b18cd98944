/*
 * Holds the texts that go into Problem.Kind and its printed line; Minimizer compares them,
 * together with the subject, to decide whether a shortened replay still shows the same problem, so
 * two kinds must not share a text.
 */
namespace Deskville.RandomPlay;

/// <summary>The kinds of problem a run looks for.</summary>
public static class ProblemKinds
{
    public const string Exception = "exception";
    public const string ErrorLogged = "error logged";
    public const string Destroyed = "item destroyed";
    public const string OutOfReach = "out of reach";
    public const string Hidden = "hidden";
    public const string LeftOnDragLayer = "left on Drag_Layer";
    public const string WrongSize = "wrong size";
    public const string LetGoWhileHeld = "let go while held";
    public const string CameraPannedWhileHolding = "camera panned while an item was held";
    public const string TapMovedIt = "tap moved it";
    public const string StillHeld = "still held after the finger lifted";
    public const string PanBlocked = "pan blocked after the finger lifted";
    /// <summary>
    /// Reported when SaveOnClose returns false; Reload then returns null, which ends the run before
    /// a fresh start.
    /// </summary>
    public const string NotSaved = "not saved on close";
    public const string SaveUnreadable = "save unreadable";
    public const string ReloadParent = "reload: parent differs from the save";
    public const string ReloadPosition = "reload: position differs from the save";
    public const string ReloadActive = "reload: active flag differs from the save";
    public const string ReloadOrder = "reload: drawing order differs from the save";
    /// <summary>
    /// Reported once per log line starting with "Repaired the "; a single one makes that reload
    /// skip both the comparison with the save and the round trip.
    /// </summary>
    public const string Repaired = "reload: the save needed a repair (it would have lost a thing)";
    public const string RoundTrip = "round trip: the next save differs from the one loaded";
    public const string MadeThingsUnreadable = "made things unreadable";
}
