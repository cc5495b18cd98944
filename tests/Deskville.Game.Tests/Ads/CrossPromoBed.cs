using System.Numerics;
using Deskville.Engine;
using Deskville.Engine.Testing;
using Deskville.Game.Ads;
using Deskville.Game.Common;
using Deskville.Game.Gate;

namespace Deskville.Game.Tests.Ads;

/// <summary>
/// A world with a cross-promotion manager and a canvas of slots, stepped headless. The web client is the
/// host's fake unless another is given (the real HTTP client for tests against the promotion server).
/// </summary>
public sealed class CrossPromoBed
{
    /// <summary>Tight limits, so that a stalled reply fails quickly.</summary>
    public static readonly WebLimits TestLimits = new(TimeSpan.FromSeconds(1.5), 8 * 1024, 4 * 1024 * 1024, 2048);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private Node? canvas;

    public CrossPromoBed(IWebClient? web = null)
    {
        GameStatics.Reset();
        Host = new TestHost(web: web);
        Host.AddMainCamera();
    }

    public static CrossPromoBed OverHttp() => new(new HttpWebClient(TestLimits));

    public TestHost Host { get; }
    public World World => Host.World;
    public Log Log => Host.Log;

    public static Links Entry(string name, string? status = null, string? picture = null, string? link = null)
        => new() { name = name, statusUrl = status, ImageUrl = picture, TextUrl = link };

    public cpManager AddManager(params Links[] links)
        => World.CreateNode("CpManager").AddComponent<cpManager>(m => m._links = links);

    /// <summary>A slot as the panel has it: an image with a button (off until the picture shows) and a hidden child.</summary>
    public LoadCp AddSlot(int id)
    {
        if (!canvas.IsAlive()) canvas = World.CreateNode("Canvas").With(n => n.AddComponent<Canvas>());
        var node = World.CreateNode("Slot" + id, canvas);
        node.AddComponent<UIRect>(r =>
        {
            r.AnchoredPosition = new Vector2(-300f + 300f * id, -200f);
            r.SizeDelta = new Vector2(200f, 125f);
        });
        var image = node.AddComponent<Image>();
        var button = node.AddComponent<Button>(b => { b.Interactable = false; b.Enabled = false; });
        World.CreateNode("Frame", node).SetActive(false);
        var slot = node.AddComponent<LoadCp>(s =>
        {
            s.CpID = id;
            s.YourRawImage = image;
        });
        button.OnClick.AddListener(slot.OpenLink);
        return slot;
    }

    /// <summary>Steps frames until the condition holds, giving the network real time between frames.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("still waiting for " + what);
            Host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames for a while of real time, for checking that nothing more happens.</summary>
    public void StepFor(TimeSpan time)
    {
        var end = DateTime.UtcNow + time;
        while (DateTime.UtcNow < end)
        {
            Host.Step();
            Thread.Sleep(2);
        }
    }

    public static bool Shows(LoadCp slot) => slot.YourRawImage!.Enabled && slot.YourRawImage.Texture is not null;

    public static bool Hidden(LoadCp slot)
        => !slot.YourRawImage!.Enabled && !slot.Node.GetComponent<Button>()!.Interactable && !slot.Node.GetChild(0).ActiveSelf;

    public void Tap(Node uiNode) => Host.Tap(UIRectCentre(uiNode));

    public static Vector2 UIRectCentre(Node uiNode) => UISystem.ScreenRectOf(uiNode).Center;

    public ParentalGatePanel? Gate => ParentalGatePanel.OpenIn(World);

    /// <summary>Answers the open gate as a grown-up does: reads the sum, taps its digits and the tick.</summary>
    public void AnswerGate()
    {
        var gate = Gate ?? throw new InvalidOperationException("no gate is open");
        var question = gate.Node.Find("Card/Question")!.GetComponent<Text>()!.Content;
        var parts = question.Split(' ');
        int sum = int.Parse(parts[0]) + int.Parse(parts[2]);
        foreach (char digit in sum.ToString()) Tap(gate.Node.Find("Card/Key" + digit)!);
        Tap(gate.Node.Find("Card/Answer")!);
    }
}

internal static class NodeExtensions
{
    public static Node With(this Node node, Action<Node> configure)
    {
        configure(node);
        return node;
    }
}
