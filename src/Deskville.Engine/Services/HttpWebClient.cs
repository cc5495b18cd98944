namespace Deskville.Engine;

/// <summary>
/// HTTP GET through <see cref="HttpClient"/>; completions are posted back to the world's main thread. The
/// status code is not looked at: the body of an error reply is a result like any other. Every request is
/// bounded by <see cref="WebLimits"/>; a picture must pass its header check and, when given, the app's
/// decoder check (run on the worker thread), or the request fails. Requests are not to be linked or led away:
/// no cookies are kept, no referrer is sent, and a redirect is followed only to the same scheme, host and port,
/// <see cref="MaxRedirects"/> times at most. A text has its byte-order mark and surrounding white space trimmed.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly Lazy<HttpClient> http;
    private readonly WebLimits limits;
    private readonly Func<byte[], bool>? pictureDecodes;

    /// <param name="pictureDecodes">Whether the bytes decode as a picture; only the header is checked when null.</param>
    public HttpWebClient(WebLimits? limits = null, Func<byte[], bool>? pictureDecodes = null)
    {
        this.limits = limits ?? WebLimits.Default;
        this.pictureDecodes = pictureDecodes;
        // Made on the first request: a run that asks for nothing loads no HTTP stack.
        http = new Lazy<HttpClient>(() =>
        {
            var handler = new SocketsHttpHandler
            {
                AllowAutoRedirect = false,
                UseCookies = false,
                AutomaticDecompression = System.Net.DecompressionMethods.None,
                MaxResponseHeadersLength = 16,
            };
            // The time limit is kept per request (it covers reading the body too), not by the client.
            return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        });
    }

    /// <summary>Redirects followed for one request, each to the address's own scheme, host and port.</summary>
    public const int MaxRedirects = 3;

    /// <summary>The request is made on a worker thread: its first one sets up the HTTP stack, which a frame must not wait for.</summary>
    public void GetText(World world, string url, Action<WebResult<string>> completed)
        => _ = Task.Run(() => Fetch(world, url, limits.MaxTextBytes, static bytes => (Text(bytes), null), completed));

    /// <summary>UTF-8 text without a byte-order mark and without white space round it.</summary>
    public static string Text(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span).Trim().TrimStart('\uFEFF').Trim();
    }

    public void GetTexture(World world, string url, Action<WebResult<Texture>> completed)
        => _ = Task.Run(() => Fetch(world, url, limits.MaxPictureBytes, bytes => ToPicture(url, bytes), completed));

    private (Texture?, string?) ToPicture(string url, byte[] bytes)
    {
        var texture = Texture.FromEncoded(url, bytes);
        if (texture.Width <= 0 || texture.Height <= 0) return (null, "not a PNG or JPEG picture");
        if (texture.Width > limits.MaxPictureSide || texture.Height > limits.MaxPictureSide)
            return (null, $"picture of {texture.Width}×{texture.Height} is larger than {limits.MaxPictureSide} on a side");
        if (pictureDecodes is not null && !SafeDecodes(bytes)) return (null, "picture could not be decoded");
        return (texture, null);
    }

    private bool SafeDecodes(byte[] bytes)
    {
        try { return pictureDecodes!(bytes); }
        catch (Exception) { return false; }
    }

    private async Task Fetch<T>(World world, string url, int maxBytes, Func<byte[], (T?, string?)> convert, Action<WebResult<T>> completed) where T : class
    {
        WebResult<T> result;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                result = new WebResult<T>(null, "not an http address");
            else
            {
                using var timeout = new CancellationTokenSource(limits.Timeout);
                var (bytes, error) = await ReadBounded(uri, maxBytes, timeout.Token).ConfigureAwait(false);
                if (bytes is null) result = new WebResult<T>(null, error);
                else
                {
                    var (value, convertError) = convert(bytes);
                    result = new WebResult<T>(value, convertError);
                }
            }
        }
        catch (OperationCanceledException)
        {
            result = new WebResult<T>(null, $"no reply within {limits.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e)
        {
            // Whatever goes wrong, the caller hears of it: a routine waiting for this reply must not wait for ever.
            result = new WebResult<T>(null, e.Message);
        }
        world.Post(() => completed(result));
    }

    private async Task<(byte[]? Bytes, string? Error)> ReadBounded(Uri uri, int maxBytes, CancellationToken cancel)
    {
        var address = uri;
        HttpResponseMessage response;
        for (int hops = 0; ; hops++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            response = await http.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is < 300 or > 399 || response.Headers.Location is not { } location) break;
            response.Dispose();
            if (hops == MaxRedirects) return (null, $"more than {MaxRedirects} redirects");
            var next = location.IsAbsoluteUri ? location : new Uri(address, location);
            if (!SameOrigin(uri, next)) return (null, "redirected to another host");
            address = next;
        }
        using var reply = response;
        if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            return (null, TooLarge(maxBytes));
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (read == 0) break;
            if (buffer.Length + read > maxBytes) return (null, TooLarge(maxBytes));
            buffer.Write(chunk, 0, read);
        }
        return (buffer.ToArray(), null);
    }

    private static bool SameOrigin(Uri a, Uri b)
        => a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private static string TooLarge(int maxBytes) => $"reply larger than {maxBytes} bytes";

    public void Dispose()
    {
        if (http.IsValueCreated) http.Value.Dispose();
    }
}
