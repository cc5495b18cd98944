/*
 * Takes the Heron network through initialise, load and show, and compares the lines that a
 * HeronRecorder collects. Each stage needs the one before it: a load fails until initialisation
 * has completed, and a show fails until its placement has loaded. Reports come while the host
 * steps, so tests step after a request before they look. Where set-up leaves lines of its own, a
 * test clears them or reads only the last one.
 */
using Deskville.Engine.Ads;

namespace Deskville.Engine.Tests.Ads;

/// <summary>The second network: initialisation by game id, loads and shows by placement, and what it reports.</summary>
public class HeronAdsTests
{
    private readonly AdHost ads = new();
    private readonly HeronRecorder heard = new();

    /// <summary>
    /// Leaves an "init complete" line in the recorder, which tests that compare the whole list must
    /// clear.
    /// </summary>
    private void Initialise(string gameId = "4400123")
    {
        ads.Heron.Initialize(gameId, false, heard);
        ads.PastLoadDelay();
    }

    [Theory]
    [InlineData("4400123", false, "init complete")]
    [InlineData("", false, "init failed InvalidArgument")]
    [InlineData("4400123", true, "init failed InternalError")]
    public void The_initialisation_reports_after_the_delay(string gameId, bool told, string report)
    {
        // The host already exists at this point; the network still obeys the change because it
        // uses this same settings object.
        ads.Settings.HeronFailInitialise = told;
        ads.Heron.Initialize(gameId, true, heard);
        // Nothing is reported from inside the Initialize call itself.
        Assert.Empty(heard.Lines);

        ads.PastLoadDelay();

        Assert.Equal(new[] { report }, heard.Lines);
        Assert.Equal(report == "init complete", ads.Heron.IsInitialized);
    }

    [Fact]
    public void The_metadata_records_are_kept_as_they_stood_when_it_was_initialised()
    {
        var consent = new HeronMetaData("gdpr");
        consent.Set("consent", true);
        ads.Heron.SetMetaData(consent);
        Initialise();
        // A second record of the same category takes the place of the first in MetaData, while the
        // copy kept at initialisation still answers true.
        var later = new HeronMetaData("gdpr");
        later.Set("consent", false);
        ads.Heron.SetMetaData(later);

        Assert.Equal(true, ads.Heron.MetaDataAtInitialize!["gdpr"].Get("consent"));
        Assert.Equal(false, ads.Heron.MetaData["gdpr"].Get("consent"));
    }

    [Theory]
    [InlineData(false, "Interstitial_Android", "", "load failed Interstitial_Android InitializeFailed")]
    [InlineData(true, "Interstitial_Android", "", "loaded Interstitial_Android")]
    [InlineData(true, "Rewarded_Android", "", "loaded Rewarded_Android")]
    [InlineData(true, "Banner_Android", "", "load failed Banner_Android InvalidArgument")]
    [InlineData(true, "Rewarded_Android", "rewarded", "load failed Rewarded_Android NoFill")]
    [InlineData(true, "Interstitial_Android", "rewarded", "loaded Interstitial_Android")]
    public void A_load_reports_to_its_listener(bool initialised, string placement, string failing, string report)
    {
        // Failing only the rewarded format makes Rewarded_Android report NoFill, while
        // Interstitial_Android still loads under the same setting.
        if (failing == "rewarded") ads.Settings.HeronFailLoad.Add(AdFormat.Rewarded);
        if (initialised) Initialise();
        heard.Lines.Clear();

        ads.Heron.Load(placement, heard);
        ads.PastLoadDelay();

        Assert.Equal(new[] { report }, heard.Lines);
    }

    [Fact]
    public void A_load_asked_for_while_it_initialises_fails()
    {
        ads.Heron.Initialize("4400123", false, heard);
        // No step has run since Initialize, so initialisation is still pending. The load is not
        // held back until it finishes: it fails, even though "init complete" is reported first.
        ads.Heron.Load("Interstitial_Android", heard);
        ads.PastLoadDelay();

        Assert.Equal(new[] { "init complete", "load failed Interstitial_Android InitializeFailed" }, heard.Lines);
    }

    [Fact]
    public void A_loaded_placement_serves_one_show_and_a_press_on_the_ad_is_a_click()
    {
        Initialise();
        ads.Heron.Load("Interstitial_Android", heard);
        ads.PastLoadDelay();
        heard.Lines.Clear();

        ads.Heron.Show("Interstitial_Android", heard);
        ads.Host.Step();
        var shown = ads.Ads.FullScreen!;
        // A tap on the body of the ad counts as a click and leaves the ad open. The close button
        // works only after CloseButtonAfterSeconds, 1 s here, hence the wait before the second
        // tap.
        ads.Host.Tap(shown.Rect.Center);
        ads.Host.StepSeconds(1f);
        ads.Host.Tap(shown.CloseButton.Center);
        // The load was used up by the first show, so this one reports NotReady.
        ads.Heron.Show("Interstitial_Android", heard);
        ads.Host.Step();

        Assert.Equal(new[]
        {
            "start Interstitial_Android", "click Interstitial_Android", "complete Interstitial_Android Completed",
            "show failed Interstitial_Android NotReady",
        }, heard.Lines);
    }

    [Theory]
    [InlineData(1.1f, "complete Rewarded_Android Skipped")]
    [InlineData(3.1f, "complete Rewarded_Android Completed")]
    public void A_rewarded_ad_closed_before_its_end_is_skipped(float watched, string report)
    {
        Initialise();
        ads.Heron.Load("Rewarded_Android", heard);
        ads.PastLoadDelay();
        ads.Heron.Show("Rewarded_Android", heard);
        ads.Host.Step();

        // The close button comes after 1 s and the ad runs for 3 s: closing at 1.1 s is early and
        // reports Skipped, at 3.1 s it reports Completed.
        ads.Host.StepSeconds(watched);
        ads.Host.Tap(ads.Ads.FullScreen!.CloseButton.Center);

        // Only the last line is compared, because the recorder still holds those of
        // initialisation, load and start.
        Assert.Equal(report, heard.Lines[^1]);
        Assert.Null(ads.Ads.FullScreen);
    }

    [Theory]
    [InlineData(false, false, "show failed Interstitial_Android NotInitialized")]
    [InlineData(true, false, "show failed Interstitial_Android NotReady")]
    [InlineData(true, true, "show failed Interstitial_Android InternalError")]
    public void A_show_that_cannot_happen_reports_a_show_failure(bool initialised, bool told, string report)
    {
        if (told) ads.Settings.HeronFailShow.Add(AdFormat.Interstitial);
        if (initialised) Initialise();
        // The placement is loaded properly first, so the error can only come from the show;
        // without a load the report would be NotReady.
        if (told)
        {
            ads.Heron.Load("Interstitial_Android", heard);
            ads.PastLoadDelay();
        }
        heard.Lines.Clear();

        ads.Heron.Show("Interstitial_Android", heard);
        ads.Host.Step();

        Assert.Equal(new[] { report }, heard.Lines);
        Assert.Null(ads.Ads.FullScreen);
    }
}
