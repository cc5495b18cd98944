/*
 * Runs the app in a virtual display on a small scene holding the promotion panel, and judges the
 * result by pixels of its screenshots and by its output. The constructor builds a content folder
 * from links to the repository and a scene of its own; a test must then call WritePanel before
 * Run, as the panel's prefab depends on the server's port. One test has a live server and compares
 * a run without a tap to one with it, the other points the panel at a port without a server.
 */
using Deskville.App.Tests.Fixtures;
using Deskville.Art;
using Deskville.Engine.Testing;
using Deskville.PromoServer;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The shipped cross-promotion panel in a window, fed by the promotion server on a local port: the pictures
/// arrive and show in their slots, and a tap on a slot brings up the parental gate, opening nothing.
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class CrossPromoWindowTests : IDisposable
{
    private const string Scene = """
        { "scene": "Promo", "nodes": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "fields": { "OrthographicSize": 5, "BackgroundColor": "#F4E8D6" } } ] },
            { "name": "Panel", "prefab": "ads/CrossPromoPanel" } ] }
        """;

    // Window pixels, y down. The slots stand in a column at the view's right; slot 2, the lowest, spans
    // x 1076…1260, y 439…554; its picture's dark sky shows at (1090, 470).
    private static readonly (int X, int Y) SkyInSlot2 = (1090, 470);
    private static readonly (byte, byte, byte) Sky = (0x3d, 0x3a, 0x78), Background = (0xF4, 0xE8, 0xD6), Card = (0xfb, 0xf3, 0xe4);

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();
    private readonly string content;

    /// <summary>
    /// Art, fonts and project settings are only read through links, which spares copying them.
    /// Prefabs are left out on purpose: WritePanel writes a changed panel there, and through a link
    /// it would overwrite the repository's own.
    /// </summary>
    public CrossPromoWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        content = folder.File("content");
        string repository = Path.Combine(RepositoryRoot.Find(), "content");
        Directory.CreateDirectory(content);
        foreach (var linked in new[] { "art", "fonts", "project.json" })
        {
            string target = Path.Combine(repository, linked);
            if (Directory.Exists(target)) Directory.CreateSymbolicLink(Path.Combine(content, linked), target);
            else File.CreateSymbolicLink(Path.Combine(content, linked), target);
        }
        folder.Write("content/build.json", """[ { "index": 0, "name": "Promo", "file": "scenes/promo.json" } ]""");
        folder.Write("content/scenes/promo.json", Scene);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>The shipped prefab, its addresses moved to <paramref name="port"/>.</summary>
    private void WritePanel(int port)
    {
        // The replacement matches the host, default port and closing slash as text; if the prefab
        // wrote its addresses differently, Replace would change nothing and the panel would keep
        // the shipped port.
        string shipped = File.ReadAllText(Path.Combine(RepositoryRoot.Find(), "content", "prefabs", "ads", "CrossPromoPanel.json"));
        folder.Write("content/prefabs/ads/CrossPromoPanel.json", shipped.Replace($"127.0.0.1:{PromoServer.PromoServer.DefaultPort}/", $"127.0.0.1:{port}/"));
    }

    [Fact]
    public void The_pictures_show_in_their_slots_and_a_tap_brings_up_the_gate()
    {
        if (!Xvfb.Available(output)) return;
        var promo = Path.Combine(RepositoryRoot.Find(), "content", "promo");
        var server = PromoServer.PromoServer.StartOnFreePort(promo);
        try
        {
            // The server picks its own free port, so it has to be running before the prefab can be
            // written.
            WritePanel(server.Port);
            // Script positions count y up from the bottom, screenshots down from the top: 720 -
            // 224 = 496, the middle of slot 2's 439…554. Release comes at frame 102, leaving 38 of
            // the 140 frames for the gate to appear.
            var tap = folder.Write("tap.txt", "100 down 1168 224\n102 up 1168 224\n");

            var shown = Run("--frames", "120", "--screenshot", folder.File("out/panel.png"));
            var gate = Run("--frames", "140", "--screenshot", folder.File("out/gate.png"), "--script", tap);

            var panel = PngCodec.Decode(File.ReadAllBytes(folder.File("out/panel.png")))!;
            AssertPixel(panel, SkyInSlot2, Sky, "slot 2's picture");
            AssertPixel(panel, (640, 360), Background, "the scene behind the panel");
            var asked = PngCodec.Decode(File.ReadAllBytes(folder.File("out/gate.png")))!;
            AssertPixel(asked, (890, 520), Card, "the gate's card");
            Assert.DoesNotContain("Opening ", gate.Output);
            Assert.Contains("https://example.com/deskville/space", shown.Output);
        }
        finally
        {
            // The test method is synchronous, so it blocks here until the server has stopped, also
            // when an assertion above has failed.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    [Fact]
    public void With_the_server_down_the_slots_stay_hidden()
    {
        if (!Xvfb.Available(output)) return;
        WritePanel(port: 9); // the discard port: nothing listens there
        Run("--frames", "60", "--screenshot", folder.File("out/down.png"));
        var shot = PngCodec.Decode(File.ReadAllBytes(folder.File("out/down.png")))!;
        // The same pixel that must show the picture's sky when the server is up, so a slot drawn
        // without its picture would be noticed here. Run has already required exit code 0.
        AssertPixel(shot, SkyInSlot2, Background, "the empty place of slot 2");
    }

    private AppRun Run(params string[] args)
    {
        var run = AppProcess.Run(
            new[] { "--content", content, "--cache-dir", folder.File("cache"), "--data-dir", folder.File("data"), "--fixed-dt" }.Concat(args),
            underXvfb: true);
        output.WriteLine(run.ToString());
        Assert.True(run.ExitCode == 0, run.ToString());
        return run;
    }

    private static void AssertPixel(RasterImage image, (int X, int Y) at, (byte R, byte G, byte B) expected, string what)
    {
        // Pixels lie row by row, four bytes each: (1090, 470) in a 1280-wide image starts at (470
        // * 1280 + 1090) * 4 = 2,410,760.
        int i = (at.Y * image.Width + at.X) * 4;
        var (r, g, b) = (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
        // A tolerance of 8 still tells Card from Background: they differ by 7 in red, but by 11 in
        // green and 14 in blue.
        bool near = Math.Abs(r - expected.R) <= 8 && Math.Abs(g - expected.G) <= 8 && Math.Abs(b - expected.B) <= 8;
        Assert.True(near, $"{what}: pixel {at} is ({r}, {g}, {b}), expected ({expected.R}, {expected.G}, {expected.B})");
    }
}
