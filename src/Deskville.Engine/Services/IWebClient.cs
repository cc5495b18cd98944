namespace Deskville.Engine;

/// <summary>The outcome of a web request: a value, or an error text.</summary>
public readonly record struct WebResult<T>(T? Value, string? Error) where T : class
{
    public bool Succeeded => Error is null && Value is not null;
}

/// <summary>
/// HTTP GET of a text or a picture. Completions are delivered on the main thread between frames
/// (implementations hand them to <see cref="World.Post"/>).
/// </summary>
public interface IWebClient
{
    void GetText(World world, string url, Action<WebResult<string>> completed);
    void GetTexture(World world, string url, Action<WebResult<Texture>> completed);
}

/// <summary>A web client with no network: every request fails on the next frame.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public void GetText(World world, string url, Action<WebResult<string>> completed)
        => world.Post(() => completed(new WebResult<string>(null, "offline")));

    public void GetTexture(World world, string url, Action<WebResult<Texture>> completed)
        => world.Post(() => completed(new WebResult<Texture>(null, "offline")));
}
