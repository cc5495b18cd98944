/*
 * Writes settings text into a temporary folder and checks what AdSettingsFile.Read makes of it.
 * Read returns a pair, the settings and an error line that is null when nothing is wrong, so a bad
 * file shows up as text and not as an exception. xUnit creates a new instance for each test case,
 * so the constructor and Dispose give each case its own folder. The private Read helper writes the
 * file and then loads it through that root.
 */
using Deskville.Engine.Ads;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Ads;

/// <summary>The ad networks' settings file: what it can say, and that a broken one costs one line and nothing else.</summary>
public sealed class AdSettingsFileTests : IDisposable
{
    private readonly string root = TempFolder.NewPath();

    /// <summary>
    /// File.WriteAllText creates no folders, so this one must exist before the Read helper runs.
    /// </summary>
    public AdSettingsFileTests() => Directory.CreateDirectory(Path.Combine(root, "ads"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    private (AdSettings Settings, string? Error) Read(string json)
    {
        File.WriteAllText(Path.Combine(root, AdSettingsFile.RelativePath), json);
        return AdSettingsFile.Read(root);
    }

    [Fact]
    public void Every_setting_is_read()
    {
        // The leading comment and the trailing comma are not strict JSON, and the file must still
        // load with them.
        var (s, error) = Read("""
            // house ads
            {
              "initialiseDelaySeconds": 0.25, "loadDelaySeconds": 0.75, "closeButtonAfterSeconds": 1.5, "rewardedSeconds": 4,
              "fail": { "kestrelLoad": ["interstitial", "mediumRectangle"], "kestrelShow": ["rewarded"], "heronInitialise": true,
                        "heronLoad": ["rewarded"], "heronShow": ["interstitial"] },
              "heronPlacements": { "video": "interstitial" },
              "creatives": { "banner": ["ads:a", "ads:b"] },
            }
            """);

        Assert.Null(error);
        Assert.Equal((0.25f, 0.75f, 1.5f, 4f), (s.InitialiseDelaySeconds, s.LoadDelaySeconds, s.CloseButtonAfterSeconds, s.RewardedSeconds));
        // Sorted before comparing, so the order in which the formats are held does not matter.
        Assert.Equal(new[] { AdFormat.Interstitial, AdFormat.MediumRectangle }, s.KestrelFailLoad.Order());
        Assert.Equal(new[] { AdFormat.Rewarded }, s.KestrelFailShow);
        Assert.True(s.HeronFailInitialise);
        Assert.Equal(new[] { AdFormat.Rewarded }, s.HeronFailLoad);
        Assert.Equal(new[] { AdFormat.Interstitial }, s.HeronFailShow);
        // The file's placements replace the defaults, which hold two, and are not added to them.
        Assert.Equal(new[] { KeyValuePair.Create("video", AdFormat.Interstitial) }, s.HeronPlacements);
        Assert.Equal(new[] { "ads:a", "ads:b" }, s.Creatives[AdFormat.Banner]);
    }

    [Theory]
    [InlineData("{", "could not be read")]
    [InlineData("[]", "the file is not a JSON object")]
    [InlineData("""{ "loadDelay": 1 }""", "unknown setting \"loadDelay\"")]
    [InlineData("""{ "loadDelaySeconds": -1 }""", "\"loadDelaySeconds\" is not a number of seconds from 0 to 60")]
    [InlineData("""{ "loadDelaySeconds": "1" }""", "\"loadDelaySeconds\" is not a number of seconds from 0 to 60")]
    [InlineData("""{ "fail": { "kestrelLoad": ["video"] } }""", "fail.kestrelLoad: \"video\" is not interstitial, rewarded, banner or mediumRectangle")]
    [InlineData("""{ "fail": { "kestrelLoad": "banner" } }""", "fail.kestrelLoad is not a list")]
    [InlineData("""{ "fail": { "heronInitialise": 1 } }""", "fail.heronInitialise is not true or false")]
    [InlineData("""{ "creatives": { "banner": [3] } }""", "creatives.banner holds a Number, not a name")]
    public void A_broken_file_gives_the_defaults_and_one_line_saying_what_is_wrong(string json, string reason)
    {
        var (s, error) = Read(json);

        Assert.Contains(reason, error);
        // The message names the file with the platform's separator, so the slash in the relative
        // path is swapped before the search.
        Assert.Contains(AdSettingsFile.RelativePath.Replace('/', Path.DirectorySeparatorChar), error);
        Assert.DoesNotContain("\n", error!);
        Assert.Empty(s.KestrelFailLoad);
        Assert.Equal(0f, s.LoadDelaySeconds);
    }

    [Fact]
    public void No_file_gives_the_defaults_without_a_word()
    {
        // This folder is never created, so a missing file is no error, unlike a broken one.
        var (s, error) = AdSettingsFile.Read(Path.Combine(root, "elsewhere"));

        Assert.Null(error);
        Assert.Equal(2, s.HeronPlacements.Count);
    }
}
