/*
 * HeronAds hands these codes to its listeners; a show tests NotInitialized, NotReady,
 * AlreadyShowing and then InternalError, and reports just the first that applies.
 */
namespace Deskville.Engine.Ads;

public enum HeronInitializationError
{
    InternalError,
    InvalidArgument,
    AdBlockerDetected,
}

public enum HeronLoadError
{
    InitializeFailed,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}

public enum HeronShowError
{
    NotInitialized,
    NotReady,
    VideoPlayerError,
    InvalidArgument,
    NoConnection,
    AlreadyShowing,
    InternalError,
}

public enum HeronShowCompletionState
{
    /// <summary>Closed before its end.</summary>
    Skipped,
    Completed,
    Unknown,
}
