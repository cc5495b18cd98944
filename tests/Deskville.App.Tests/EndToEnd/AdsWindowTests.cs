/*
 * Runs the real app on a virtual display with scripted presses, then reads its log and one
 * screenshot to see which ads were shown. The constructor builds a content folder with
 * `CreateContent`; each `Run` writes a press script, starts the app on that folder and returns the
 * result with the picture. The checks compare pixels with the scene's plain background: an ad is
 * where the background is covered, and a closed or blocked ad is where it shows. Button positions,
 * colours and delays in the tests have to match the JSON written at the end.
 */
using System.Numerics;
using Deskville.App.Tests.Fixtures;
using Deskville.Engine.Testing;
using Xunit.Abstractions;

namespace Deskville.App.Tests.EndToEnd;

/// <summary>
/// The house ads in the window: a small scene holding the ads prefab and buttons onto the ad facade, the
/// house pictures and the prefab copied from the repository, and quick networks (loads in 0.1 s).
/// </summary>
[Collection(AppProcessCollection.Name)]
public sealed class AdsWindowTests : IDisposable
{
    /// <summary>
    /// The same colour as the camera's #204060 in the scene below; `AssertAd` and the checks for
    /// empty places depend on it.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Background = (0x20, 0x40, 0x60);

    // Button centres, from the bottom-left; every button is 160 × 80.
    private static readonly Vector2 ShowBanner = new(200, 460);
    /// <summary>
    /// The scene places buttons from the middle of the 1280 × 720 canvas: (−220, 100) there is (640
    /// − 220, 360 + 100) = (420, 460) here.
    /// </summary>
    private static readonly Vector2 ShowMrec = new(420, 460);
    private static readonly Vector2 ShowInterstitial = new(640, 460);
    private static readonly Vector2 HideBanner = new(860, 460);
    private static readonly Vector2 ShowRewarded = new(1080, 460);

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();
    private readonly string content;

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own content, cache and data
    /// folders.
    /// </summary>
    public AdsWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        content = CreateContent(folder);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Banners_the_medium_rectangle_and_an_interstitial_show_and_a_press_on_the_interstitial_reaches_nothing_behind_it()
    {
        // Without a virtual display the test passes here unchecked.
        if (!Xvfb.Available(output)) return;

        // As a run goes: the menu's banners go with the play button; the loading scene shows the medium rectangle and new banners.
        var banners = Run("banners", 130, (60, HideBanner), (70, ShowMrec), (80, ShowBanner));
        Assert.True(banners.Run.ExitCode == 0, banners.Run.ToString());
        Assert.Contains("Big Banner Ad Loaded", banners.Run.Output);
        AssertAd(banners.Shot, new Vector2(640, 682), "the top banner");
        AssertAd(banners.Shot, new Vector2(1040, 37), "the bottom-right banner");
        AssertAd(banners.Shot, new Vector2(225, 187), "the medium rectangle");
        banners.Shot.AssertNear(new Vector2(640, 200), Background, "between the ads");
        banners.Shot.AssertNear(new Vector2(470, 187), Background, "right of the medium rectangle");

        // A new process, so nothing shown in the run before is still on the screen.
        var interstitial = Run("interstitial", 100, (60, ShowInterstitial));
        Assert.True(interstitial.Run.ExitCode == 0, interstitial.Run.ToString());
        AssertAd(interstitial.Shot, new Vector2(640, 360), "the interstitial");
        AssertAd(interstitial.Shot, ShowMrec, "the interstitial over the buttons");
        // The close button, at the middle of the top edge: a white disc crossed by the outline colour.
        var close = new Vector2(640, 662);
        interstitial.Shot.AssertNear(close, (0x4a, 0x34, 0x44), "the close button's cross");
        // 26 pixels above the centre is off the cross but still on the disc.
        interstitial.Shot.AssertNear(close + new Vector2(0, 26), (255, 255, 255), "the close button's disc");

        // The press on the medium-rectangle button falls on the interstitial and shows nothing; the close button closes it.
        var closed = Run("closed", 130, (60, ShowInterstitial), (75, ShowMrec), (100, close));
        // Frame 100 comes 40 frames after the press that shows the ad, to let the close button's
        // delay of 0.5 s run out.
        Assert.True(closed.Run.ExitCode == 0, closed.Run.ToString());
        Assert.Contains("Interstitial ad1 full screen content closed.", closed.Run.Output);
        // Had the press at frame 75 gone through to the button, the medium rectangle would cover
        // this point.
        closed.Shot.AssertNear(new Vector2(225, 187), Background, "where the medium rectangle would be");
        closed.Shot.AssertNear(new Vector2(640, 360), Background, "the scene after the interstitial closed");
    }

