using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;
using Deskville.Game.Sound;

namespace Deskville.RandomPlay;

/// <summary>
/// Plays gestures through the scripted pointer of a <see cref="SceneWorld"/>, one frame per pointer step at
/// the host's 1/60 s, and watches what happens while the finger is down: a held item that stops being held
/// before the finger lifts, the view panning under a held item, a tap that moves what it touched.
/// </summary>
public sealed class GesturePlayer
{
    /// <summary>How long after the last release a tap counts as made on a scene at rest.</summary>
    private const int QuietFrames = 30;
    /// <summary>How far a tap may shift a free-standing thing before it counts as moved (10 pixels at the usual zoom).</summary>
    private const float MovedFar = 0.1f;

    private readonly SceneWorld scene;
    private readonly string stage;
    private readonly Action<Problem> report;
    private int lastRelease = int.MinValue / 2;
    private int soundsSeen;
    private int pickUps;

    public GesturePlayer(SceneWorld scene, string stage, Action<Problem> report)
    {
        this.scene = scene;
        this.stage = stage;
        this.report = report;
    }

    private SceneMap Map => scene.Map;

    public void Play(Gesture g, int index)
    {
        switch (g.Kind)
        {
            case GestureKind.Drag:
            case GestureKind.Pan:
                PlayDrag(g, index);
                break;
            case GestureKind.Tap:
                PlayTap(g, index);
                break;
            case GestureKind.Button:
                if (Map.BarButton.IsAlive()) PlayTap(Gesture.Tap(Target.Screen(0, 0), 0, g.Wait), index, Map.BarButton.ScreenRect.Center);
                else Step(2 + g.Wait);
                break;
            default:
                Step(g.Frames);
                break;
        }
    }

    private void PlayDrag(Gesture g, int index)
    {
        var a = Resolve(g.From);
        var b = Resolve(g.To);
        if (LeavesTheScene(a))
        {
            Step(g.Frames + 2 + g.Wait);
            return;
        }
        var host = scene.Host;
        int sinceRelease = scene.Frames + 1 - lastRelease;
        var under = ItemUnder(a);
        var barAtPress = BarState();
        host.PointerDown(a);
        Step(1);
        var held = PickedUp(under, stage, index, sinceRelease);
        float cameraX = CameraX();
        bool clicked = false, letGo = false, panned = false;
        for (int k = 1; k <= g.Frames; k++)
        {
            host.PointerMove(Vector2.Lerp(a, b, k / (float)g.Frames));
            if (k == g.ClickAt) clicked |= SecondFingerClick();
            Step(1);
            // Swallowed by a bin while held: no longer held, and the bin frees the view.
            if (held is null || clicked || !held.IsAlive()) continue;
            if (!letGo && ItemDraging_j.selectedItem_j != held)
            {
                letGo = true;
                report(new Problem(ProblemKinds.LetGoWhileHeld, stage, Map.LabelOf(held),
                    $"was no longer the held item at move step {k} of {g.Frames} with the finger still down (held now: {Held()}); pressed {Frames(sinceRelease)} after the previous release", index));
            }
            // Only while still held: a view that pans after the item was let go shows the let-go above.
            if (!panned && !letGo && MathF.Abs(CameraX() - cameraX) > 1e-3f)
            {
                panned = true;
                report(new Problem(ProblemKinds.CameraPannedWhileHolding, stage, Map.LabelOf(held),
                    $"the view moved from x {cameraX:0.###} to {CameraX():0.###} by move step {k} of {g.Frames}"
                    + (BarState() != barAtPress ? "; the bar's slide ended meanwhile" : ""), index));
            }
        }
        host.PointerUp(b);
        Step(1);
        lastRelease = scene.Frames;
        Step(g.Wait);
    }

