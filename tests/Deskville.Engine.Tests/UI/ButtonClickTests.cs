/*
 * Drives UI buttons through simulated pointer input and checks which one, if any, is clicked,
 * selected or tinted. Pointer events are queued on the host and take effect when it steps; Tap
 * stands for a whole press and release. A click needs the press and the release on the same
 * button, with the button usable in between. Hit testing picks the front element by canvas sorting
 * order, then scene order, and passes a hit on a child to the button above it. Click counts add up
 * over a test, so later checks include earlier taps.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.UI;

public class ButtonClickTests
{
    private readonly UIScene ui = new();
    /// <summary>
    /// Points shared by the tests: OnA lies inside the usual button at 100, 100 with size 200 by
    /// 100, and Elsewhere lies outside all elements the tests place.
    /// </summary>
    private static readonly Vector2 OnA = new(150, 150);
    private static readonly Vector2 Elsewhere = new(900, 600);

    [Fact]
    public void A_tap_on_a_button_calls_each_listener_once()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        int second = 0;
        a.Button.OnClick.AddListener(() => second++);

        ui.Host.PointerDown(OnA);
        ui.Host.Step(5); // held frames do not click
        Assert.Equal(0, a.Clicks);
        ui.Host.PointerUp(OnA);
        ui.Host.Step(5);

        Assert.Equal(1, a.Clicks);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Press_and_release_queued_in_one_frame_click_on_the_next_frame()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        ui.Host.PointerDown(OnA);
        ui.Host.PointerUp(OnA);

        // The first step handles only the press, which already selects the button; the release
        // waits for the next one. A tap shorter than a frame is thus still seen as pressed for a
        // frame.
        ui.Host.Step();
        Assert.Equal(0, a.Clicks);
        Assert.Same(a.Node, ui.World.UI.Selected);

        ui.Host.Step();
        Assert.Equal(1, a.Clicks);
        // Further frames without input must not repeat the click.
        ui.Host.Step(3);
        Assert.Equal(1, a.Clicks);
    }

    [Fact]
    public void Moving_off_before_release_cancels_the_click_and_the_pressed_look()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        ui.Host.PointerDown(OnA);
        ui.Host.Step();
        Assert.True(a.Button.IsPressed);
        Assert.Equal(a.Button.PressedColor, a.Image.Tint);

        ui.Host.PointerMove(Elsewhere);
        ui.Host.Step();
        // The press is only suspended while the pointer is away: the look returns to normal at
        // once, without waiting for the release.
        Assert.False(a.Button.IsPressed);
        Assert.Equal(a.Button.NormalColor, a.Image.Tint);

        ui.Host.PointerUp(Elsewhere);
        ui.Host.Step();
        Assert.Equal(0, a.Clicks);
    }

    [Fact]
    public void Moving_back_over_the_button_before_release_still_clicks()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        ui.Host.PointerDown(OnA);
        ui.Host.Step();
        ui.Host.PointerMove(Elsewhere);
        ui.Host.Step();
        // Comes back at 170, 150, a different point of the same button. What counts is the button
        // under the pointer, not the exact place of the press.
        ui.Host.PointerMove(OnA + new Vector2(20, 0));
        ui.Host.Step();
        Assert.True(a.Button.IsPressed);
        ui.Host.PointerUp(OnA + new Vector2(20, 0));
        ui.Host.Step();
        Assert.Equal(1, a.Clicks);
    }

    [Fact]
    public void Release_over_another_button_clicks_neither()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        var b = ui.AddButton("B", 400, 100, 200, 100);
        ui.Host.PointerDown(OnA);
        ui.Host.Step();
        // 450, 150 is inside B, but B never received the press, and A is no longer under the
        // pointer.
        ui.Host.PointerUp(new Vector2(450, 150));
        ui.Host.Step();
        Assert.Equal(0, a.Clicks);
        Assert.Equal(0, b.Clicks);
    }

    [Fact]
    public void A_press_selects_its_button_and_a_press_on_no_button_clears_the_selection()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        var b = ui.AddButton("B", 400, 100, 200, 100);
        ui.AddImage("plain picture", 700, 100, 100, 100);

        ui.Host.Tap(OnA);
        Assert.Same(a.Node, ui.World.UI.Selected);
        ui.Host.Tap(new Vector2(450, 150));
        Assert.Same(b.Node, ui.World.UI.Selected);

        ui.Host.Tap(Elsewhere);
        Assert.Null(ui.World.UI.Selected);

        // Selected again from code, so that the next press has a selection to clear.
        ui.World.UI.SetSelected(a.Node);
        Assert.Same(a.Node, ui.World.UI.Selected);
        ui.Host.PointerDown(new Vector2(750, 150)); // on UI, but not a button
        ui.Host.Step();
        Assert.Null(ui.World.UI.Selected);
    }

    [Fact]
    public void A_destroyed_selection_reads_as_none()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        ui.Host.Tap(OnA);
        // No step follows: the selection must read as null as soon as the node is destroyed.
        a.Node.Destroy();
        Assert.Null(ui.World.UI.Selected);
    }

    /// <summary>
    /// The ways a button can be out of use: its own flag, its component, its node, or the canvas it
    /// is on.
    /// </summary>
    public enum Blocker { NotInteractable, ComponentDisabled, NodeInactive, CanvasDisabled }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.ComponentDisabled)]
    [InlineData(Blocker.NodeInactive)]
    [InlineData(Blocker.CanvasDisabled)]
    public void A_button_that_cannot_be_used_never_clicks_nor_selects(Blocker blocker)
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        Block(a, blocker);
        ui.Host.Step();

        ui.Host.Tap(OnA);
        // Besides the plain tap, a press and release queued together are tried. They need two
        // steps, since the release is handled one frame after the press.
        ui.Host.PointerDown(OnA);
        ui.Host.PointerUp(OnA);
        ui.Host.Step(2);

        Assert.Equal(0, a.Clicks);
        Assert.Null(ui.World.UI.Selected);
    }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.ComponentDisabled)]
    [InlineData(Blocker.NodeInactive)]
    public void A_button_made_unusable_for_a_frame_while_held_does_not_click_on_release(Blocker blocker)
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        ui.Host.PointerDown(OnA);
        ui.Host.Step();
        // The button is blocked for exactly one stepped frame. That frame drops the press, so
        // being usable again when the release arrives does not bring the click back.
        Block(a, blocker);
        ui.Host.Step();
        Unblock(a, blocker);
        ui.Host.PointerUp(OnA);
        ui.Host.Step();

        Assert.Equal(0, a.Clicks);
        Assert.False(a.Button.IsPressed);
        ui.Host.Tap(OnA); // usable again afterwards
        Assert.Equal(1, a.Clicks);
    }

    /// <summary>
    /// Block and Unblock must stay mirror images. A Blocker value without a case in these switches
    /// would change nothing, and a test using it would run against a usable button.
    /// </summary>
    private void Block(CountedButton button, Blocker blocker)
    {
        switch (blocker)
        {
            case Blocker.NotInteractable: button.Button.Interactable = false; break;
            case Blocker.ComponentDisabled: button.Button.Enabled = false; break;
            case Blocker.NodeInactive: button.Node.SetActive(false); break;
            case Blocker.CanvasDisabled: ui.Canvas.Enabled = false; break;
        }
    }

    private void Unblock(CountedButton button, Blocker blocker)
    {
        switch (blocker)
        {
            case Blocker.NotInteractable: button.Button.Interactable = true; break;
            case Blocker.ComponentDisabled: button.Button.Enabled = true; break;
            case Blocker.NodeInactive: button.Node.SetActive(true); break;
            case Blocker.CanvasDisabled: ui.Canvas.Enabled = true; break;
        }
    }

    [Fact]
    public void A_non_interactable_button_shows_its_disabled_colour()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        // The image's own colour is set to red to show that the button changes only Tint. The two
        // are multiplied when the draw list is built, so the red is kept and dimmed.
        a.Image.Color = new Color(1, 0, 0);
        a.Button.Interactable = false;
        ui.Host.Step();
        Assert.Equal(a.Button.DisabledColor, a.Image.Tint);
        var item = Assert.Single(ui.World.UI.BuildDrawList());
        Assert.Equal(new Color(1, 0, 0) * a.Button.DisabledColor, item.Color);
    }

    [Fact]
    public void Overlapping_buttons_on_one_canvas_the_later_in_scene_order_takes_the_press()
    {
        var back = ui.AddButton("back", 100, 100, 200, 100);
        var front = ui.AddButton("front", 150, 120, 200, 100);
        // The back button spans x 100 to 300 and the front one 150 to 350, so 200, 150 is on both,
        // while 120, 150 is left of the front one.
        ui.Host.Tap(new Vector2(200, 150));
        Assert.Equal(0, back.Clicks);
        Assert.Equal(1, front.Clicks);

        ui.Host.Tap(new Vector2(120, 150)); // only the back one is here
        Assert.Equal(1, back.Clicks);
    }

    [Fact]
    public void A_child_is_in_front_of_its_parent_and_of_earlier_siblings_subtrees()
    {
        // All three cover 150, 150. The later sibling comes after the panel's whole subtree, so it
        // wins even over inner, which is nested deeper.
        var panel = ui.AddButton("panel", 0, 0, 600, 400);
        var inner = ui.AddButton("inner", 100, 100, 100, 100, panel.Node);
        var later = ui.AddButton("later sibling", 0, 0, 600, 400);
        ui.Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, later.Clicks);
        Assert.Equal(0, inner.Clicks + panel.Clicks);

        // With the sibling gone the child wins over its parent, and the panel gets no click of its
        // own from the same tap.
        later.Node.SetActive(false);
        ui.Host.Tap(new Vector2(150, 150));
        Assert.Equal(1, inner.Clicks);
        Assert.Equal(0, panel.Clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_in_front_whatever_the_scene_order()
    {
        var low = ui.AddButton("low", 100, 100, 200, 100); // default canvas, order 0, first in scene
        var top = ui.AddCanvas("top canvas", sortingOrder: 5);
        var mid = ui.AddCanvas("mid canvas", sortingOrder: 2);
        var onTop = ui.AddButton("on top", 100, 100, 200, 100, top.Node);
        var onMid = ui.AddButton("on mid", 100, 100, 200, 100, mid.Node);

        ui.Host.Tap(OnA);
        Assert.Equal((0, 1, 0), (low.Clicks, onTop.Clicks, onMid.Clicks));

        // At -1 the former top canvas falls behind the default one at 0, and mid, at 2, is now in
        // front. The tuple keeps the click onTop got from the first tap.
        top.SortingOrder = -1;
        ui.Host.Tap(OnA);
        Assert.Equal((0, 1, 1), (low.Clicks, onTop.Clicks, onMid.Clicks));
    }

    [Fact]
    public void A_picture_over_a_button_blocks_it_unless_it_is_not_a_raycast_target_or_is_inactive()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        // Added after the button and larger than it, so the picture is in front at OnA. It has no
        // button to pass the press to, so the press ends there.
        var cover = ui.AddImage("cover", 0, 0, 400, 400);

        ui.Host.Tap(OnA);
        Assert.Equal(0, a.Clicks);
        Assert.Same(cover.Node, ui.World.UI.HitTest(OnA));

        cover.RaycastTarget = false;
        ui.Host.Tap(OnA);
        Assert.Equal(1, a.Clicks);

        // The raycast flag is put back before the node is made inactive, and the node is made
        // active again before the component is disabled. Each tap therefore tests one cause alone.
        cover.RaycastTarget = true;
        cover.Node.SetActive(false);
        ui.Host.Tap(OnA);
        Assert.Equal(2, a.Clicks);

        cover.Node.SetActive(true);
        cover.Enabled = false;
        ui.Host.Tap(OnA);
        Assert.Equal(3, a.Clicks);
    }

    [Fact]
    public void A_press_on_a_label_or_picture_inside_a_button_clicks_the_button()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        var labelNode = ui.World.CreateNode("label", a.Node);
        labelNode.AddComponent<Text>(t => t.Content = "Go");
        // The icon's position is relative to the button, so it covers 110 to 140 on both axes and
        // 120, 120 hits it.
        var icon = ui.AddImage("icon", 10, 10, 30, 30, a.Node);

        ui.Host.Tap(OnA);
        // HitTest reports the label itself; only the click and the selection go up to the button
        // that contains it.
        Assert.Same(labelNode, ui.World.UI.HitTest(OnA));
        ui.Host.Tap(new Vector2(120, 120));
        Assert.Same(icon.Node, ui.World.UI.HitTest(new Vector2(120, 120)));

        Assert.Equal(2, a.Clicks);
        Assert.Same(a.Node, ui.World.UI.Selected);
    }

    [Fact]
    public void A_button_without_a_picture_is_pressed_by_its_rectangle()
    {
        // The element gets a rectangle but no image, so there is nothing drawn to hit and the
        // button's own area has to catch the press.
        var node = ui.AddElement("bare", 100, 100, 200, 100);
        int clicks = 0;
        node.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        ui.Host.Tap(OnA);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_pointer()
    {
        ui.AddImage("picture", 100, 100, 200, 100);
        ui.Host.PointerMove(OnA);
        ui.Host.Step();
        Assert.True(ui.World.UI.PointerOverUI);
        ui.Host.PointerMove(Elsewhere);
        ui.Host.Step();
        Assert.False(ui.World.UI.PointerOverUI);
        // PointerOverUI tells about the pointer as of the last step, whereas IsPointerOverUI
        // answers for any given point, so OnA still counts after the pointer has left.
        Assert.True(ui.World.UI.IsPointerOverUI(OnA));
        Assert.False(ui.World.UI.IsPointerOverUI(new Vector2(300, 150))); // the right edge is outside
    }

    [Fact]
    public void A_copied_button_starts_without_the_originals_listeners()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        var copy = ui.World.Instantiate(a.Node, ui.Canvas.Node);
        // Moved so the copy covers x 400 to 600, clear of the original. Each tap can then reach
        // only one of the two.
        copy.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(400, 100);
        int copyClicks = 0;
        copy.GetComponent<Button>()!.OnClick.AddListener(() => copyClicks++);

        ui.Host.Tap(new Vector2(450, 150));
        Assert.Equal((0, 1), (a.Clicks, copyClicks));
        ui.Host.Tap(OnA);
        Assert.Equal((1, 1), (a.Clicks, copyClicks));
    }

    [Fact]
    public void Listeners_changed_during_a_click_take_effect_from_the_next_click()
    {
        var a = ui.AddButton("A", 100, 100, 200, 100);
        var calls = new List<string>();
        Action? once = null;
        // The variable is declared before the lambda so that the lambda can name itself for
        // removal. It also adds a listener, so the list both shrinks and grows while it is being
        // called.
        once = () => { calls.Add("once"); a.Button.OnClick.RemoveListener(once!); a.Button.OnClick.AddListener(() => calls.Add("added")); };
        a.Button.OnClick.AddListener(once);
        a.Button.OnClick.AddListener(() => calls.Add("always"));

        ui.Host.Tap(OnA);
        ui.Host.Tap(OnA);

        // The first tap gives once and always: removing the running listener does not skip the one
        // after it, and the added one has to wait. The second tap gives always, then added, which
        // was appended at the end.
        Assert.Equal(new[] { "once", "always", "always", "added" }, calls);
        a.Button.OnClick.RemoveAllListeners();
        ui.Host.Tap(OnA);
        Assert.Equal(0, a.Button.OnClick.ListenerCount);
        Assert.Equal(4, calls.Count);
    }
}
