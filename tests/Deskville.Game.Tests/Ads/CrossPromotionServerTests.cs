using Deskville.Engine;
using Deskville.PromoServer;
using Deskville.Game.Ads;

namespace Deskville.Game.Tests.Ads;

/// <summary>Cross-promotion against the promotion server on a local port, through the real HTTP client.</summary>
public sealed class CrossPromotionServerTests : IDisposable
{
    private readonly PromoSite site = new();
    private readonly CrossPromoBed bed = CrossPromoBed.OverHttp();

    public void Dispose() => site.Dispose();

    private Links Served(string entry) => CrossPromoBed.Entry(entry, site.Url(entry, "status.txt"), site.Url(entry, "picture.png"), site.Url(entry, "link.txt"));

    [Fact]
    public void Every_entry_gets_its_status_picture_and_link_and_a_later_slot_shows_the_picture_without_asking()
    {
        var manager = bed.AddManager(Served("1"), Served("2"), Served("3"));
        bed.StepUntil(() => manager._links.All(e => e.shouldShow is not null && e.CpTexture is not null && e.Link is not null), "all three entries");

        for (int i = 0; i < 3; i++)
        {
            string entry = (i + 1).ToString();
            var links = manager._links[i];
            // The client trims a text: the shipped files end with a line break.
            Assert.Equal(PromoSite.ShippedText(entry, "status.txt").Trim(), links.shouldShow);
            Assert.Equal(PromoSite.ShippedText(entry, "link.txt").Trim(), links.Link);
            Assert.Equal((320, 200), (links.CpTexture!.Width, links.CpTexture.Height));
            Assert.True(bed.Log.Contains(links.shouldShow!));
            Assert.True(bed.Log.Contains(links.Link!));
        }

        int requests = site.Server.RequestCount;
        var slot = bed.AddSlot(1);
        bed.Host.Step();
        Assert.True(CrossPromoBed.Shows(slot));
        Assert.Same(manager._links[1].CpTexture, slot.YourRawImage!.Texture);
        Assert.True(slot.Node.GetComponent<Button>()!.CanClick);
        Assert.True(slot.Node.GetChild(0).ActiveSelf);
        Assert.Equal(manager._links[1].Link, slot.LinkAtStart);
        Assert.Equal(requests, site.Server.RequestCount);
    }

    [Fact]
    public void An_error_reply_is_stored_like_a_result_but_its_body_is_no_picture()
    {
        var manager = bed.AddManager(CrossPromoBed.Entry("broken",
            site.Url("1", "status.txt", ServeMode.Fail), site.Url("1", "picture.png", ServeMode.Fail), site.Url("1", "link.txt", ServeMode.Fail)));
        var slot = bed.AddSlot(0);
        var entry = manager._links[0];
        bed.StepUntil(() => entry.shouldShow is not null && entry.Link is not null, "the error replies");
        bed.StepFor(TimeSpan.FromMilliseconds(300));

        Assert.Equal("500 server error", entry.shouldShow);
        Assert.Equal("500 server error", entry.Link);
        Assert.Null(entry.CpTexture);
        Assert.True(CrossPromoBed.Hidden(slot));
    }

    [Fact]
    public void Missing_files_are_error_replies_too()
    {
        var manager = bed.AddManager(CrossPromoBed.Entry("gone", site.Url("9", "status.txt"), null, site.Url("9", "link.txt")));
        var entry = manager._links[0];
        bed.StepUntil(() => entry.shouldShow is not null && entry.Link is not null, "the 404 replies");
        Assert.Equal(("404 not found", "404 not found"), (entry.shouldShow, entry.Link));
    }

    [Theory]
    [InlineData(ServeMode.Stall)]
    [InlineData(ServeMode.Oversize)]
    public void A_stalled_or_oversized_reply_is_a_failure_that_is_not_tried_again(ServeMode fault)
    {
        var manager = bed.AddManager(CrossPromoBed.Entry("faulty", site.Url("1", "status.txt", fault), site.Url("1", "picture.png", fault), site.Url("1", "link.txt", fault)),
            Served("2"));
        var slot = bed.AddSlot(0);
        // Entry 2 comes after entry 1 in each routine: once it has all arrived, entry 1 has failed in all three.
        var second = manager._links[1];
        bed.StepUntil(() => second.shouldShow is not null && second.CpTexture is not null && second.Link is not null, "the entry after the faulty one");
        bed.StepUntil(() => site.Server.RequestCount >= 8, "the slot's own requests");
        bed.StepFor(TimeSpan.FromMilliseconds(CrossPromoBed.TestLimits.Timeout.TotalMilliseconds + 300));

        var first = manager._links[0];
        Assert.Equal((null, null, null), (first.shouldShow, first.CpTexture, first.Link));
        Assert.True(CrossPromoBed.Hidden(slot));
        Assert.Equal(8, site.Server.RequestCount); // 3 + 3 by the manager, picture and link by the slot: none again
        Assert.DoesNotContain(bed.Log.Lines, l => l.Text.StartsWith("link is", StringComparison.Ordinal));
    }

