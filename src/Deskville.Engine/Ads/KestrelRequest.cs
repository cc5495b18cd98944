namespace Deskville.Engine.Ads;

/// <summary>An ad request. The house networks target nothing, so a request carries nothing.</summary>
public sealed class KestrelRequest
{
}
