/*
 * Keeps three interstitial slots, each filled by its own asynchronous load and refilled when its
 * ad closes. Showing tries the slots in order from 1 to 3 and turns to Heron when none can show.
 * An empty slot is null, which is how a pending or failed load is passed over.
 */
using Deskville.Engine.Ads;

namespace Deskville.Game.Ads;

public sealed partial class AdCalls
{
    private void RequestInterstitial1() => RequestInterstitial(1);
    private void RequestInterstitial2() => RequestInterstitial(2);
    private void RequestInterstitial3() => RequestInterstitial(3);

    /// <summary>Empties slot <paramref name="n"/> and loads it again; a closed ad asks for its own slot again.</summary>
    private void RequestInterstitial(int n)
    {
        // Emptied before the load starts, so the old ad cannot be shown once destroyed and the
        // slot reads null until the callback fills it.
        var held = Slot(n);
        if (held is not null)
        {
            held.Destroy();
            SetSlot(n, null);
        }
        Log.Info($"Loading the interstitial ad{n}.");
        // Any number other than 1 or 2 means slot 3, here as in Slot and SetSlot; the three must
        // agree or an ad lands in the wrong slot.
        string unitId = n switch { 1 => Kestrel_Interstitial_Android, 2 => Kestrel_Interstitial2_Android, _ => Kestrel_Interstitial3_Android };
        Kestrel.LoadInterstitial(unitId, new KestrelRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
            {
                Log.Error($"interstitial ad{n} failed to load an ad with error : " + error?.GetMessage());
                return;
            }
            Log.Info($"Interstitial ad{n} loaded with response : ");
            SetSlot(n, ad);
            // The closed ad is still in its slot at this point: closing ad 2 calls
            // RequestInterstitial(2), which destroys it and then loads its successor.
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info($"Interstitial ad{n} full screen content closed.");
                RequestInterstitial(n);
            };
        });
    }

    private KestrelInterstitialAd? Slot(int n) => n switch { 1 => interstitial1, 2 => interstitial2, _ => interstitial3 };

    private void SetSlot(int n, KestrelInterstitialAd? ad)
    {
        switch (n)
        {
            case 1: interstitial1 = ad; break;
            case 2: interstitial2 = ad; break;
            default: interstitial3 = ad; break;
        }
    }

    /// <summary>Shows the first ready slot; with none ready, the second network's interstitial, and every slot is asked for again.</summary>
    public void showInterstitial()
    {
        // An exception from any step is logged and ends the call, so the steps after it are
        // skipped.
        try
        {
            if (interstitial1 is not null && interstitial1.CanShowAd())
            {
                interstitial1.Show();
                // Returning here leaves the other slots' ads in place; this slot is refilled when
                // the ad closes.
                return;
            }
            if (interstitial2 is not null && interstitial2.CanShowAd())
            {
                interstitial2.Show();
                return;
            }
            if (interstitial3 is not null && interstitial3.CanShowAd())
            {
                interstitial3.Show();
                return;
            }
            if (Heron.IsInitialized)
            {
                Heron.Show(myIntPlacementId, this);
            }
            else
            {
                Log.Info("No Interstital was Loaded");
                Heron.Load(myIntPlacementId, this);
            }
            // Reached only when no slot could show, so an ad destroyed by these requests is one
            // that was not ready.
            RequestInterstitial1();
            RequestInterstitial2();
            RequestInterstitial3();
            Log.Info("Kestrel not Loaded");
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }

    public void showHeronInterstitial()
    {
        try
        {
            if (!Heron.IsInitialized) return;
            Log.Info("Showing Heron Ad: " + HeronIdAndroid);
            Heron.Show(myIntPlacementId, this);
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}
