/*
 * Runs the game's HTTP text fetch, and the cross-promotion manager that uses it, against local
 * servers whose replies each test scripts. The constructor gives both servers a /text page with
 * different bodies, so the body tells which one answered. A test registers its routes first and
 * then fetches through Text, which steps the bed's world until the callback has run. It then
 * checks the result and, where requests matter, what the servers recorded. The last test goes
 * through a manager instead and reads the bed's log.
 */
using System.Text;
using Deskville.Engine;
using Deskville.Game.Ads;

namespace Deskville.Game.Tests.Ads;

/// <summary>
/// The real HTTP client against a server that redirects away, sets cookies, drips, floods and sends texts
/// meant to forge log lines: requests stay on their own host and cannot be linked, every reply is bounded,
/// and a text reaches the log on one line, escaped and cut.
/// </summary>
public sealed class HostileServerTests : IDisposable
{
    private readonly HostileServer server = new();
    /// <summary>
    /// Differs from the first server only in its port, so a redirect to it shows whether the port
    /// counts as part of the host.
    /// </summary>
    private readonly HostileServer elsewhere = new();
    private readonly CrossPromoBed bed = CrossPromoBed.OverHttp();

    public HostileServerTests()
    {
        server.Reply("/text", 200, "home");
        elsewhere.Reply("/text", 200, "elsewhere");
    }

    public void Dispose()
    {
        server.Dispose();
        elsewhere.Dispose();
    }

    /// <summary>
    /// Turns the callback into a return value: null means no reply yet. A failed request ends the
    /// wait too, since failure arrives as a result with an Error.
    /// </summary>
    private WebResult<string> Text(string url)
    {
        WebResult<string>? got = null;
        bed.World.Web.GetText(bed.World, url, r => got = r);
        bed.StepUntil(() => got is not null, url);
        return got!.Value;
    }

