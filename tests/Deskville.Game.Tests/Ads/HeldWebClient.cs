using Deskville.Engine;

namespace Deskville.Game.Tests.Ads;

/// <summary>A web client whose requests wait until the test answers them, so that what is in flight can be seen.</summary>
public sealed class HeldWebClient : IWebClient
{
    private readonly List<(string Url, Action<bool, object?> Answer)> pending = new();

    public List<string> Requested { get; } = new();

    /// <summary>The addresses asked for and not answered yet, in the order asked.</summary>
    public IEnumerable<string> InFlight => pending.Select(p => p.Url);

    public void GetText(World world, string url, Action<WebResult<string>> completed)
    {
        Requested.Add(url);
        pending.Add((url, (ok, value) => completed(ok ? new WebResult<string>((string)value!, null) : new WebResult<string>(null, "failed"))));
    }

    public void GetTexture(World world, string url, Action<WebResult<Texture>> completed)
    {
        Requested.Add(url);
        pending.Add((url, (ok, value) => completed(ok ? new WebResult<Texture>((Texture)value!, null) : new WebResult<Texture>(null, "failed"))));
    }

    /// <summary>Answers the request for <paramref name="url"/> (a text or a texture), or fails it when <paramref name="value"/> is null.</summary>
    public void Answer(string url, object? value)
    {
        int i = pending.FindIndex(p => p.Url == url);
        if (i < 0) throw new InvalidOperationException($"no request for {url} is in flight");
        var (_, answer) = pending[i];
        pending.RemoveAt(i);
        answer(value is not null, value);
    }
}
