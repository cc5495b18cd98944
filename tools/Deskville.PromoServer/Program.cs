/*
 * Runs the promotion server from the console until Ctrl+C. Options are parsed first, then the
 * folder is settled, and only then is the server made and started. The exit code is 0 after help
 * or a normal stop, 1 when the folder is missing or the port cannot be opened, and 2 for a bad
 * option.
 */
using Deskville.PromoServer;

const string usage = """
    Deskville promotion server: serves content/promo on 127.0.0.1 for the cross-promotion panel.

    Usage: dotnet run --project tools/Deskville.PromoServer [-- OPTIONS]
      --port N        listen on this port (default 47180, the port the shipped panel points at)
      --folder DIR    the entries to serve (default: content/promo of the repository)
      --mode MODE     normal (default), fail (500 for everything), stall (never answers),
                      oversize (16 MB for everything)
    A path may also ask for one fault: /fail/promo/1/link.txt, /stall/..., /oversize/...
    Ctrl+C stops it.
    """;

int port = PromoServer.DefaultPort;
string? folder = null;
var mode = ServeMode.Normal;
for (int i = 0; i < args.Length; i++)
{
    // Null when the option is the last argument, which makes the guards below fail.
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // A case whose guard fails falls to default, so "--port 0" is reported as a bad option.
        // The extra i++ skips the value once it is accepted.
        case "--port" when int.TryParse(value, out var p) && p is > 0 and < 65536: port = p; i++; break;
        case "--folder" when value is not null: folder = value; i++; break;
        // TryParse also accepts any number as an enum value; IsDefined turns away those without a
        // named mode.
        case "--mode" when Enum.TryParse<ServeMode>(value, ignoreCase: true, out var m) && Enum.IsDefined(m): mode = m; i++; break;
        case "--help" or "-h": Console.WriteLine(usage); return 0;
        default:
            Console.Error.WriteLine($"promo-server: bad option '{args[i]}'\n{usage}");
            return 2;
    }
}
folder ??= FindPromoFolder();
if (folder is null || !Directory.Exists(folder))
{
    Console.Error.WriteLine("promo-server: no content/promo folder found; pass --folder DIR");
    return 1;
}

await using var server = new PromoServer(folder, port, mode);
// Subscribed before Start so that the first request is printed too.
server.Served += line => Console.WriteLine(line);
try
{
    server.Start();
}
catch (System.Net.HttpListenerException e)
{
    Console.Error.WriteLine($"promo-server: cannot listen on {server.Prefix}: {e.Message}");
    return 1;
}
Console.WriteLine($"Serving {folder} on {server.Prefix} ({mode}); Ctrl+C stops.");
var done = new TaskCompletionSource();
// Cancelling the event keeps the process alive, so the await below finishes and the server is
// disposed. TrySetResult tolerates a second Ctrl+C.
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
await done.Task;
return 0;

// Climbs from the program's own folder to the root, so a build output inside the repository finds
// it, then tries the current directory. Null means neither has it.
static string? FindPromoFolder()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        string candidate = Path.Combine(dir.FullName, "content", "promo");
        if (Directory.Exists(candidate)) return candidate;
    }
    string here = Path.Combine(Directory.GetCurrentDirectory(), "content", "promo");
    return Directory.Exists(here) ? here : null;
}
