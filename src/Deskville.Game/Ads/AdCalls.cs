using Deskville.Engine;
using Deskville.Engine.Ads;

namespace Deskville.Game.Ads;

/// <summary>
/// Owns every advertisement of the app, over the platform's two ad networks: three interstitial slots, two
/// banners, the medium rectangle and the rewarded ad of the primary network, with the second network as the
/// fallback for interstitials and rewarded ads (and this component as its listener). One instance is kept for
/// the whole run; scenes reach it through <see cref="VantleAdHandler"/>. Everything it does goes to the log.
/// </summary>
public sealed partial class AdCalls : Component, IHeronInitializationListener, IHeronLoadListener, IHeronShowListener
{
#pragma warning disable CS0169 // kept with the fields the scene data and the other ad code know
    private string? reward;
#pragma warning restore CS0169
    public static Action<string>? OnRewardCompleted;
    public static AdCalls? instance;

    private KestrelInterstitialAd? interstitial1;
    private KestrelInterstitialAd? interstitial2;
    private KestrelInterstitialAd? interstitial3;
    private KestrelBannerView? bannerView1;
    private KestrelBannerView? bannerView2;
    private KestrelBannerView? BigBannerView;
    private KestrelRewardedAd? rewardedAd;

    /// <summary>The second network's game id.</summary>
    public string HeronIdAndroid = "";
    public string myRewPlacementId = "Rewarded_Android";
    public string myIntPlacementId = "Interstitial_Android";
    public string Kestrel_Interstitial_Android = "";
    public string Kestrel_Interstitial2_Android = "";
    public string Kestrel_Interstitial3_Android = "";
    public string Kestrel_Banner_Android1 = "";
    public string Kestrel_Banner_Android2 = "";
    public string Kestrel_Big_Banner_Android = "";
    public string Kestrel_Rewarded_Android = "";
    public AdSizes _bannerType;
    public KestrelAdPosition _bannerPosition1;
    public KestrelAdPosition _bannerPosition2;
    /// <summary>Test mode for both networks: the primary network's sample ad units replace the ids above.</summary>
    public bool TestAds;
    public bool TwoBanners;

    private bool isRewardedAdLoaded;
    private bool isBigBannerLoaded;
    /// <summary>The banners of the initialisation's follow-up are still to be shown: no call removed banners since.</summary>
    /// <remarks>Added by this project.</remarks>
    private bool startupBannersWanted;
    /// <summary>They wait for an overlay to go.</summary>
    /// <remarks>Added by this project.</remarks>
    private bool startupBannersWaiting;

    public Action? successAction;
    public Action? failAction;

    /// <remarks>Added by this project.</remarks>
    private KestrelAds Kestrel => World.Ads.Kestrel;
    /// <remarks>Added by this project.</remarks>
    private HeronAds Heron => World.Ads.Heron;

    protected override void Awake()
    {
        Node.KeepAcrossLoads();
        if (instance.IsAlive() && instance != this)
        {
            Node.Destroy();
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (!TestAds) return;
        Kestrel_Interstitial_Android = KestrelAds.SampleInterstitialId;
        Kestrel_Interstitial2_Android = KestrelAds.SampleInterstitialId;
        Kestrel_Interstitial3_Android = KestrelAds.SampleInterstitialId;
        Kestrel_Banner_Android1 = KestrelAds.SampleBannerId;
        Kestrel_Banner_Android2 = KestrelAds.SampleBannerId;
        Kestrel_Big_Banner_Android = KestrelAds.SampleBannerId;
        Kestrel_Rewarded_Android = KestrelAds.SampleRewardedId;
    }

    /// <summary>Initialises both networks; the primary one's ads are requested once it reports back.</summary>
    public void initializeSDK()
    {
        startupBannersWanted = true;
        Kestrel.Initialize(initComplete);
        Heron.Initialize(HeronIdAndroid, TestAds, this);
    }

    /// <summary>Runs on the network's thread: the follow-up goes to the main thread.</summary>
    private void initComplete(KestrelInitStatus initStatus) => Kestrel.RunOnMainThread(AfterInitialisation);

    private void AfterInitialisation()
    {
        CreateAndLoadRewardedAd();
        RequestInterstitial1();
        RequestInterstitial2();
        RequestInterstitial3();
        bool banners = StartupBannersNow();
        if (banners) RequestBanner1();
        RequestBigBanner();
        if (banners && TwoBanners) RequestBanner2();
    }
}
