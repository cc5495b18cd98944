using System.Numerics;
using Deskville.Engine.Ads;
using Deskville.Engine.Tests.UI;

namespace Deskville.Engine.Tests.Ads;

/// <summary>A press on a shown ad is the ad's: the UI, the colliders and the components that poll the pointer never see it.</summary>
public class ShownAdInputTests
{
    private readonly UIScene scene;
    private readonly CountedButton button;
    private readonly PointerProbe probe;
    private readonly PointerProbe collider;

    public ShownAdInputTests()
    {
        scene = new UIScene();
        scene.Host.AddMainCamera();
        // The bottom banner covers x 400…880, y 0…75: the button (x 300…500) reaches out from under it, the box
        // (x 496…784, y 0…72) lies wholly under it.
        button = scene.AddButton("Button", 300, 10, 200, 40);
        probe = scene.World.CreateNode("Poller").AddComponent<PointerProbe>();
        var box = scene.World.CreateNode("Box");
        // At 72 pixels a unit, the centre lies 4.5 units, or 324 px, below mid-screen, at y = 36.
        box.Position = new Vector3(0, -4.5f, 0);
        box.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(4f, 1f));
        collider = box.AddComponent<PointerProbe>();
        scene.Host.Step();
    }

    private KestrelBannerView Banner()
    {
        var view = scene.World.Ads.Kestrel.CreateBannerView("kestrel:banner:a", KestrelAdSize.Banner, KestrelAdPosition.Bottom);
        view.LoadAd(new KestrelRequest());
        // The default settings have no load delay, so one step puts the banner on the screen.
        scene.Host.Step();
        return view;
    }

    private void PressAndDrag(Vector2 at)
    {
        // Press, move and release each get a step of their own, so that a component polling once a
        // frame can see every phase.
        scene.Host.PointerDown(at);
        scene.Host.Step();
        scene.Host.PointerMove(at + new Vector2(5, 5));
        scene.Host.Step();
        scene.Host.PointerUp(at + new Vector2(5, 5));
        scene.Host.Step(2);
    }

    [Fact]
    public void A_press_on_a_banner_reaches_nothing_behind_it()
    {
        Banner();

        // This point is on both the banner and the button, the next on both the banner and the
        // box.
        PressAndDrag(new Vector2(480, 30));
        PressAndDrag(new Vector2(640, 30));

        Assert.Equal(0, button.Clicks);
        Assert.Equal((0, 0, 0), (probe.Downs, probe.Helds, probe.Ups));
        Assert.Equal((0, 0), (collider.PointerDowns, collider.PointerUps));
    }

    [Fact]
    public void A_press_beside_a_banner_goes_where_it_always_went()
    {
        Banner();

        PressAndDrag(new Vector2(350, 30));
        Assert.Equal(1, button.Clicks);
        Assert.Equal((0, 0), (probe.Downs, probe.Ups)); // the button's press

        PressAndDrag(new Vector2(1000, 300));
        Assert.Equal((1, 1, 1), (probe.Downs, probe.Helds, probe.Ups));
        Assert.Equal(PointerOwner.None, scene.World.UI.PressOwner);
    }

    [Fact]
    public void A_banner_that_was_removed_takes_no_press()
    {
        Banner().Destroy();

        PressAndDrag(new Vector2(480, 30));
        PressAndDrag(new Vector2(640, 30));

        Assert.Equal(1, button.Clicks);
        Assert.Equal(1, probe.Downs); // the box's press; the other was the button's
        Assert.Equal((1, 1), (collider.PointerDowns, collider.PointerUps));
    }

    [Fact]
    public void A_full_screen_ad_takes_every_press_and_a_press_half_a_second_after_it_closed_goes_through()
    {
        KestrelInterstitialAd? ad = null;
        scene.World.Ads.Kestrel.LoadInterstitial("kestrel:interstitial:a", new KestrelRequest(), (a, _) => ad = a);
        scene.Host.Step();
        ad!.Show();

        PressAndDrag(new Vector2(350, 30));
        Assert.Equal((0, 0), (button.Clicks, probe.Downs));

        scene.Host.StepSeconds(2f);
        var close = scene.World.Ads.FullScreen!.CloseButton.Center;
        PressAndDrag(close);
        Assert.Null(scene.World.Ads.FullScreen);
        Assert.Equal(0, probe.Downs);

        // A quick second tap, as on the close button again, reaches nothing behind it.
        PressAndDrag(new Vector2(350, 30));
        Assert.Equal((0, 0), (button.Clicks, probe.Downs));

        scene.Host.StepSeconds(AdNetworks.PressGuardSeconds);
        PressAndDrag(new Vector2(350, 30));
        PressAndDrag(new Vector2(640, 30));
        Assert.Equal((1, 1), (button.Clicks, probe.Downs));
    }
}

/// <summary>Counts what it sees of the pointer, polled in its step (the presses the scene owns) and through its collider.</summary>
internal sealed class PointerProbe : Component
{
    public int Downs, Helds, Ups, PointerDowns, PointerUps;

    protected internal override void Update()
    {
        if (World.UI.OwnsPress) return;
        if (Input.WentDown) Downs++;
        else if (Input.WentUp) Ups++;
        else if (Input.Held) Helds++;
    }

    protected internal override void OnPointerDown() => PointerDowns++;
    protected internal override void OnPointerUp() => PointerUps++;
}