    /// <summary>PNG signature and header of a picture of the given size, with no pixels after it.</summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0 };
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    public static TheoryData<string, byte[], bool> BadPictures => new()
    {
        { "text", "<html>hello</html>"u8.ToArray(), false },
        { "huge", PngHeader(100_000, 100_000), false },
        { "no pixels", PngHeader(320, 200), true },
        { "cut short", PromoSite.ShippedPicture("2")[..600], true },
    };

    /// <summary>
    /// Each one fails: the first two by their header alone, the others by the decoder check the app gives the
    /// client (here a stand-in that knows only the good picture as decodable).
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_is_not_one_or_is_too_big_is_a_failure(string what, byte[] bytes, bool withDecoderCheck)
    {
        site.WritePicture("bad", bytes);
        var good = PromoSite.ShippedPicture("1");
        Func<byte[], bool>? decodes = withDecoderCheck ? b => b.AsSpan().SequenceEqual(good) : null;
        var checkedBed = new CrossPromoBed(new HttpWebClient(CrossPromoBed.TestLimits, decodes));
        var manager = checkedBed.AddManager(CrossPromoBed.Entry("bad", null, site.Url("bad", "picture.png"), null), Served("1"));
        checkedBed.StepUntil(() => manager._links[1].CpTexture is not null, "the good picture after the bad one (" + what + ")");

        Assert.Null(manager._links[0].CpTexture);
    }

    [Fact]
    public void With_the_server_down_slots_stay_hidden_and_nothing_is_logged()
    {
        int port = site.Server.Port;
        site.Dispose();
        string Down(string file) => $"http://127.0.0.1:{port}/promo/1/{file}";
        var manager = bed.AddManager(CrossPromoBed.Entry("down", Down("status.txt"), Down("picture.png"), Down("link.txt")));
        var slot = bed.AddSlot(0);
        bed.StepFor(TimeSpan.FromMilliseconds(500));

        Assert.True(CrossPromoBed.Hidden(slot));
        Assert.Null(manager._links[0].Link);
        Assert.Empty(bed.Log.Lines);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("example.com/no-scheme")]
    [InlineData("ftp://example.com/app")]
    [InlineData("https://someone:secret@example.com/")]
    [InlineData("xdg-open; rm -rf ~")]
    public void A_downloaded_link_that_is_no_web_address_is_never_opened(string text)
    {
        site.WriteLink("odd", text);
        var manager = bed.AddManager(CrossPromoBed.Entry("odd", null, site.Url("1", "picture.png"), site.Url("odd", "link.txt")));
        var slot = bed.AddSlot(0);
        bed.StepUntil(() => manager._links[0].Link is not null && CrossPromoBed.Shows(slot), "the picture and the link");

        bed.Tap(slot.Node);
        Assert.Null(bed.Gate);
        Assert.Empty(bed.Host.App.OpenedUrls);
        Assert.True(bed.Log.Contains($"Cross-promotion: '{text}' is not an http or https address; nothing opened."));
    }

    [Fact]
    public void A_downloaded_link_opens_once_a_grown_up_has_passed_the_gate()
    {
        var manager = bed.AddManager(Served("1"));
        var slot = bed.AddSlot(0);
        bed.StepUntil(() => manager._links[0].Link is not null && CrossPromoBed.Shows(slot), "the picture and the link");
        string link = PromoSite.ShippedText("1", "link.txt");

        bed.Tap(slot.Node);
        Assert.NotNull(bed.Gate);
        Assert.Empty(bed.Host.App.OpenedUrls);
        Assert.False(bed.Log.Contains("link is " + link));

        bed.AnswerGate();
        Assert.Null(bed.Gate);
        Assert.True(bed.Log.Contains("link is " + link));
        Assert.Equal(new[] { link }, bed.Host.App.OpenedUrls);
    }
}
