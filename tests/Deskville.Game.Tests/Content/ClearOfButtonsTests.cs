using System.Numerics;
using Deskville.Engine;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// Nothing comes to rest hidden under a button fixed on the screen: a thing thrown out below the window where
/// the character bar's tab stands lands just beside the tab, on the same floor line, in view and within reach;
/// thrown elsewhere it lands where it was let go; and nothing of a room's arrangement lies under the home button
/// or another button at either end of the pan, and
/// no place for one lies there.
/// </summary>
public sealed class ClearOfButtonsTests : WithDataDirectory
{
    /// <summary>Where the finger leaves the window at its bottom edge, in pixels from the tab's middle, and whether the tab would hide the thing there.</summary>
    public static TheoryData<string, bool, float, bool> Throws()
    {
        var data = new TheoryData<string, bool, float, bool>();
        foreach (var room in TouchTargetTests.Rooms)
        {
            string name = room;
            data.Add(name, false, 0f, true);
            data.Add(name, false, -45f, true);
            data.Add(name, false, 45f, true);
            data.Add(name, false, -340f, false);
            data.Add(name, false, 300f, false);
        }
        // A folded garment settles by its own rules, on the floor as a thing does.
        foreach (var name in new[] { ReceptionScene.SceneName, ChangingRoomScene.SceneName, GymRoomScene.SceneName })
        {
            data.Add(name, true, 10f, true);
            data.Add(name, true, -300f, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_thing_thrown_out_below_the_window_rests_in_sight_beside_the_bars_tab_or_where_it_was_let_go(string room, bool garment, float fromTab, bool underTab)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        var camera = scene.World.MainCamera!;
        var thing = SmallThingInView(scene, garment);
        var tab = scene.Button.ScreenRect;
        var grip = ContentScene.GripOf(thing);
        var offset = thing.Node.Position - grip;
        var letGo = new Vector2(tab.Center.X + fromTab, -60f);

        scene.Host.Drag(scene.Host.ToScreen(grip), letGo, frames: 10);
        scene.Host.StepSeconds(ContentScene.SettleSeconds);

        var at = thing.Node.Position;
        Assert.Null(thing.Node.Parent);
        float floorLine = camera.Node.Position.Y - CameraMovement_j.maxHeight;
        Assert.Equal(floorLine, at.Y, 3); // on the floor line it was thrown to
        var picture = ScreenPicture(scene, thing);
        float covered = Covered(picture, tab);
        Assert.True(covered == 0f, $"{thing.Node.Name} lies under the tab in {room}: {picture} against {tab}");
        Assert.True(picture.X >= 0f && picture.X + picture.Width <= scene.World.Screen.Width, $"{thing.Node.Name} left the view: {picture}");
        float releasedX = camera.ScreenToWorld(new Vector3(letGo, 0f)).X + offset.X;
        if (underTab)
        {
            Assert.NotEqual(releasedX, at.X, 2);
            Assert.InRange(MathF.Min(MathF.Abs(picture.X - (tab.X + tab.Width)), MathF.Abs(tab.X - (picture.X + picture.Width))), 0f, 2f * Interactable_j.ClearOfButtonPixels);
        }
        else Assert.Equal(releasedX, at.X, 3); // away from the tab, nothing changes

        // The open bar hides none of it either, and a finger takes it back.
        scene.ClickBarButton();
        Assert.True(scene.Bar.isCharacterPanelOpen);
        var bar = scene.BarNode.GetComponent<SpriteRenderer>()!.WorldBounds;
        var (min, max) = Bounds(thing);
        Assert.True(max.Y > bar.Max.Y + 0.3f, $"{thing.Node.Name} is hidden by the open bar");
        scene.ClickBarButton();
        var now = ContentScene.GripOf(thing);
        scene.Host.PointerDownAt(now);
        scene.Host.Step();
        Assert.Same(thing.Node, ItemDraging_j.selectedItem_j);
    }

    [Fact]
    public void A_save_from_before_with_a_thing_under_the_tab_loads_it_where_it_was_and_the_next_throw_steps_aside()
    {
        // An older version left a thing thrown below the window under the tab, and saved it there: a visit
        // puts it back exactly where it was saved (what a save keeps is never moved on loading), where its top
        // still shows and can be taken.
        var first = new ContentScene(ReceptionScene.SceneName, DataDirectory);
        first.Begin();
        var mug = first.Thing("Mug");
        mug.Node.SetParent(null);
        mug.Node.Position = new Vector3(0f, first.CameraNode.Position.Y - CameraMovement_j.maxHeight, 0f);
        mug.ChangeMySortingOrder();
        Assert.True(Covered(ScreenPicture(first, mug), first.Button.ScreenRect) > 0.5f * Area(ScreenPicture(first, mug)));
        var saved = first.SaveArrangement();

        ContentScene.AssertComesBackOnEachVisit(() => new ContentScene(ReceptionScene.SceneName, DataDirectory), saved, visits: 2,
            check: again =>
            {
                var back = again.Thing("Mug");
                Near.Equal(0f, back.Node.Position.X);
                var picture = ScreenPicture(again, back);
                var top = new Vector2(picture.Center.X, picture.Max.Y - 6f);
                Assert.False(again.Button.ScreenRect.Contains(top), "the mug's top is under the tab");
            });

        // Taken by its top and thrown below the window again, it lands beside the tab.
        var scene = new ContentScene(ReceptionScene.SceneName, DataDirectory);
        scene.Host.StepSeconds(1.5f);
        var thing = scene.Thing("Mug");
        var picture = ScreenPicture(scene, thing);
        scene.Host.Drag(new Vector2(picture.Center.X, picture.Max.Y - 6f), new Vector2(scene.Button.ScreenRect.Center.X, -60f), frames: 10);
        scene.Host.StepSeconds(ContentScene.SettleSeconds);
        Assert.Equal(0f, Covered(ScreenPicture(scene, thing), scene.Button.ScreenRect));
    }

    private static float Area(Rect r) => r.Width * r.Height;

    [Theory]
    [MemberData(nameof(TouchTargetTests.Rooms), MemberType = typeof(TouchTargetTests))]
    public void Nothing_of_a_rooms_arrangement_lies_mostly_hidden_under_a_button_at_either_end_of_the_pan(string room)
    {
        var scene = new ContentScene(room, DataDirectory);
        scene.Begin();
        foreach (float end in new[] { -100f, 100f })
        {
            scene.LookAt(end);
            var buttons = new List<Button>();
            foreach (var root in scene.World.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(buttons);
            foreach (var thing in scene.Things)
            {
                if (!thing.Node.ActiveInHierarchy || scene.IsOnTheBar(thing.Node) || thing.Node.GetComponent<SpriteRenderer>() is null) continue;
                var picture = ScreenPicture(scene, thing);
                float area = picture.Width * picture.Height;
                foreach (var button in buttons)
                    Assert.True(Covered(picture, button.ScreenRect) < Interactable_j.MostlyHiddenShare * area,
                        $"{thing.Node.Name} in {room} is hidden under {button.Node.Name} with the view at {scene.CameraNode.Position.X}");
            }
            // Nor is there a place to put a thing where a button would cover it.
            var areas = new List<PlacingObjectData>();
            foreach (var root in scene.World.Scenes.ActiveScene.Roots) root.GetComponentsInChildren(areas);
            Assert.NotEmpty(areas);
            foreach (var area in areas)
                foreach (var point in area.arrayOfPoints_j)
                {
                    if (!point.ActiveInHierarchy || point.IsChildOf(scene.BarNode)) continue;
                    var at = scene.Host.ToScreen(point.Position);
                    foreach (var button in buttons)
                        Assert.False(button.ScreenRect.Contains(at), $"{area.Node.Name}/{point.Name} in {room} lies under {button.Node.Name}");
                }
        }
    }

    /// <summary>A thing (not a person, nor tied to a thread), or a garment, lying wholly in the first view, that a press on its middle takes.</summary>
    private static Interactable_j SmallThingInView(ContentScene scene, bool garment)
    {
        var camera = scene.World.MainCamera!;
        foreach (var thing in scene.Things)
        {
            if (thing is CharacterManager_j or AttacherObjects || thing is ClothAttacherObjects != garment || !thing.isAllowToDrag || !thing.Node.ActiveInHierarchy) continue;
            if (thing.Node.GetComponent<SpriteRenderer>() is null) continue;
            var picture = ScreenPicture(scene, thing);
            if (picture.X < 100f || picture.X + picture.Width > scene.World.Screen.Width - 100f || picture.Width > 150f) continue;
            var hit = scene.World.Physics.PickPoint(new Vector2(ContentScene.GripOf(thing).X, ContentScene.GripOf(thing).Y), scene.World.Layers.GetMask("DragableObjects"));
            if (hit?.Node == thing.Node) return thing;
        }
        throw new InvalidOperationException($"no small {(garment ? "garment" : "thing")} in view in {scene.Name}");
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Interactable_j thing)
    {
        var (min, max) = thing.Node.GetComponent<SpriteRenderer>()!.WorldBounds;
        return (new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    private static Rect ScreenPicture(ContentScene scene, Interactable_j thing)
    {
        var (min, max) = Bounds(thing);
        var low = scene.Host.ToScreen(new Vector3(min, 0f));
        var high = scene.Host.ToScreen(new Vector3(max, 0f));
        return Rect.FromMinMax(Vector2.Min(low, high), Vector2.Max(low, high));
    }

    private static float Covered(Rect a, Rect b)
    {
        float w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
