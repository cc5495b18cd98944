using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Ads;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Ads;

/// <summary>The shipped panel prefab, built from its file as a menu scene would hold it.</summary>
public sealed class CrossPromoPanelPrefabTests
{
    private const string PrefabFile = "prefabs/ads/CrossPromoPanel.json";

    private static (CrossPromoBed Bed, Node Panel) Build(IWebClient? web = null, Action<cpManager>? beforeStart = null)
    {
        var bed = new CrossPromoBed(web);
        var loader = new GameContent(ContentFolder.Path).Loader;
        var panel = loader.Instantiate(bed.World, PrefabFile);
        beforeStart?.Invoke(cpManager.instance!);
        return (bed, panel);
    }

    private static LoadCp[] Slots(Node panel) => panel.GetComponentsInChildren<LoadCp>(includeInactive: true);

    [Fact]
    public void Its_entries_point_at_the_promotion_server_on_the_local_port()
    {
        var (_, panel) = Build();
        var links = cpManager.instance!._links;
        Assert.Equal(3, links.Length);
        for (int i = 0; i < links.Length; i++)
            foreach (var url in new[] { links[i].statusUrl, links[i].ImageUrl, links[i].TextUrl })
                Assert.StartsWith($"http://127.0.0.1:{Deskville.PromoServer.PromoServer.DefaultPort}/promo/{i + 1}/", url);
        Assert.Equal(new[] { 0, 1, 2 }, Slots(panel).Select(s => s.CpID));
    }

    [Fact]
    public void With_the_server_down_the_slots_stay_hidden_and_take_no_presses()
    {
        var (bed, panel) = Build(new OfflineWebClient());
        bed.Host.Step(10);
        foreach (var slot in Slots(panel))
        {
            Assert.True(CrossPromoBed.Hidden(slot));
            Assert.False(slot.Node.GetComponent<Button>()!.Enabled);
            Assert.False(bed.World.UI.IsPointerOverUI(CrossPromoBed.UIRectCentre(slot.Node)));
        }
        Assert.Null(cpManager.instance!.Node.Parent);
        Assert.Same(bed.World.Scenes.Persistent, cpManager.instance.Node.Scene);
        Assert.Empty(bed.Log.Lines);
    }

    [Fact]
    public void With_the_server_up_every_slot_shows_its_picture_and_opens_its_link_behind_the_gate()
    {
        using var site = new PromoSite();
        var (bed, panel) = Build(new HttpWebClient(CrossPromoBed.TestLimits), manager =>
        {
            foreach (var entry in manager._links)
            {
                entry.statusUrl = Local(entry.statusUrl);
                entry.ImageUrl = Local(entry.ImageUrl);
                entry.TextUrl = Local(entry.TextUrl);
            }
        });
        string? Local(string? url) => url!.Replace($":{Deskville.PromoServer.PromoServer.DefaultPort}/", $":{site.Server.Port}/");
        var slots = Slots(panel);
        bed.StepUntil(() => slots.All(CrossPromoBed.Shows) && cpManager.instance!._links.All(l => l.Link is not null), "three pictures and links");

        bed.Tap(slots[2].Node);
        bed.AnswerGate();
        Assert.Equal(new[] { PromoSite.ShippedText("3", "link.txt") }, bed.Host.App.OpenedUrls);
    }
}
