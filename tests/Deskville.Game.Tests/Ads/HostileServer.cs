using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Deskville.Game.Tests.Ads;

/// <summary>
/// A web server on a free local port that misbehaves on purpose, written on raw sockets so that every byte
/// of a reply is the test's: each path is answered by a handler given the request's path and a stream to
/// write the reply to. Every request's head is kept, so a test can see the headers the client sent.
/// </summary>
public sealed class HostileServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);

    public HostileServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Every request head received, in order (request line and headers, lower-cased header names).</summary>
    public ConcurrentQueue<(string Path, Dictionary<string, string> Headers)> Requests { get; } = new();

    public string Url(string path, string host = "127.0.0.1") => $"http://{host}:{Port}{path}";

    public void On(string path, Func<NetworkStream, CancellationToken, Task> reply) => routes[path] = reply;

    /// <summary>A whole reply: status line, the headers, and the body with its length.</summary>
    public void Reply(string path, int status, string body, params string[] headers)
        => On(path, (stream, cancel) => Write(stream, status, Encoding.UTF8.GetBytes(body), headers, cancel));

    public static async Task Write(NetworkStream stream, int status, byte[] body, string[] headers, CancellationToken cancel)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n");
        foreach (var h in headers) head.Append(h).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), cancel);
        await stream.WriteAsync(body, cancel);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                var lines = head.Split("\r\n");
                var path = lines[0].Split(' ')[1];
                var headers = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var line in lines.Skip(1))
                {
                    int colon = line.IndexOf(':');
                    if (colon > 0) headers[line[..colon].Trim().ToLowerInvariant()] = line[(colon + 1)..].Trim();
                }
                Requests.Enqueue((path, headers));
                if (routes.TryGetValue(path, out var reply)) await reply(stream, stop.Token);
                else await Write(stream, 404, "no such page"u8.ToArray(), [], stop.Token);
            }
            catch (Exception) { /* the client went away, as it should from a bad reply */ }
        }
    }

    private static async Task<string> ReadHead(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) break;
            bytes.Add(one[0]);
            int n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
