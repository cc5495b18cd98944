using Deskville.Engine;
using Deskville.Game.Ads;
using Deskville.Game.Common;

namespace Deskville.Game.Tests.Ads;

/// <summary>The manager's three downloads, the slots and the other cross-promotion components, with web clients that answer on cue.</summary>
public sealed class CrossPromotionTests
{
    private static IEnumerable<string> ChildNames(Node node) => Enumerable.Range(0, node.ChildCount).Select(i => node.GetChild(i).Name);

    private static Links Entry(string n) => CrossPromoBed.Entry(n, $"s{n}", $"p{n}", $"l{n}");

    [Fact]
    public void The_three_downloads_run_side_by_side_with_one_request_each_going_through_the_entries_in_order()
    {
        var web = new HeldWebClient();
        var bed = new CrossPromoBed(web);
        var manager = bed.AddManager(Entry("0"), Entry("1"));
        bed.Host.Step();
        Assert.Equal(new[] { "s0", "p0", "l0" }, web.InFlight);

        web.Answer("p0", new Texture("picture0", 32, 20));
        web.Answer("s0", "show");
        bed.Host.Step();
        Assert.Equal(new[] { "l0", "s1", "p1" }, web.InFlight);
        Assert.Equal("show", manager._links[0].shouldShow);
        Assert.Equal("picture0", manager._links[0].CpTexture!.Key);

        web.Answer("l0", null);
        web.Answer("p1", null);
        web.Answer("s1", "hide");
        bed.Host.Step();
        Assert.Equal(new[] { "l1" }, web.InFlight);
        web.Answer("l1", "https://example.com/one");
        bed.Host.Step(5);

        Assert.Empty(web.InFlight);
        Assert.Equal(new[] { "s0", "p0", "l0", "s1", "p1", "l1" }, web.Requested);
        Assert.Null(manager._links[0].Link);
        Assert.Null(manager._links[1].CpTexture);
        // A text that arrives is logged; a failure is not.
        Assert.Equal(new[] { "show", "hide", "https://example.com/one" }, bed.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void A_slot_that_starts_first_fetches_the_picture_itself_and_slots_of_later_scenes_show_it_at_once()
    {
        var bed = new CrossPromoBed();
        var picture = new Texture("bakery", 320, 200);
        bed.Host.Web.Textures["p0"] = picture;
        bed.Host.Web.Texts["l0"] = "https://example.com/bakery";
        var manager = bed.AddManager(CrossPromoBed.Entry("0", null, "p0", "l0"));
        manager.Enabled = false; // its downloads wait; the slot's own go first
        var slot = bed.AddSlot(0);
        bed.Host.Step();
        Assert.True(CrossPromoBed.Hidden(slot));
        bed.Host.Step();

        Assert.True(CrossPromoBed.Shows(slot));
        Assert.Same(picture, manager._links[0].CpTexture);
        Assert.Equal("https://example.com/bakery", manager._links[0].Link);
        Assert.Null(slot.LinkAtStart); // the slot's own copy is taken only at its start
        Assert.True(bed.Log.Contains("https://example.com/bakery"));

        bed.Host.Scenes.Register("Next", w => { });
        bed.World.Scenes.LoadSceneNow("Next");
        int asked = bed.Host.Web.Requested.Count;
        var later = bed.AddSlot(0);
        bed.Host.Step();
        Assert.True(CrossPromoBed.Shows(later));
        Assert.Equal("https://example.com/bakery", later.LinkAtStart);
        Assert.Equal(asked, bed.Host.Web.Requested.Count);
    }

    [Fact]
    public void A_tap_opens_the_link_the_entry_holds_at_the_moment_of_the_tap()
    {
        var bed = new CrossPromoBed();
        bed.Host.Web.Textures["p0"] = new Texture("farm", 320, 200);
        var manager = bed.AddManager(CrossPromoBed.Entry("0", null, "p0", null));
        manager._links[0].Link = "https://example.com/old";
        var slot = bed.AddSlot(0);
        bed.Host.Step(3);
        Assert.Equal("https://example.com/old", slot.LinkAtStart);

        manager._links[0].Link = "https://example.com/new";
        bed.Tap(slot.Node);
        bed.AnswerGate();
        Assert.Equal(new[] { "https://example.com/new" }, bed.Host.App.OpenedUrls);
        Assert.True(bed.Log.Contains("link is https://example.com/new"));
    }

    [Fact]
    public void Closing_the_gate_opens_nothing()
    {
        var bed = new CrossPromoBed();
        bed.Host.Web.Textures["p0"] = new Texture("farm", 320, 200);
        var manager = bed.AddManager(CrossPromoBed.Entry("0", null, "p0", null));
        manager._links[0].Link = "https://example.com/farm";
        var slot = bed.AddSlot(0);
        bed.Host.Step(3);

        bed.Tap(slot.Node);
        bed.Tap(bed.Gate!.Node.Find("Card/Close")!);
        Assert.Null(bed.Gate);
        Assert.Empty(bed.Host.App.OpenedUrls);
        Assert.DoesNotContain(bed.Log.Lines, l => l.Text.StartsWith("link is", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_picture_leaves_the_slot_hidden_for_the_run()
    {
        var bed = new CrossPromoBed();
        bed.AddManager(CrossPromoBed.Entry("0", "s0", "p0", "l0"));
        var slot = bed.AddSlot(0);
        bed.Host.Step(30);
        Assert.True(CrossPromoBed.Hidden(slot));
        Assert.False(slot.Node.GetComponent<Button>()!.Enabled);
        Assert.Equal(new[] { "l0", "l0", "p0", "p0", "s0" }, bed.Host.Web.Requested.Order()); // the slot asked once more for the picture and the link, and nobody again
        Assert.Empty(bed.Log.Lines);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    [InlineData(true, -1)]
    public void A_slot_without_its_entry_stays_hidden_and_says_so_once(bool withManager, int id)
    {
        var bed = new CrossPromoBed();
        if (withManager) bed.AddManager(Entry("0"));
        var slot = bed.AddSlot(0);
        slot.CpID = id;
        bed.Host.Step(3);
        bed.Tap(slot.Node);

        Assert.True(CrossPromoBed.Hidden(slot));
        Assert.Equal(1, bed.Log.Lines.Count(l => l.Text.StartsWith("Cross-promotion: slot 'Slot0' has no entry", StringComparison.Ordinal)));
        Assert.Null(bed.Gate);
    }

    [Fact]
    public void The_first_manager_is_kept_across_loads_and_a_later_one_removes_its_node()
    {
        var bed = new CrossPromoBed();
        var first = bed.AddManager(Entry("0"));
        var panel = bed.World.CreateNode("Panel");
        var inner = bed.World.CreateNode("Inner", panel);
        bed.Host.Step();
        Assert.Same(first, cpManager.instance);

        bed.Host.Scenes.Register("Next", w =>
        {
            var p = w.CreateNode("Panel");
            w.CreateNode("CpManager", p).AddComponent<cpManager>();
            w.CreateNode("Slot", p);
        });
        bed.World.Scenes.LoadSceneNow("Next");

        Assert.Same(first, cpManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Same(bed.World.Scenes.Persistent, first.Node.Scene);
        Assert.True(inner.IsDestroyed);
        var nextPanel = bed.World.Find("Panel")!;
        Assert.Equal(new[] { "Slot" }, ChildNames(nextPanel));
    }

    [Fact]
    public void A_manager_inside_a_panel_leaves_it_so_that_only_the_manager_outlives_the_scene()
    {
        var bed = new CrossPromoBed();
        bed.Host.Scenes.Register("Menu", w =>
        {
            var panel = w.CreateNode("Panel");
            w.CreateNode("Slot", panel);
            w.CreateNode("CpManager", panel).AddComponent<cpManager>();
        });
        bed.Host.Scenes.Register("Lift", w => { });
        bed.World.Scenes.LoadSceneNow("Menu");
        var manager = cpManager.instance!;
        Assert.Null(manager.Node.Parent);
        Assert.Equal(new[] { "Slot" }, ChildNames(bed.World.Find("Panel")!));

        bed.World.Scenes.LoadSceneNow("Lift");
        Assert.False(manager.IsDestroyed);
        Assert.Null(bed.World.Find("Panel"));
        Assert.NotNull(bed.World.Find("CpManager"));
    }

    [Fact]
    public void Reset_forgets_the_manager()
    {
        var bed = new CrossPromoBed();
        bed.AddManager(Entry("0"));
        Assert.NotNull(cpManager.instance);
        GameStatics.Reset();
        Assert.Null(cpManager.instance);
    }

    [Fact]
    public void An_ad_element_hides_itself_0_95_s_after_each_time_it_is_shown()
    {
        var bed = new CrossPromoBed();
        var node = bed.World.CreateNode("Badge");
        node.AddComponent<DisableAdUi>();
        bed.Host.StepSeconds(0.9f);
        Assert.True(node.ActiveSelf);
        bed.Host.StepSeconds(0.1f);
        Assert.False(node.ActiveSelf);

        node.SetActive(true);
        bed.Host.StepSeconds(0.5f);
        node.SetActive(false); // hidden early: that wait ends with it
        node.SetActive(true);
        bed.Host.StepSeconds(0.9f);
        Assert.True(node.ActiveSelf);
        bed.Host.StepSeconds(0.1f);
        Assert.False(node.ActiveSelf);
    }

    [Fact]
    public void CallCrossPromoAd_shows_the_first_promotion_object()
    {
        var bed = new CrossPromoBed();
        var first = bed.World.CreateNode("Promo0");
        var second = bed.World.CreateNode("Promo1");
        first.SetActive(false);
        second.SetActive(false);
        var promotion = bed.World.CreateNode("Promotion").AddComponent<CrossPromotion>(c => c.AdsArray = new Node?[] { first, second });
        var empty = bed.World.CreateNode("Empty").AddComponent<CrossPromotion>();

        promotion.CallCrossPromoAd();
        empty.CallCrossPromoAd();
        Assert.Equal((true, false), (first.ActiveSelf, second.ActiveSelf));
    }
}