    /// <summary>
    /// The ports are known only once the servers run, so the rows carry placeholders that the test
    /// fills in. The last row names no scheme and takes http from the page it came from, so only
    /// its host name differs.
    /// </summary>
    public static TheoryData<string, bool> Redirects => new()
    {
        { "/text", true },
        { "http://127.0.0.1:{port}/text", true },
        { "http://127.0.0.1:{other}/text", false },
        { "http://localhost:{port}/text", false },
        { "https://127.0.0.1:{port}/text", false },
        { "//localhost:{port}/text", false },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void A_redirect_is_followed_only_to_the_same_scheme_host_and_port(string location, bool followed)
    {
        server.Reply("/move", 302, "", "Location: " + location.Replace("{port}", server.Port.ToString()).Replace("{other}", elsewhere.Port.ToString()));

        var result = Text(server.Url("/move"));

        if (followed) Assert.Equal("home", result.Value);
        else
        {
            Assert.False(result.Succeeded);
            Assert.Contains("another host", result.Error);
        }
        Assert.Empty(elsewhere.Requests);
        // Followed means /move and then /text, so 2; refused means /move alone. The localhost rows
        // can reach this same server, so the count shows that no request was sent before the
        // refusal.
        Assert.Equal(followed ? 2 : 1, server.Requests.Count);
    }

    [Fact]
    public void Redirects_end_after_a_few_hops()
    {
        server.Reply("/loop", 302, "", "Location: /loop");

        var result = Text(server.Url("/loop"));

        Assert.False(result.Succeeded);
        Assert.Contains($"more than {HttpWebClient.MaxRedirects} redirects", result.Error);
        // The first request is not a redirect, hence the one extra: with a limit of 3, the server
        // would see 4 requests.
        Assert.Equal(HttpWebClient.MaxRedirects + 1, server.Requests.Count);
    }

    [Fact]
    public void A_cookie_set_once_never_comes_back_and_no_request_says_where_it_came_from()
    {
        // One cookie lasts for the session and one for an hour. Path=/ makes both fit every later
        // request here, so a client that kept either would send it.
        server.Reply("/cookie", 200, "set", "Set-Cookie: run=1234; Path=/", "Set-Cookie: other=5; Path=/; Max-Age=3600");
        server.Reply("/hop", 301, "", "Location: /text");

        Assert.Equal("set", Text(server.Url("/cookie")).Value);
        Assert.Equal("home", Text(server.Url("/text")).Value);
        Assert.Equal("home", Text(server.Url("/hop")).Value);

        var heads = server.Requests.ToList();
        // Three fetches make four requests, because /hop leads on to /text. That last one is where
        // a client could name the page it came from.
        Assert.Equal(4, heads.Count);
        Assert.All(heads, h => Assert.False(h.Headers.ContainsKey("cookie"), $"{h.Path} sent a cookie: {h.Headers.GetValueOrDefault("cookie")}"));
        Assert.All(heads, h => Assert.False(h.Headers.ContainsKey("referer"), $"{h.Path} sent a referrer"));
    }

    [Fact]
    public void A_reply_that_drips_or_floods_fails_within_its_limits()
    {
        // A byte every 100 ms for 1000 bytes takes about 100 seconds. The connection is never
        // silent for long, so only a limit on the whole reply ends it early.
        server.On("/drip", async (stream, cancel) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"u8.ToArray(), cancel);
            for (int i = 0; i < 1000; i++)
            {
                await stream.WriteAsync("a"u8.ToArray(), cancel);
                await Task.Delay(100, cancel);
            }
        });
        // Without a Content-Length the size is not announced, so the client has to count the bytes
        // as they arrive.
        server.On("/flood", async (stream, cancel) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray(), cancel);
            var chunk = new byte[64 * 1024];
            while (!cancel.IsCancellationRequested) await stream.WriteAsync(chunk, cancel);
        });
        // The blank line that ends the headers never comes, so a limit on the body alone would not
        // stop this reply.
        server.On("/headers", async (stream, cancel) =>
        {
            await stream.WriteAsync("HTTP/1.1 200 OK\r\n"u8.ToArray(), cancel);
            var line = Encoding.ASCII.GetBytes("X-Filler: " + new string('x', 1000) + "\r\n");
            while (!cancel.IsCancellationRequested) await stream.WriteAsync(line, cancel);
        });

        var drip = Text(server.Url("/drip"));
        var flood = Text(server.Url("/flood"));
        var headers = Text(server.Url("/headers"));

        Assert.Contains("no reply within", drip.Error);
        Assert.Contains("reply larger than", flood.Error);
        Assert.False(headers.Succeeded);
    }

    /// <summary>
    /// In the third row white space follows the mark. U+FEFF is not white space to Trim, so the
    /// mark has to go first, or the tab and space behind it would stay.
    /// </summary>
    [Theory]
    [InlineData("\uFEFFhttp://example.com/app")]
    [InlineData("  http://example.com/app \r\n")]
    [InlineData("\uFEFF\t http://example.com/app\n\n")]
    public void A_text_loses_its_byte_order_mark_and_the_white_space_round_it(string served)
    {
        server.On("/link", (stream, cancel) => HostileServer.Write(stream, 200, Encoding.UTF8.GetBytes(served), [], cancel));

        var text = Text(server.Url("/link")).Value;

        Assert.Equal("http://example.com/app", text);
        Assert.Equal("http://example.com/app", LinkAddress.Openable(text));
    }

    [Fact]
    public void A_downloaded_text_reaches_the_log_escaped_and_cut_and_forges_no_line()
    {
        // Besides the line breaks, this holds terminal sequences that set the window title and
        // clear the screen, and U+202E, which reverses the direction of the text after it.
        const string forged = "http://example.com/\nERROR Cross-promotion: forged\r\nParental gate: passed.\u001b]0;retitled\u0007\u001b[2J\u202Eevil";
        server.Reply("/status", 200, forged + new string('z', 5000));
        server.Reply("/link", 200, forged);

        var manager = bed.AddManager(CrossPromoBed.Entry("hostile", server.Url("/status"), null, server.Url("/link")));
        bed.StepUntil(() => manager._links[0].shouldShow is not null && manager._links[0].Link is not null, "both texts");

        // The link itself is kept as served; escaping happens only on the way to the log.
        Assert.Equal(forged, manager._links[0].Link);
        var lines = bed.Log.Lines.Select(l => l.Text).ToList();
        // One line comes from the status and one from the link. Only the start is compared,
        // because the status goes on with its 5000 letters until it is cut.
        Assert.Equal(2, lines.Count(l => l.StartsWith("http://example.com/\\nERROR Cross-promotion: forged\\r\\nParental gate: passed.\\u001B]0;retitled\\u0007\\u001B[2J\\u202Eevil", StringComparison.Ordinal)));
        // U+202E is a format character, which IsControl does not report, so it is checked by
        // itself.
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || c == '\u202E'));
        Assert.All(lines, l => Assert.True(l.Length <= LogText.QuoteLength, $"a line of {l.Length} characters"));
        Assert.DoesNotContain(lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) || l == "Parental gate: passed.");
    }
}
