using Deskville.Engine;

namespace Deskville.Game.Ads;

/// <summary>One promoted entry: where its status, picture and link come from, and what has arrived so far.</summary>
[Serializable]
public sealed class Links
{
    /// <summary>A label for the people editing the scene; nothing reads it.</summary>
    public string? name;
    /// <summary>The address of a text whose content is the link to open.</summary>
    public string? TextUrl;
    public string? statusUrl;
    public string? ImageUrl;
    /// <summary>The link text, once downloaded.</summary>
    public string? Link;
    /// <summary>The status text, once downloaded (nothing decides on it yet).</summary>
    public string? shouldShow;
    /// <summary>The picture, once downloaded.</summary>
    public Texture? CpTexture;
}
