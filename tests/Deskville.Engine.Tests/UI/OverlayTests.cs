/*
 * Drives a UI scene frame by frame to check that an active overlay captures presses and the back
 * key, keeps ads off the screen and marks its place in the draw list. xUnit builds a new instance
 * of the class for each test case, so the button, the polling probe and the collider probe set up
 * in the constructor start with zero counts. Tests add panels through AddOverlay, feed input to
 * the host, step it so that the world takes the input in, and then compare counts or the press
 * owner.
 */
using System.Numerics;
using Deskville.Engine.Ads;
using Deskville.Engine.Tests.Ads;

namespace Deskville.Engine.Tests.UI;

/// <summary>An overlay that is up owns the finger and the back key, and keeps the ads off the screen.</summary>
public class OverlayTests
{
    private readonly UIScene ui = new();
    private readonly CountedButton under;
    private readonly PointerProbe poller;
    private readonly PointerProbe collider;
    /// <summary>
    /// Screen pixels with the origin at the bottom left. OnUnder lies inside the "Under" button,
    /// which spans 100 to 300 by 100 to 200; OnBox is the centre of the 1280 × 720 screen, where
    /// the main camera sees the collider box.
    /// </summary>
    private static readonly Vector2 OnUnder = new(150, 150);
    private static readonly Vector2 OnBox = new(640, 360);

