namespace Deskville.Engine;

/// <summary>HTTP GET through <see cref="HttpClient"/>; completions are posted back to the world's main thread.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(15) };

    public void GetText(World world, string url, Action<WebResult<string>> completed)
        => _ = Fetch(world, url, static bytes => System.Text.Encoding.UTF8.GetString(bytes), completed);

    public void GetTexture(World world, string url, Action<WebResult<Texture>> completed)
        => _ = Fetch(world, url, bytes => Texture.FromEncoded(url, bytes), completed);

    private async Task Fetch<T>(World world, string url, Func<byte[], T> convert, Action<WebResult<T>> completed) where T : class
    {
        WebResult<T> result;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                result = new WebResult<T>(null, "not an http address");
            else
            {
                var bytes = await http.GetByteArrayAsync(uri).ConfigureAwait(false);
                result = new WebResult<T>(convert(bytes), null);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            result = new WebResult<T>(null, e.Message);
        }
        world.Post(() => completed(result));
    }

    public void Dispose() => http.Dispose();
}
