/*
 * Plays the real menu scene through taps, the back key and stepped frames, and checks who owns the
 * input while something lies over the menu. The constructor builds the scene with the tiles' web
 * answers ready. Most tests then call AfterSplash to reach a known start, Open to bring up one
 * overlay by name, and AssertMenuState to prove the menu is back. Taps and key presses are
 * followed by host steps where the scene needs a frame to react. The gate's question source is
 * static, so it is seeded here to give repeatable sums.
 */
using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Ads;
using Deskville.Game.Gate;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Shell;

/// <summary>
/// The menu from its file, with the promotion tiles showing: each dialog and panel (the exit dialog, the
/// privacy panel, the parental gate from each of its three askers, the parents' panel) and the splash own the
/// finger and the back key while they are up, keep the ads off the screen, and leave the menu in one of its
/// three states.
/// </summary>
public sealed class MenuOverlayTests
{
    private const string Play = "Canvas/Play";
    private const string Rate = "Canvas/Rate";
    private const string Privacy = "Canvas/PrivacyPolicies";
    private const string Parents = "Canvas/ParentsButton";
    /// <summary>
    /// Three tiles, matching the three promotion entries that MenuWithTiles answers.
    /// </summary>
    private static readonly string[] Slots = { "CrossPromoPanel/Panel/Slot0", "CrossPromoPanel/Panel/Slot1", "CrossPromoPanel/Panel/Slot2" };

    private readonly ShellScene menu;

    public MenuOverlayTests()
    {
        menu = MenuWithTiles();
        ParentalGatePanel.QuestionSource = new Random(11);
    }

    /// <summary>The menu with every promotion entry's picture and link answered by the web.</summary>
    internal static ShellScene MenuWithTiles(int width = 1280, int height = 720) => new("0.0MainMenuScene", screenWidth: width, screenHeight: height, beforeStart: host =>
    {
        // Both the picture and the link of an entry are answered; the texts differ only by the
        // entry's number, so a link can be told from its neighbours.
        for (int i = 1; i <= 3; i++)
        {
            host.Web.Textures[$"http://127.0.0.1:47180/promo/{i}/picture.png"] = new Texture("promo" + i, 320, 200);
            host.Web.Texts[$"http://127.0.0.1:47180/promo/{i}/link.txt"] = $"https://example.org/{i}";
        }
    });

    private MainMenu1 Menu => menu.Get<MainMenu1>("Menu");
    private World World => menu.World;
    /// <summary>
    /// Looked up again on each use, so it turns null as soon as the gate has closed.
    /// </summary>
    private ParentalGatePanel? Gate => ParentalGatePanel.OpenIn(World);
    private bool Clickable(string path) => menu.Get<Button>(path).Enabled;
    private bool Breathing(string path) => menu.Get<Animator>(path).Enabled;
    private int Logged(string line) => menu.Host.Log.Count(line);
    private bool Active(string path) => menu.Find(path).ActiveInHierarchy;
    /// <summary>
    /// A lazy filter over the ads shown now: each use counts again, so the same property serves
    /// before, during and after an overlay.
    /// </summary>
    private IEnumerable<ShownAd> Banners => World.Ads.Shown.Where(a => a.Format == AdFormat.Banner);

