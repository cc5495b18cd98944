namespace Deskville.Engine.Ads;

/// <summary>What a rewarded ad gives when it has been watched to its end.</summary>
public sealed record KestrelReward(string Type, double Amount);
