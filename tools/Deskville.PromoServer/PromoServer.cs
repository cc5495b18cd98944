/*
 * Serves promotion files over HttpListener and can misbehave on request, so that a client's
 * handling of failures can be tried. Start runs AcceptLoop in the background, which hands each
 * request to its own Answer task. Answer picks the mode from the path's prefix or else from Mode,
 * and then sends a file, an error, an oversized body or nothing. The stopping token links these
 * tasks to DisposeAsync, which ends the loop and releases stalled requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;

namespace Deskville.PromoServer;

/// <summary>
/// A small promotion server on 127.0.0.1: <c>GET /promo/ENTRY/FILE</c> serves <c>ENTRY/FILE</c> of its folder
/// (FILE one of status.txt, link.txt, picture.png). The server's <see cref="Mode"/> applies to every request;
/// a path that starts with <c>/fail</c>, <c>/stall</c> or <c>/oversize</c> gets that fault on its own, so one
/// address in a list can fail while the others are served.
/// </summary>
public sealed partial class PromoServer : IAsyncDisposable
{
    public const int DefaultPort = 47180;
    /// <summary>What an oversized reply sends: far more than a text or a picture may be.</summary>
    public const int OversizeBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Doubles as the list of file names that may be served: SendFile answers 404 for a name that
    /// is not a key here.
    /// </summary>
    private static readonly Dictionary<string, string> ContentTypes = new(StringComparer.Ordinal)
    {
        ["status.txt"] = "text/plain; charset=utf-8",
        ["link.txt"] = "text/plain; charset=utf-8",
        ["picture.png"] = "image/png",
    };

    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly string folder;
    /// <summary>
    /// Null until Start succeeds; DisposeAsync waits for it only when it is set.
    /// </summary>
    private Task? loop;

    public PromoServer(string folder, int port, ServeMode mode = ServeMode.Normal)
    {
        // Made absolute now, so a later change of the current directory does not move it.
        this.folder = Path.GetFullPath(folder);
        Port = port;
        Mode = mode;
        // Prefix is built from Port, so Port must be set before this line.
        listener.Prefixes.Add(Prefix);
    }

    public int Port { get; }
    public string Prefix => $"http://127.0.0.1:{Port}/";
    /// <summary>
    /// Read as each request is answered, so a change affects later requests but not one already
    /// stalled.
    /// </summary>
    public ServeMode Mode { get; set; }

    /// <summary>Requests taken so far, by path (for tests and the console).</summary>
    public int RequestCount => requestCount;
    /// <summary>
    /// One total over all paths, raised before the answer begins, so failed and stalled requests
    /// count as well.
    /// </summary>
    private int requestCount;

    /// <summary>
    /// Raised from Answer on pool threads before the reply is sent; handlers may run at the same
    /// time as one another.
    /// </summary>
    public event Action<string>? Served;

    /// <summary>The address of an entry's file, with a fault in front when asked for.</summary>
    public string Url(string entry, string file, ServeMode fault = ServeMode.Normal)
        => Prefix + (fault == ServeMode.Normal ? "" : fault.ToString().ToLowerInvariant() + "/") + $"promo/{entry}/{file}";

    /// <summary>
    /// If the port is taken, listener.Start throws HttpListenerException and no loop is started.
    /// </summary>
    public void Start()
    {
        listener.Start();
        loop = Task.Run(AcceptLoop);
    }

    /// <summary>A server on a port that was free a moment ago (for tests that run side by side).</summary>
    public static PromoServer StartOnFreePort(string folder)
    {
        for (int attempt = 0; ; attempt++)
        {
            // Port 0 lets the system choose a free port. The probe must let go of it before the
            // server can listen, and another process may take it in between, hence the retries.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var server = new PromoServer(folder, port);
            try
            {
                server.Start();
                return server;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                server.listener.Close();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Stopping or closing the listener makes the pending call throw, which is how this
            // loop normally ends.
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Interlocked.Increment(ref requestCount);
            // Not awaited, so a stalled or slow reply does not hold up the next request.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        // AbsolutePath leaves out the query string, so a query does not affect which file is
        // matched.
        string path = context.Request.Url?.AbsolutePath ?? "/";
        bool answered = false;
        try
        {
            var (fault, rest) = SplitFault(path);
            var mode = fault ?? Mode;
            Served?.Invoke($"{context.Request.HttpMethod} {path} -> {mode}");
            switch (mode)
            {
                case ServeMode.Stall:
                    // Keeps the connection open without a byte until DisposeAsync cancels the
                    // token; the exception then leads to the Abort below.
                    await Task.Delay(Timeout.Infinite, stopping.Token).ConfigureAwait(false);
                    break;
                case ServeMode.Fail:
                    await Send(response, 500, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("500 server error")).ConfigureAwait(false);
                    break;
                case ServeMode.Oversize:
                    await SendOversize(response).ConfigureAwait(false);
                    break;
                default:
                    await SendFile(response, rest).ConfigureAwait(false);
                    break;
            }
            answered = true;
        }
        catch (Exception e) when (e is OperationCanceledException or HttpListenerException or IOException or ObjectDisposedException)
        {
            // The client went away or the server is stopping.
        }
        finally
        {
            // A reply that did not finish is dropped with its connection, so the client is not
            // left waiting.
            if (!answered)
                try { response.Abort(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>
    /// Splits "/fail/promo/1/link.txt" into Fail and "/promo/1/link.txt". The slice starts one
    /// character early to keep the slash that EntryPath needs. Only one prefix is removed, and a
    /// path without one comes back whole with a null fault.
    /// </summary>
    private static (ServeMode? Fault, string Remainder) SplitFault(string path)
    {
        foreach (var mode in new[] { ServeMode.Fail, ServeMode.Stall, ServeMode.Oversize })
        {
            string prefix = "/" + mode.ToString().ToLowerInvariant() + "/";
            if (path.StartsWith(prefix, StringComparison.Ordinal)) return (mode, path[(prefix.Length - 1)..]);
        }
        return (null, path);
    }

    private async Task SendFile(HttpListenerResponse response, string path)
    {
        var match = EntryPath().Match(path);
        if (!match.Success || !ContentTypes.TryGetValue(match.Groups[2].Value, out var type))
        {
            await Send(response, 404, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("404 not found")).ConfigureAwait(false);
            return;
        }
        // EntryPath allows no slash in either part and no dot in the entry, so this names a file
        // exactly two levels below the folder.
        string file = Path.Combine(folder, match.Groups[1].Value, match.Groups[2].Value);
        if (!File.Exists(file))
        {
            await Send(response, 404, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("404 not found")).ConfigureAwait(false);
            return;
        }
        await Send(response, 200, type, await File.ReadAllBytesAsync(file, stopping.Token).ConfigureAwait(false)).ConfigureAwait(false);
    }

    /// <summary>
    /// Status, type and length must be set before the write, because the first write sends the
    /// headers.
    /// </summary>
    private static async Task Send(HttpListenerResponse response, int status, string type, byte[] body)
    {
        response.StatusCode = status;
        response.ContentType = type;
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body).ConfigureAwait(false);
        response.Close();
    }

    private async Task SendOversize(HttpListenerResponse response)
    {
        response.StatusCode = 200;
        response.ContentType = "application/octet-stream";
        // Chunked sending carries no Content-Length, so the client learns the size only by
        // reading.
        response.SendChunked = true;
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'x');
        // 16 MB in 64 KB pieces is 256 writes; a client that hangs up ends the loop early through
        // an exception.
        for (int sent = 0; sent < OversizeBytes; sent += chunk.Length)
            await response.OutputStream.WriteAsync(chunk, stopping.Token).ConfigureAwait(false);
        response.Close();
    }

    /// <summary>
    /// Group 1 is the entry: 1 to 41 lower-case letters, digits, "_" or "-", starting with a letter
    /// or digit, so "winter-2" matches and "_x" does not. Group 2 is the file name.
    /// </summary>
    [GeneratedRegex(@"^/promo/([a-z0-9][a-z0-9_-]{0,40})/([a-z]+\.[a-z]+)$")]
    private static partial Regex EntryPath();

    /// <summary>
    /// Cancelling comes first to release stalled replies and mark the server as stopping. Closing
    /// the listener then breaks the pending accept; without that, waiting for the loop would hang.
    /// A second call returns at once.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (stopping.IsCancellationRequested) return;
        stopping.Cancel();
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
        if (loop is not null) await loop.ConfigureAwait(false);
    }
}
