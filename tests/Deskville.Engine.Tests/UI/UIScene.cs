/*
 * Builds the small UI worlds that the drawing, layout and hit tests run on; images and buttons go
 * through AddElement, so one placement rule holds for them all.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.UI;

/// <summary>A test host with one canvas; elements are placed by their bottom-left corner in reference pixels.</summary>
internal sealed class UIScene
{
    /// <summary>
    /// The host must exist before the canvas is added, because World is read through it.
    /// </summary>
    public UIScene(int screenWidth = 1280, int screenHeight = 720)
    {
        Host = new TestHost(screenWidth, screenHeight);
        Canvas = AddCanvas("Canvas");
    }

    public TestHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }

    public Canvas AddCanvas(string name, int sortingOrder = 0) =>
        World.CreateNode(name).AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);

    /// <summary>
    /// Without a parent the element goes under the main canvas; with one, x and y count from that
    /// parent's corner.
    /// </summary>
    public Node AddElement(string name, float x, float y, float width, float height, Node? parent = null)
    {
        var node = World.CreateNode(name, parent ?? Canvas.Node);
        node.AddComponent<UIRect>(r =>
        {
            // Anchors and pivot at zero make the anchored position the offset of the bottom-left
            // corner.
            r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
            r.AnchoredPosition = new Vector2(x, y);
            r.SizeDelta = new Vector2(width, height);
        });
        return node;
    }

    public Image AddImage(string name, float x, float y, float width, float height, Node? parent = null) =>
        AddElement(name, x, y, width, height, parent).AddComponent<Image>();

    public CountedButton AddButton(string name, float x, float y, float width, float height, Node? parent = null)
    {
        var node = AddElement(name, x, y, width, height, parent);
        var image = node.AddComponent<Image>();
        var counted = new CountedButton(node.AddComponent<Button>(), image);
        // The listener adds to the wrapper's own count, so the wrapper is created before it is
        // attached.
        counted.Button.OnClick.AddListener(() => counted.Clicks++);
        return counted;
    }
}

internal sealed class CountedButton(Button button, Image image)
{
    public Button Button { get; } = button;
    public Image Image { get; } = image;
    public Node Node => Button.Node;
    public int Clicks { get; set; }
}