    [Fact]
    public void A_rewarded_ad_counts_down_and_shows_its_reward_and_its_close_button_at_the_end()
    {
        if (!Xvfb.Available(output)) return;

        // The 80 frames after the press have to cover loading and the whole countdown of one
        // second, since the picture is checked for its end state.
        var rewarded = Run("rewarded", 140, (60, ShowRewarded));

        Assert.True(rewarded.Run.ExitCode == 0, rewarded.Run.ToString());
        Assert.Contains("Kestrel Can Show Rewarded true", rewarded.Run.Output);
        Assert.Contains("Rewarded Ad Reward Given", rewarded.Run.Output);
        // The star in the middle, the emptied countdown disc at the top-left, the close button at the middle of the top edge.
        rewarded.Shot.AssertNear(new Vector2(640, 400), (0xf5, 0xc5, 0x42), "the reward's star");
        rewarded.Shot.AssertNear(new Vector2(63, 657), (255, 255, 255), "the emptied countdown");
        rewarded.Shot.AssertNear(new Vector2(640, 688), (255, 255, 255), "the close button's disc");
    }

    private static void AssertAd(Screenshot shot, Vector2 at, string what)
    {
        // Counts pixels near the point whose three channel differences add up to more than 40: a
        // pixel 16 off in each channel has 48 and counts. This tells that something covers the
        // scene there, not which ad it is.
        float share = shot.Share(at, 6, p => Math.Abs(p.R - Background.R) + Math.Abs(p.G - Background.G) + Math.Abs(p.B - Background.B) > 40);
        Assert.True(share > 0.9f, $"{what}: only {share:P0} of the pixels round {at} are not the scene's background");
    }

    /// <summary>
    /// Plays the presses in a run of `frames` frames and returns the outcome with its screenshot.
    /// The name keeps the script and picture of each run apart; the cache and data folders are
    /// shared by the runs of one test.
    /// </summary>
    private (AppRun Run, Screenshot Shot) Run(string name, int frames, params (int Frame, Vector2 At)[] presses)
    {
        // A press is held for two frames: (60, HideBanner) becomes "60 down 860 460" and "62 up
        // 860 460".
        var script = string.Join("\n", presses.Select(p => $"{p.Frame} down {p.At.X} {p.At.Y}\n{p.Frame + 2} up {p.At.X} {p.At.Y}"));
        var scriptFile = folder.Write($"{name}.txt", script + "\n");
        var shot = folder.File($"out/{name}.png");
        var run = AppProcess.Run(
            new[]
            {
                "--content", content, "--cache-dir", folder.File("cache"), "--data-dir", folder.File("data"), "--scene", "AdsProbe",
                "--frames", frames.ToString(), "--fixed-dt", "--script", scriptFile, "--screenshot", shot,
            },
            underXvfb: true);
        output.WriteLine(run.ToString());
        // A missing picture fails here with the app's output, before a pixel check could hide the
        // cause.
        return (run, File.Exists(shot) ? Screenshot.Read(shot) : throw new Xunit.Sdk.XunitException("no screenshot: " + run));
    }

