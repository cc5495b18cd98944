/*
 * Checks the shipped ad content as opposed to test fixtures: the first test plays the real prefab
 * and settings through start-up to shown ads, the second reads the settings file and resolves each
 * picture it names. Both read from the content folder, so an edit to the prefab, settings or
 * pictures can fail them without a code change.
 */
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Engine.Testing;
using Deskville.Game.Ads;
using Deskville.Game.Common;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Ads;

/// <summary>The shipped ads: the prefab the menu scene holds, and the networks' settings with their house pictures.</summary>
public class AdContentTests
{
    [Fact]
    public void The_prefab_sets_up_ads_that_all_load_with_the_shipped_settings()
    {
        // Must come before the prefab is instantiated: an instance left by another test would make
        // the new AdCalls remove itself.
        GameStatics.Reset();
        var loader = new GameContent(ContentFolder.Path).Loader;
        var (settings, error) = AdSettingsFile.Read(ContentFolder.Path);
        Assert.Null(error);
        // The one shipped value overridden, set before the host takes the settings; load delays
        // stay as shipped.
        settings.InitialiseDelaySeconds = 0f;
        var host = new TestHost(ads: settings);
        host.Scenes.Register("Menu", w => loader.Instantiate(w, "prefabs/ads/AdCalls.json"));
        host.World.Scenes.LoadSceneNow("Menu");
        host.Step();

        var calls = Assert.IsType<AdCalls>(AdCalls.instance);
        Assert.False(calls.TestAds);
        VantleAdHandler.initializeSDK(true);
        Assert.True(host.World.Ads.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)));
        host.Step();
        // Twice the load delay covers the start-up loads and those their answers ask for. The
        // rectangle must be in by then, since showing it earlier has no effect.
        host.StepSeconds(2 * settings.LoadDelaySeconds + 0.1f);
        VantleAdHandler.showMREC();

        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("HeronAds OnInitializationComplete", host.Log.Lines.Select(l => l.Text));
        // Sorted by format, so the order in which the ads appeared doesn't matter.
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.MediumRectangle }, host.World.Ads.Shown.Select(a => a.Format).Order());
    }

    [Fact]
    public void The_shipped_settings_fail_nothing_and_name_only_pictures_that_exist()
    {
        var (s, error) = AdSettingsFile.Read(ContentFolder.Path);
        Assert.Null(error);
        // The four lists are joined, so one entry in any of them fails the check.
        Assert.Empty(s.KestrelFailLoad.Concat(s.KestrelFailShow).Concat(s.HeronFailLoad).Concat(s.HeronFailShow));
        Assert.False(s.HeronFailInitialise);
        var assets = new ContentAssets(ContentFolder.Path);
        // Goes through the enum itself, so a newly added format fails here until the settings give
        // it a picture.
        foreach (var format in Enum.GetValues<AdFormat>())
        {
            Assert.NotEmpty(s.Creatives[format]);
            foreach (var key in s.Creatives[format])
                Assert.True(assets.TryResolve(typeof(Texture), key, out _, out var missing), $"{format} {key}: {missing}");
        }
    }
}