    private void PlayTap(Gesture g, int index, Vector2? screen = null)
    {
        var at = screen ?? Resolve(g.From);
        if (screen is null && LeavesTheScene(at))
        {
            Step(2 + g.Wait);
            return;
        }
        var aimed = screen is null && g.From.Kind == TargetKind.Node ? Map.Find(g.From.Label) : null;
        int sinceRelease = scene.Frames + 1 - lastRelease;
        bool quiet = sinceRelease >= QuietFrames;
        // Only a thing at rest counts: one left unsettled by an earlier fault may well be settled by a tap.
        var before = aimed is null ? default : (aimed.Parent, aimed.Position, OnBar: Map.IsOnTheBar(aimed), Settled: !ArrangementChecks.IsOnDragLayer(aimed));

        var host = scene.Host;
        var under = ItemUnder(at);
        host.PointerDown(at);
        if (g.Frames == 0) host.PointerUp(at);
        Step(1);
        var held = PickedUp(under, stage, index, sinceRelease);
        bool letGo = false;
        for (int k = 1; k <= g.Frames; k++)
        {
            Step(1);
            if (held is not null && !letGo && ItemDraging_j.selectedItem_j != held)
            {
                letGo = true;
                report(new Problem(ProblemKinds.LetGoWhileHeld, stage, Map.LabelOf(held),
                    $"was no longer the held item {k} frame(s) into a tap with the finger still down; pressed {Frames(sinceRelease)} after the previous release", index));
            }
        }
        if (g.Frames > 0) host.PointerUp(at);
        Step(1);
        lastRelease = scene.Frames;
        Step(g.Wait);

        // A tap on a thing at rest leaves it where it was (the bar may put a character back on another point).
        if (aimed is null || held != aimed || !quiet || g.Wait < QuietFrames || before.OnBar || !before.Settled || !aimed.IsAlive()) return;
        if (aimed.Parent != before.Parent)
            report(new Problem(ProblemKinds.TapMovedIt, stage, Map.LabelOf(aimed),
                $"was under {Describe(before.Parent)}, is under {Describe(aimed.Parent)} after a tap", index));
        else if (before.Parent is null && Vector3.Distance(aimed.Position, before.Position) > MovedFar)
            report(new Problem(ProblemKinds.TapMovedIt, stage, Map.LabelOf(aimed),
                $"stood at {Format(before.Position)}, is at {Format(aimed.Position)} after a tap", index));
    }

    /// <summary>A second finger on the bar's button: a click, if the button takes one now.</summary>
    private bool SecondFingerClick()
    {
        var button = Map.BarButton;
        if (!button.IsAlive() || !button.CanClick) return false;
        button.OnClick.Invoke();
        return true;
    }

    /// <summary>
    /// The held item if the press just picked one up (its pick-up sound played), else null. An item picked
    /// up and let go within the press's own frame is reported here.
    /// </summary>
    private Node? PickedUp(Node? under, string stage, int index, int sinceRelease)
    {
        var clip = SoundManager.instance?.buttonClick;
        var played = scene.Host.Audio.Played;
        int before = pickUps;
        for (; soundsSeen < played.Count; soundsSeen++)
            if (clip is not null && played[soundsSeen].Clip == clip) pickUps++;
        if (pickUps == before) return null;
        var held = ItemDraging_j.selectedItem_j;
        if (held.IsAlive()) return held;
        if (under is not null)
            report(new Problem(ProblemKinds.LetGoWhileHeld, stage, Map.LabelOf(under),
                $"was no longer the held item in the very frame it was picked up, with the finger down; pressed {Frames(sinceRelease)} after the previous release", index));
        return null;
    }

    /// <summary>
    /// A press on a button other than the bar's: a way out of the scene (a navigation button). The run plays
    /// one visit, so such a press is left out and the time passes idle.
    /// </summary>
    private bool LeavesTheScene(Vector2 screen)
    {
        var hit = scene.World.UI.HitTest(screen);
        return hit is not null && hit != Map.BarButton?.Node;
    }

    /// <summary>The item a press at <paramref name="screen"/> would take, as the drag controller asks the physics (a press on the interface takes none).</summary>
    private Node? ItemUnder(Vector2 screen)
    {
        if (scene.World.UI.IsPointerOverUI(screen)) return null;
        var camera = scene.World.MainCamera;
        var dragger = Map.Dragger;
        if (camera is null || dragger is null) return null;
        var p = camera.ScreenToWorld(new Vector3(screen, 0f));
        var hit = scene.World.Physics.Raycast(new Vector2(p.X, p.Y), Vector2.Zero, 10f, dragger.interactableLayer);
        return hit.Collider?.Node.GetComponent<Interactable_j>() is not null ? hit.Collider.Node : null;
    }

    private Vector2 Resolve(Target t) => scene.ScreenPointOf(t);

    /// <summary>The bar's open flag and whether its node is shown: one of them changes when a slide ends.</summary>
    private (bool Open, bool Shown) BarState() => Map.Bar.IsAlive() ? (Map.Bar.isCharacterPanelOpen, Map.Bar.Node.ActiveSelf) : default;

    private float CameraX() => scene.World.MainCamera?.Node.Position.X ?? 0f;

    private void Step(int frames) => scene.Host.Step(frames);

    private string Describe(Node? node) => ArrangementChecks.Describe(Map, node);

    private string Held() => ItemDraging_j.selectedItem_j is { } held ? Map.LabelOf(held) : "nothing";

    private static string Frames(int n) => n > 100_000 ? "long" : n == 1 ? "1 frame" : $"{n} frames";

    private static string Format(Vector3 p) => $"({p.X:0.###}, {p.Y:0.###})";
}
