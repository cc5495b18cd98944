using System.Numerics;
using Deskville.Engine;

namespace Deskville.Game.Tests.Shell;

/// <summary>
/// The promotion tiles on the menu, at screens of many sizes and shapes: inside the menu's 3:2 view, apart from
/// each other, and clear of play, rate, privacy and the parents' button (their hit areas and their pictures),
/// whose hit areas in turn stay on their pictures.
/// </summary>
public sealed class PromotionTilePlacementTests
{
    private static readonly string[] Buttons = { "Canvas/Play", "Canvas/Rate", "Canvas/PrivacyPolicies", "Canvas/ParentsButton" };
    private static readonly string[] Pictures = { "Canvas/Play/Picture", "Canvas/Rate/Picture" };
    private static readonly string[] Slots = { "CrossPromoPanel/Panel/Slot0", "CrossPromoPanel/Panel/Slot1", "CrossPromoPanel/Panel/Slot2" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 720)]
    [InlineData(720, 1280)]
    public void The_tiles_lie_inside_the_menus_view_clear_of_every_button(int width, int height)
    {
        var menu = MenuOverlayTests.MenuWithTiles(width, height);
        menu.Host.Step(5);
        var camera = menu.World.MainCamera!;
        var view = camera.PixelRect;
        Assert.Equal(1.5f, view.Width / view.Height, 2);

        var tiles = Slots.Select(s => menu.Get<Button>(s).ScreenRect).ToList();
        Assert.All(Slots, s => Assert.True(menu.Get<Image>(s).Enabled, s + " shows its picture"));
        var keepClear = Buttons.Select(b => (b, menu.Get<Button>(b).ScreenRect))
            .Concat(Pictures.Select(p => (p, OnScreen(camera, menu.Get<SpriteRenderer>(p)))))
            .ToList();
        float pixelsPerReference = view.Height / 720f;
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            Assert.True(Inside(tile, view), $"{Slots[i]} {tile} lies outside the view {view}");
            Assert.True(tile.Height >= 100f * pixelsPerReference, $"{Slots[i]} is {tile.Height} px high");
            for (int j = i + 1; j < tiles.Count; j++) Assert.False(Overlap(tile, tiles[j]), $"{Slots[i]} overlaps {Slots[j]}");
            foreach (var (name, rect) in keepClear) Assert.False(Overlap(tile, rect), $"{Slots[i]} {tile} overlaps {name} {rect}");
        }

        // The play and rate buttons' hit areas stay on their pictures, as the privacy and parents' buttons' pictures are their own.
        for (int i = 0; i < Pictures.Length; i++)
        {
            var picture = OnScreen(camera, menu.Get<SpriteRenderer>(Pictures[i]));
            Assert.True(menu.Get<Button>(Buttons[i]).ScreenRect.Contains(picture.Center), $"{Buttons[i]} is off its picture");
        }
    }

    private static Rect OnScreen(Camera camera, SpriteRenderer renderer)
    {
        var (min, max) = renderer.WorldBounds;
        var a = camera.WorldToScreen(new Vector3(min.X, min.Y, 0f));
        var b = camera.WorldToScreen(new Vector3(max.X, max.Y, 0f));
        return Rect.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