    /// <summary>
    /// Fills the folder with the repository's ad files, prefab and fonts, and with settings and a
    /// scene of its own.
    /// </summary>
    private static string CreateContent(TempFolder folder)
    {
        var repository = Path.Combine(RepositoryRoot.Find(), "content");
        foreach (var file in Directory.GetFiles(Path.Combine(repository, "ads")))
            File.Copy(file, folder.File("content/ads/" + Path.GetFileName(file)).EnsureFolder());
        File.Copy(Path.Combine(repository, "prefabs", "ads", "AdCalls.json"), folder.File("content/prefabs/ads/AdCalls.json").EnsureFolder());
        // Has to follow the copying: `File.Copy` without overwrite throws if its target exists, so
        // a settings file written first would clash with one from the repository. The short delays
        // keep the runs within their frame counts.
        folder.Write("content/ads/ads.json", """
            { "initialiseDelaySeconds": 0, "loadDelaySeconds": 0.1, "closeButtonAfterSeconds": 0.5, "rewardedSeconds": 1,
              "creatives": { "banner": ["ads:banner_space", "ads:banner_bakery"], "mediumRectangle": ["ads:mrec_farm"],
                             "interstitial": ["ads:interstitial_space"], "rewarded": ["ads:rewarded_farm"] } }
            """);
        // Lists the scene under the name that `Run` passes with `--scene`.
        folder.Write("content/build.json", """[ { "index": 0, "name": "AdsProbe", "file": "scenes/ads.json" } ]""");
        // The rewarded button calls the prefab's `AdCalls`; the other four go through `Tryout`.
        // Moving a button here means changing its centre at the top as well.
        folder.Write("content/scenes/ads.json", """
            {
              "scene": "AdsProbe",
              "nodes": [
                { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
                  "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#204060", "OrthographicSize": 5 } } ] },
                { "prefab": "ads/AdCalls", "fields": { "AdCalls": { "TwoBanners": true, "_bannerPosition2": "BottomRight" } } },
                { "name": "Tryout", "components": [ { "type": "AdFacadeButtons" } ] },
                { "name": "Canvas",
                  "components": [ { "type": "Canvas", "fields": { "ReferenceWidth": 1280, "ReferenceHeight": 720 } } ],
                  "children": [
                    { "name": "ShowBanner", "components": [ { "type": "UIRect", "fields": { "AnchoredPosition": [-440, 100], "SizeDelta": [160, 80] } },
                      { "type": "Image", "fields": { "Color": "#E0C020" } },
                      { "type": "Button", "fields": { "OnClick": [ { "target": "Tryout", "component": "AdFacadeButtons", "method": "showBanner" } ] } } ] },
                    { "name": "ShowMrec", "components": [ { "type": "UIRect", "fields": { "AnchoredPosition": [-220, 100], "SizeDelta": [160, 80] } },
                      { "type": "Image", "fields": { "Color": "#E0C020" } },
                      { "type": "Button", "fields": { "OnClick": [ { "target": "Tryout", "component": "AdFacadeButtons", "method": "showMREC" } ] } } ] },
                    { "name": "ShowInterstitial", "components": [ { "type": "UIRect", "fields": { "AnchoredPosition": [0, 100], "SizeDelta": [160, 80] } },
                      { "type": "Image", "fields": { "Color": "#E0C020" } },
                      { "type": "Button", "fields": { "OnClick": [ { "target": "Tryout", "component": "AdFacadeButtons", "method": "showSuccessInterstitial" } ] } } ] },
                    { "name": "HideBanner", "components": [ { "type": "UIRect", "fields": { "AnchoredPosition": [220, 100], "SizeDelta": [160, 80] } },
                      { "type": "Image", "fields": { "Color": "#E0C020" } },
                      { "type": "Button", "fields": { "OnClick": [ { "target": "Tryout", "component": "AdFacadeButtons", "method": "hideBanner" } ] } } ] },
                    { "name": "ShowRewarded", "components": [ { "type": "UIRect", "fields": { "AnchoredPosition": [440, 100], "SizeDelta": [160, 80] } },
                      { "type": "Image", "fields": { "Color": "#E0C020" } },
                      { "type": "Button", "fields": { "OnClick": [ { "target": "AdCalls", "component": "AdCalls", "method": "showHeronRewarded" } ] } } ] }
                  ] }
              ]
            }
            """);
        CopyFonts(folder);
        return folder.File("content");
    }

    private static void CopyFonts(TempFolder folder)
    {
        var fonts = Path.Combine(RepositoryRoot.Find(), "content", "fonts");
        foreach (var font in Directory.GetFiles(fonts, "*.ttf")) File.Copy(font, folder.File("content/fonts/" + Path.GetFileName(font)).EnsureFolder());
    }
}

internal static class FileNames
{
    /// <summary>
    /// Creates the folder of a path and returns the path, so it can stand inside a `File.Copy`
    /// call, which creates no folders itself. An existing folder is left as it is. The path needs a
    /// folder part: for a bare file name `CreateDirectory` would get an empty string and throw.
    /// </summary>
    public static string EnsureFolder(this string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }
}
