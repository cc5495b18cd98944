/*
 * Pairs a code with its message: KestrelAds.Check returns InvalidRequest for an unusable unit id,
 * Fault returns NoFill, whose text ends in "(code 3)".
 */
namespace Deskville.Engine.Ads;

/// <summary>Why a load of the primary network failed.</summary>
public sealed class KestrelLoadError
{
    public const int InvalidRequest = 1;
    public const int NoFill = 3;

    public KestrelLoadError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public string GetMessage() => Message;

    public override string ToString() => $"{Message} (code {Code})";
}