    /// <summary>Past the splash, with the ad networks ready, the start-up banner on the screen and the tiles showing.</summary>
    private void AfterSplash()
    {
        // The first step lets the scene start before the wait for the ad network. The splash time
        // is then run out with 0.1 s to spare, and three more frames let the banner and tiles
        // appear. The checks that follow give each test one banner and no splash to start from, so
        // a later change can be put down to the overlay.
        menu.Host.Step();
        Assert.True(World.Ads.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)), "the primary network never reported");
        menu.Host.StepSeconds(SplashPanel.ShowSeconds + 0.1f);
        menu.Host.Step(3);
        Assert.False(Active("Splash"));
        Assert.Single(Banners);
        Assert.All(Slots, s => Assert.True(menu.Get<Image>(s).Enabled));
    }

    private void PassGate()
    {
        // Splitting on spaces puts the two numbers at places 0 and 2: "23 + 5 = ?" gives "23",
        // "+", "5", "=", "?", so the sum is 28 and the taps are Key2, Key8 and Answer. A gate must
        // be open, or the lookup throws.
        var parts = Gate!.Node.Find("Card/Question")!.GetComponent<Text>()!.Content.Split(' ');
        int sum = int.Parse(parts[0]) + int.Parse(parts[2]);
        foreach (char digit in sum.ToString(System.Globalization.CultureInfo.InvariantCulture)) TapOnGate("Key" + digit);
        TapOnGate("Answer");
        Assert.Null(Gate);
    }

    private void TapOnGate(string key) => menu.Host.Tap(UISystem.ScreenRectOf(Gate!.Node.Find("Card/" + key)!).Center);

    public static TheoryData<string> Panels => new() { "exit dialog", "privacy panel", "gate from rate", "gate from the parents' button", "gate from a tile", "parents' panel" };

    private void Open(string panel)
    {
        // The names are those in Panels. A name without a case would open nothing and only step a
        // frame, so a new entry there needs a case here. The parents' panel is reached by
        // answering the gate, so PassGate must work for that case.
        switch (panel)
        {
            case "exit dialog": menu.Host.BackKey(); menu.Host.Step(); break;
            case "privacy panel": menu.Tap(Privacy); break;
            case "gate from rate": menu.Tap(Rate); break;
            case "gate from the parents' button": menu.Tap(Parents); break;
            case "gate from a tile": menu.Tap(Slots[1]); break;
            case "parents' panel": menu.Tap(Parents); PassGate(); break;
        }
        menu.Host.Step();
    }

    /// <summary>What a press under an overlay must not reach: the menu's buttons (Play low, clear of any card) and the tiles.</summary>
    private IEnumerable<Vector2> PointsUnder()
    {
        // The points are yielded lazily, so each rectangle is read just before its tap, while the
        // overlay is already up.
        var play = menu.Get<Button>(Play).ScreenRect;
        yield return new Vector2(play.Center.X, play.Y + 10f);
        foreach (var path in new[] { Rate, Privacy, Parents }.Concat(Slots)) yield return menu.Get<Button>(path).ScreenRect.Center;
    }

    private void AssertMenuState()
    {
        // check is true only while the menu itself has the back key; the dialog and the panels
        // turn it off. The rest rules out a half-closed overlay: nothing on top, buttons enabled,
        // animations running and the three boxes hidden. Ads are left to the callers.
        Assert.True(Menu.check);
        Assert.Null(World.UI.TopOverlay);
        Assert.Null(Gate);
        Assert.All(new[] { Play, Rate, Privacy }, b => Assert.True(Clickable(b)));
        Assert.True(Breathing(Play) && Breathing(Rate));
        Assert.False(Active("Canvas/box") || Active("Canvas/Policy") || Active("Canvas/ParentsPanel"));
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Each_panel_is_one_of_the_menus_states_owns_every_press_and_the_back_key_closes_it_opening_nothing(string panel)
    {
        AfterSplash();
        Open(panel);

        // One state of the menu: the dialog, or a panel; never a panel with the back key free.
        Assert.False(Menu.check);
        Assert.NotNull(World.UI.TopOverlay);
        // The three names that start with "gate" leave the gate open. The parents' panel has
        // already passed it, so there the gate must be gone.
        Assert.Equal(panel.StartsWith("gate", StringComparison.Ordinal), Gate is not null);
        Assert.All(new[] { Play, Rate, Privacy }, b => Assert.False(Clickable(b)));
        // Only the exit dialog stops the buttons' animation; under a panel both go on breathing
        // though the buttons are disabled.
        Assert.Equal(panel != "exit dialog", Breathing(Play) && Breathing(Rate));
        // The banner that AfterSplash found must have been taken off the screen, not just covered.
        Assert.Empty(World.Ads.Shown);

        var overlay = World.UI.TopOverlay;
        // Counts are taken before the taps and compared afterwards, so lines logged during
        // start-up do not matter.
        int plays = Logged("loadscene"), rates = Logged("rate"), links = menu.LogLines.Count(l => l.StartsWith("link is", StringComparison.Ordinal));
        foreach (var point in PointsUnder()) menu.Host.Tap(point);
        // The same object, not merely some overlay: a tap that closed this one and opened another
        // would fail here.
        Assert.Same(overlay, World.UI.TopOverlay);
        Assert.Equal("0.0MainMenuScene", menu.ActiveScene);
        Assert.Equal((plays, rates), (Logged("loadscene"), Logged("rate")));
        Assert.Equal(links, menu.LogLines.Count(l => l.StartsWith("link is", StringComparison.Ordinal)));
        Assert.Empty(menu.Host.App.OpenedUrls);

        menu.Host.BackKey();
        menu.Host.Step();
        AssertMenuState();
        Assert.Empty(menu.Host.App.OpenedUrls);
        // Leaving the exit dialog by the back key logs this line once; closing a panel must not
        // log it at all.
        Assert.Equal(panel == "exit dialog" ? 1 : 0, Logged("heronads"));
        // The banner comes back once, with no second one beside it.
        Assert.Single(Banners);

        // And the back key is the menu's again: it opens the exit dialog.
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.True(Active("Canvas/box"));
        Assert.False(Menu.check);
    }

    [Fact]
    public void Passing_the_gate_from_rate_opens_the_store_page_and_gives_the_menu_back()
    {
        AfterSplash();
        menu.Tap(Rate);
        // PassGate ends by checking that the gate is gone; the step after it lets the menu settle
        // before its state is checked.
        PassGate();
        menu.Host.Step();

        Assert.Single(menu.Host.App.OpenedUrls);
        AssertMenuState();
    }

    [Fact]
    public void The_parents_panel_reached_through_the_gate_stays_a_panel_until_it_is_closed()
    {
        AfterSplash();
        Open("parents' panel");
        // Five more frames show that the gate's own closing does not hand the menu back while the
        // panel it opened is still up.
        menu.Host.Step(5);
        Assert.True(Active("Canvas/ParentsPanel"));
        Assert.False(Menu.check);

        menu.Tap("Canvas/ParentsPanel/Close");
        menu.Host.Step();
        AssertMenuState();
    }

    [Fact]
    public void Under_the_exit_dialog_the_parents_button_opens_no_gate_and_the_gates_back_key_opens_no_dialog()
    {
        AfterSplash();
        Open("exit dialog");
        menu.Tap(Parents);
        Assert.Null(Gate);
        // No is tapped and the menu checked without a step between, so the dialog has to give the
        // menu back by the end of the tap.
        menu.Tap("Canvas/box/No");
        AssertMenuState();

        Open("gate from the parents' button");
        // One press of the back key may close the gate only. If it also reached the menu, the exit
        // dialog would be open here.
        menu.Host.BackKey();
        menu.Host.Step();
        Assert.Null(Gate);
        Assert.False(Active("Canvas/box"));
        Assert.False(Active("Canvas/ParentsPanel"));
        AssertMenuState();
    }

    [Fact]
    public void The_splash_keeps_the_back_key_and_every_press_and_no_banner_is_asked_for_under_it()
    {
        menu.Host.Step();
        // The network is made ready first, so the missing banner request below is due to the
        // splash and not to a slow network.
        Assert.True(World.Ads.Kestrel.WaitForInitialisation(TimeSpan.FromSeconds(30)));
        menu.Host.Step(5);
        menu.Host.BackKey();
        menu.Host.Step();
        foreach (var point in PointsUnder()) menu.Host.Tap(point);
        // The splash must still be up after 2.5 s and a few frames, and gone 0.6 s and three
        // frames later. A change to SplashPanel.ShowSeconds may need both numbers changed.
        menu.Host.StepSeconds(2.5f);
        Assert.True(Active("Splash"));
        Assert.DoesNotContain("Banner Ad 1 Req", menu.LogLines);
        Assert.Empty(World.Ads.Presented);
        Assert.Equal((0, 0), (Logged("loadscene"), Logged("rate")));
        Assert.Null(Gate);

        menu.Host.StepSeconds(0.6f);
        menu.Host.Step(3);
        Assert.False(Active("Splash"));
        AssertMenuState();
        // The back key pressed under the splash was dropped, not kept for later: no dialog has
        // opened or closed since.
        Assert.Equal(0, Logged("heronads"));
        Assert.Contains("Banner Ad 1 Req", menu.LogLines);
        Assert.Single(Banners);
    }

    [Fact]
    public void The_tiles_are_drawn_under_the_menus_dialogs_and_panels()
    {
        AfterSplash();
        Open("exit dialog");
        var items = World.UI.BuildDrawList();
        // An index into the list just built: items before it are drawn under the overlay, items
        // from it on belong to the overlay or lie above it. The tiles' parts are picked out by
        // node name, "Slot" with a number or "Frame".
        int firstOverlay = World.UI.OverlayDrawStart;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Element.Node.Name.StartsWith("Slot", StringComparison.Ordinal) || items[i].Element.Node.Name == "Frame")
                Assert.True(i < firstOverlay, $"{items[i].Element.Node.Name} is drawn over the exit dialog");
    }
}