    public OverlayTests()
    {
        ui.Host.AddMainCamera();
        under = ui.AddButton("Under", 100, 100, 200, 100);
        // This node has no collider, so its counts come from polled input wherever the finger is;
        // the probe on the box counts presses that hit its collider.
        poller = ui.World.CreateNode("Poller").AddComponent<PointerProbe>();
        var box = ui.World.CreateNode("Box");
        box.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(2f, 2f));
        collider = box.AddComponent<PointerProbe>();
    }

    /// <summary>A panel over the whole screen with one button on it, on the given canvas (the scene's by default).</summary>
    private (Node Panel, Overlay Overlay, CountedButton OnIt) AddOverlay(string name, Node? canvas = null, bool shade = true)
    {
        // 1280 × 720 covers the whole canvas, so any point of the screen is on the panel. The
        // button's centre is (1050, 550), the point the tests tap.
        var panel = ui.AddElement(name, 0, 0, 1280, 720, canvas ?? ui.Canvas.Node);
        if (shade) panel.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.5f));
        var overlay = panel.AddComponent<Overlay>();
        var onIt = ui.AddButton(name + "Close", 1000, 500, 100, 100, panel);
        return (panel, overlay, onIt);
    }

    /// <summary>
    /// Steps after each phase so that press, hold and release land in separate frames. The second
    /// step after the release lets the press lose its owner, which it still has in the frame that
    /// handles the release; without it the next tap could start under the old owner.
    /// </summary>
    private void Tap(Vector2 at)
    {
        ui.Host.PointerDown(at);
        ui.Host.Step();
        ui.Host.PointerMove(at + new Vector2(3, 3));
        ui.Host.Step();
        ui.Host.PointerUp(at + new Vector2(3, 3));
        ui.Host.Step(2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a panel without a picture of its own owns the finger all the same
    public void While_an_overlay_is_up_a_press_anywhere_reaches_only_what_is_on_it(bool shade)
    {
        var (panel, _, onIt) = AddOverlay("Dialog", shade: shade);
        ui.Host.Step();

        Tap(OnUnder);
        Tap(OnBox);
        // The bottom-right corner holds neither a button nor the box, so only the polling probe
        // could notice a press that got through.
        Tap(new Vector2(1270, 10));
        Assert.Equal(0, under.Clicks);
        Assert.Equal((0, 0, 0), (poller.Downs, poller.Helds, poller.Ups));
        Assert.Equal((0, 0), (collider.PointerDowns, collider.PointerUps));

        Tap(new Vector2(1050, 550));
        Assert.Equal(1, onIt.Clicks);

        panel.SetActive(false);
        ui.Host.Step();
        // With the panel gone each target gets its own tap. The poller counts one press and not
        // two, because the tap on the button belongs to the UI.
        Tap(OnUnder);
        Tap(OnBox);
        Assert.Equal(1, under.Clicks);
        Assert.Equal((1, 1), (poller.Downs, collider.PointerDowns));
    }

    [Fact]
    public void The_press_keeps_its_owner_through_its_hold_and_release_even_if_the_overlay_goes_meanwhile()
    {
        var (panel, _, _) = AddOverlay("Dialog");
        ui.Host.Step();
        ui.Host.PointerDown(OnBox);
        ui.Host.Step();
        Assert.Equal(PointerOwner.UI, ui.World.UI.PressOwner);
        // From here on nothing of the UI lies over the box, so only the owner fixed at the press
        // keeps the hold and the release from both probes.
        panel.SetActive(false);
        ui.Host.PointerMove(OnBox + new Vector2(10, 0));
        ui.Host.Step();
        ui.Host.PointerUp(OnBox);
        ui.Host.Step();
        // The owner outlasts the frame of the release, so code that polls in that frame doesn't
        // see an Up without a Down. It is cleared one step later.
        Assert.Equal(PointerOwner.UI, ui.World.UI.PressOwner);
        Assert.Equal((0, 0, 0), (poller.Downs, poller.Helds, poller.Ups));
        Assert.Equal((0, 0), (collider.PointerDowns, collider.PointerUps));
        ui.Host.Step();
        Assert.Equal(PointerOwner.None, ui.World.UI.PressOwner);
    }

    [Fact]
    public void The_top_most_overlay_is_the_one_drawn_last_and_one_under_it_is_out_of_reach()
    {
        var (_, lower, lowerButton) = AddOverlay("Lower");
        // Sorting order 100 puts this canvas above the scene's own, so its overlay is drawn last
        // and becomes the top one.
        var gateCanvas = ui.AddCanvas("Gate", sortingOrder: 100);
        var (_, upper, upperButton) = AddOverlay("Upper", gateCanvas.Node);
        ui.Host.Step();
        Assert.Same(upper, ui.World.UI.TopOverlay);

        // Both close buttons lie at the same place: the upper one takes the tap.
        Tap(new Vector2(1050, 550));
        Assert.Equal((0, 1), (lowerButton.Clicks, upperButton.Clicks));

        // Disabling the canvas is enough to take its overlay out of the running, though the panel
        // itself stays active.
        gateCanvas.Enabled = false;
        ui.Host.Step();
        Assert.Same(lower, ui.World.UI.TopOverlay);
    }

    [Fact]
    public void The_back_key_goes_to_the_top_most_overlay_only_and_an_overlay_without_listeners_keeps_it()
    {
        var (lowerPanel, lower, _) = AddOverlay("Lower");
        var gateCanvas = ui.AddCanvas("Gate", sortingOrder: 100);
        var (upperPanel, upper, _) = AddOverlay("Upper", gateCanvas.Node);
        int lowerBacks = 0, upperBacks = 0;
        // Each listener closes its own panel, so the next back key finds the next overlay down:
        // upper, then lower, then the polling reader.
        lower.OnBack.AddListener(() => { lowerBacks++; lowerPanel.SetActive(false); });
        upper.OnBack.AddListener(() => { upperBacks++; upperPanel.SetActive(false); });
        var reader = ui.World.CreateNode("Reader").AddComponent<BackReader>();
        ui.Host.Step();

        ui.Host.BackKey();
        ui.Host.Step();
        Assert.Equal((0, 1, 0), (lowerBacks, upperBacks, reader.Backs));
        ui.Host.BackKey();
        ui.Host.Step();
        Assert.Equal((1, 1, 0), (lowerBacks, upperBacks, reader.Backs));
        ui.Host.BackKey();
        ui.Host.Step();
        Assert.Equal(1, reader.Backs);

        var (splash, _, _) = AddOverlay("Splash");
        ui.Host.Step();
        ui.Host.BackKey();
        // The extra frames would expose a key that was only held back and delivered late; the
        // reader's count stays at 1 from before.
        ui.Host.Step(3);
        Assert.Equal(1, reader.Backs);
        Assert.True(splash.ActiveSelf);
    }

    [Fact]
    public void No_ad_is_on_the_screen_while_an_overlay_is_up_and_the_ads_come_back_after()
    {
        var banner = ui.World.Ads.Kestrel.CreateBannerView("kestrel:banner:a", KestrelAdSize.Banner, KestrelAdPosition.Bottom);
        banner.LoadAd(new KestrelRequest());
        ui.Host.Step();
        Assert.Single(ui.World.Ads.Shown);

        var (panel, _, _) = AddOverlay("Dialog");
        ui.Host.Step();
        Assert.Empty(ui.World.Ads.Shown);
        // The overlay takes the banner out of Shown but leaves it in Presented, which is how it
        // can return without another load.
        Assert.Single(ui.World.Ads.Presented);
        // Where the banner was, a press is the overlay's.
        ui.Host.PointerDown(new Vector2(640, 20));
        ui.Host.Step();
        Assert.Equal(PointerOwner.UI, ui.World.UI.PressOwner);
        // The release and two steps end this press, so the one made after the panel closes gets an
        // owner of its own.
        ui.Host.PointerUp(new Vector2(640, 20));
        ui.Host.Step(2);

        panel.SetActive(false);
        ui.Host.Step();
        Assert.Single(ui.World.Ads.Shown);
        ui.Host.PointerDown(new Vector2(640, 20));
        ui.Host.Step();
        Assert.Equal(PointerOwner.Ad, ui.World.UI.PressOwner);
    }

    [Fact]
    public void The_draw_list_marks_where_the_overlays_begin_so_ads_go_under_them()
    {
        ui.AddImage("Picture", 0, 0, 50, 50);
        var (panel, _, _) = AddOverlay("Dialog");
        // Building the list also sets OverlayDrawStart, so the list has to be built before the
        // index is read. No frame step is needed for the new panel to count.
        var items = ui.World.UI.BuildDrawList();
        // under's image and the picture come before the dialog's shade and its button.
        Assert.Equal(2, ui.World.UI.OverlayDrawStart);
        Assert.Same(panel, items[ui.World.UI.OverlayDrawStart].Element.Node);

        panel.SetActive(false);
        items = ui.World.UI.BuildDrawList();
        // With no overlay up the start equals the item count, so the overlay part of the list is
        // empty and the index must not be used to read an item.
        Assert.Equal(items.Count, ui.World.UI.OverlayDrawStart);
    }

    /// <summary>
    /// Polls the back key in the update pass, as code outside the UI would, and so counts the
    /// frames in which no overlay kept it.
    /// </summary>
    private sealed class BackReader : Component
    {
        public int Backs;
        protected internal override void Update()
        {
            if (Input.BackPressed) Backs++;
        }
    }
}
