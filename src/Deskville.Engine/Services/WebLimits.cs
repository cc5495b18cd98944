namespace Deskville.Engine;

/// <summary>
/// How long a web request may take and how much it may bring back. A reply beyond a limit, or a picture
/// whose header is not a PNG or JPEG of a sensible size, is a failure like a lost connection.
/// </summary>
public sealed record WebLimits(TimeSpan Timeout, int MaxTextBytes, int MaxPictureBytes, int MaxPictureSide)
{
    public static WebLimits Default { get; } = new(TimeSpan.FromSeconds(10), 8 * 1024, 4 * 1024 * 1024, 2048);
}
