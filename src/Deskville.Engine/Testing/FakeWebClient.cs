/*
 * Answers requests from two tables keyed by exact, case-sensitive URL; the result is fixed when
 * the request is made and delivered through World.Post, so a test must fill the tables first.
 */
namespace Deskville.Engine.Testing;

/// <summary>A web client answering from a table, for tests.</summary>
public sealed class FakeWebClient : IWebClient
{
    public Dictionary<string, string> Texts { get; } = new();
    public Dictionary<string, Texture> Textures { get; } = new();
    public List<string> Requested { get; } = new();

    public void GetText(World world, string url, Action<WebResult<string>> completed)
    {
        // Added whether or not the table has the URL, so misses and repeats are listed too, in
        // call order.
        Requested.Add(url);
        var result = Texts.TryGetValue(url, out var text) ? new WebResult<string>(text, null) : new WebResult<string>(null, "404 Not Found");
        world.Post(() => completed(result));
    }

    public void GetTexture(World world, string url, Action<WebResult<Texture>> completed)
    {
        Requested.Add(url);
        var result = Textures.TryGetValue(url, out var tex) ? new WebResult<Texture>(tex, null) : new WebResult<Texture>(null, "404 Not Found");
        world.Post(() => completed(result));
    }
}
