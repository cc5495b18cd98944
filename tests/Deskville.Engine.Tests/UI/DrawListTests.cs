/*
 * Checks the draw list the UI builds each frame: its order across canvases, what an item carries,
 * and that steady frames build it without allocating. Each test makes its own UIScene, hangs
 * elements under a canvas and reads World.UI.BuildDrawList. Expected elements are compared in
 * sequence, so a test fails on a wrong order as well as on a missing or extra item.
 */
using System.Numerics;

namespace Deskville.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Canvases_draw_by_sorting_order_and_their_elements_in_scene_order()
    {
        var ui = new UIScene(); // "Canvas", order 0, first in scene
        var front = ui.AddCanvas("front", sortingOrder: 3);
        var alsoZero = ui.AddCanvas("also order 0");
        // Created before the background but on the order 3 canvas, so creation order alone would
        // put it too early.
        var hud = ui.AddImage("hud", 0, 0, 10, 10, front.Node);
        var hudLabel = ui.World.CreateNode("hud label", hud.Node).AddComponent<Text>();
        var background = ui.AddImage("background", 0, 0, 10, 10);
        var title = ui.World.CreateNode("title", ui.Canvas.Node).AddComponent<Text>();
        var later = ui.AddImage("later canvas", 0, 0, 10, 10, alsoZero.Node);
        ui.AddImage("hidden", 0, 0, 10, 10).Node.SetActive(false);
        ui.AddImage("switched off", 0, 0, 10, 10).Enabled = false;
        ui.World.CreateNode("a button draws nothing", ui.Canvas.Node).AddComponent<Button>();

        var items = ui.World.UI.BuildDrawList();

        // The two order 0 canvases come first, in scene order, and order 3 last. A parent precedes
        // its child, as hud does hudLabel. The inactive node, the disabled image and the bare
        // button leave no item.
        Assert.Equal(new Component[] { background, title, later, hud, hudLabel }, items.Select(i => i.Element));
        Assert.Same(front, items[3].Canvas);

        // Disabling the canvas component takes its whole subtree out of the list, though hud and
        // hudLabel stay enabled.
        front.Enabled = false;
        Assert.Equal(new Component[] { background, title, later }, ui.World.UI.BuildDrawList().Select(i => i.Element));
    }

    [Fact]
    public void A_nested_canvas_draws_its_subtree_in_its_own_order()
    {
        var ui = new UIScene();
        var outer = ui.AddImage("outer", 0, 0, 10, 10);
        // Sits between outer and outerAfter in the tree; order 1 against the parent canvas's 0
        // moves its subtree behind both.
        var nested = ui.World.CreateNode("popup", ui.Canvas.Node).AddComponent<Canvas>(c => c.SortingOrder = 1);
        var inPopup = ui.AddImage("in popup", 0, 0, 10, 10, nested.Node);
        var outerAfter = ui.AddImage("outer after", 0, 0, 10, 10);

        var items = ui.World.UI.BuildDrawList();
        Assert.Equal(new Component[] { outer, outerAfter, inPopup }, items.Select(i => i.Element));
    }

    [Fact]
    public void Text_items_carry_content_alignment_and_font_size_in_screen_pixels()
    {
        // Half the 1280 by 720 reference size, so the scale is 0.5: font size 40 becomes 20, and
        // 200 by 50 becomes 100 by 25.
        var ui = new UIScene(640, 360);
        var text = ui.AddElement("label", 0, 0, 200, 50).AddComponent<Text>(t =>
        {
            t.Content = "Hello";
            t.FontSize = 40;
            t.Color = Color.Blue;
            t.Alignment = TextAlignment.UpperRight;
            t.Bold = true;
        });

        var item = Assert.Single(ui.World.UI.BuildDrawList());
        Assert.Equal(UIDrawKind.Text, item.Kind);
        Assert.Same(text, item.Text);
        Assert.Equal(("Hello", 20f, Color.Blue, TextAlignment.UpperRight, true), (item.Content, item.FontSize, item.Color, item.Alignment, item.Bold));
        Assert.Equal(new Rect(0, 0, 100, 25), item.Rect);
    }

    [Fact]
    public void A_held_button_draws_its_image_in_the_pressed_tint()
    {
        var ui = new UIScene();
        var a = ui.AddButton("A", 0, 0, 100, 100);
        a.Image.Color = new Color(0.5f, 1, 1);
        ui.Host.PointerDown(new Vector2(50, 50));
        ui.Host.Step();

        // The tint multiplies the image's own colour and does not replace it.
        Assert.Equal(new Color(0.5f, 1, 1) * a.Button.PressedColor, ui.World.UI.BuildDrawList()[0].Color);

        ui.Host.PointerUp(new Vector2(50, 50));
        ui.Host.Step();
        Assert.Equal(new Color(0.5f, 1, 1), ui.World.UI.BuildDrawList()[0].Color);
    }

    [Fact]
    public void Steady_frames_build_the_draw_list_and_hit_test_without_allocating()
    {
        var ui = new UIScene();
        var buttons = new List<CountedButton>();
        for (int i = 0; i < 20; i++)
        {
            // Buttons are 40 wide and start every 50, so x 60 falls in button 1 (50 to 90) and x
            // 5000 is beyond them all.
            buttons.Add(ui.AddButton($"b{i}", i * 50, 0, 40, 40));
            ui.World.CreateNode("label", buttons[i].Node).AddComponent<Text>(t => t.Content = "x");
        }
        var external = new List<UIDrawItem>();
        void Frame()
        {
            ui.World.UI.BuildDrawList();
            ui.World.UI.BuildDrawList(external);
            ui.World.UI.HitTest(new Vector2(60, 20));
            _ = ui.World.UI.IsPointerOverUI(new Vector2(5000, 20));
            ui.Host.Tap(new Vector2(60, 20));
        }
        // A first frame outside the measurement lets buffers grow and one-time work finish.
        Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty images and twenty labels; the count stays at 40 after 51 frames only if the
        // passed list is refilled, not appended to.
        Assert.Equal(40, external.Count);
        Assert.Equal(51, buttons[1].Clicks);
    }
}
