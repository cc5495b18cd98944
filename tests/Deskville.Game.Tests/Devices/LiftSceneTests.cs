using Deskville.Engine;
using Deskville.Game.Devices;
using Deskville.Game.Shell;
using Deskville.Game.Tests.Content;

namespace Deskville.Game.Tests.Devices;

/// <summary>The lift scene from its file: the doors open, a floor button shuts them and the car rides up to that floor.</summary>
public sealed class LiftSceneTests : IDisposable
{
    private const string Button1 = "Canvas/LiftButton1";
    private const string Button2 = "Canvas/LiftButton2";
    private readonly ShellScene lift = new("0.1LiftScene");

    public void Dispose() => lift.Dispose();

    private Node Door1 => lift.Find("Doors/Door1");
    private Node Door2 => lift.Find("Doors/Door2");
    private Node Car => lift.Find("Shaft/Car");

    [Fact]
    public void The_doors_open_in_a_second_and_only_then_do_the_floor_buttons_work()
    {
        lift.Host.StepSeconds(0.5f);
        Assert.False(lift.Get<Button>(Button1).Enabled);
        lift.Tap(Button1);
        lift.Host.StepSeconds(0.2f);
        Assert.Equal(1, GameManager.Instance.lv);
        Assert.False(Car.ActiveSelf);

        lift.Host.StepSeconds(0.4f);

        Assert.Equal(-2.041f, Door1.LocalPosition.X, 3);
        Assert.Equal(2.481f, Door2.LocalPosition.X, 3);
        Assert.True(lift.Get<Button>(Button1).Enabled);
        Assert.True(lift.Get<Button>(Button2).Enabled);
        Assert.Equal(1280f / 720f, lift.World.MainCamera!.Aspect, 4); // the screen's ratio: no bars beside the view
    }

    /// <summary>
    /// The view takes the screen's shape, like the rooms': at each common shape, from the doors opening to the car's
    /// arrival, up and down, every edge of the view lies on the building's picture (no bars, no empty band).
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(1024, 768, 1)]
    [InlineData(1024, 768, 2)]
    [InlineData(1280, 800, 2)]
    [InlineData(2560, 1080, 1)]
    [InlineData(2560, 1080, 2)]
    [InlineData(3440, 1440, 2)]
    public void At_every_screen_shape_the_whole_view_stays_on_the_buildings_picture_through_a_ride(int width, int height, int floorBefore)
    {
        using var shaped = new ShellScene("0.1LiftScene", screenWidth: width, screenHeight: height);
        GameManager.Instance.floor = floorBefore;
        var camera = shaped.World.MainCamera!;
        var background = shaped.Find("Background").GetComponent<SpriteRenderer>()!.WorldBounds;
        void AssertViewOnPicture(string when)
        {
            var (min, max) = camera.ViewBounds;
            Assert.True(min.X >= background.Min.X && max.X <= background.Max.X && min.Y >= background.Min.Y && max.Y <= background.Max.Y,
                $"{width}x{height} {when}: view {min}..{max} outside the picture {background.Min}..{background.Max}");
        }

        shaped.Host.StepSeconds(1.1f);
        Assert.Equal(width / (float)height, camera.Aspect, 4);
        AssertViewOnPicture("doors open");
        float startY = camera.Node.Position.Y;
        var button = shaped.Get<Button>(floorBefore == 2 ? Button1 : Button2);
        var rect = button.ScreenRect;
        Assert.True(rect.X >= 0f && rect.X + rect.Width <= width && rect.Y >= 0f && rect.Y + rect.Height <= height, $"{width}x{height}: the button is on the screen");
        shaped.Tap(floorBefore == 2 ? Button1 : Button2);
        for (int step = 1; step <= 18; step++)
        {
            shaped.Host.StepSeconds(step < 18 ? 0.25f : 0.2f); // to 4.45 s, the car in its doorway before the floor opens
            AssertViewOnPicture($"step {step} after the press");
        }
        Assert.Equal("0.1LiftScene", shaped.ActiveScene);
        Assert.Equal(floorBefore == 2 ? -SelectionScene.RideHeight : SelectionScene.RideHeight, camera.Node.Position.Y - startY, 2);
    }

    public static readonly TheoryData<string, int, int> Floors = new()
    {
        { Button1, 1, SelectionScene.FloorOneBuildIndex },
        { Button2, 2, SelectionScene.FloorTwoBuildIndex },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_floor_button_shuts_the_doors_rides_up_and_opens_that_floors_reception_four_and_a_half_seconds_later(string button, int floor, int buildIndex)
    {
        lift.Host.StepSeconds(1.1f);
        lift.Tap(button);
        Assert.Equal(floor, GameManager.Instance.lv);
        Assert.False(lift.Get<Button>(Button1).Enabled);
        Assert.False(lift.Get<Button>(Button2).Enabled);

        lift.Host.StepSeconds(1.55f);
        Assert.Equal(-0.508f, Door1.LocalPosition.X, 3);
        Assert.Equal(0.92f, Door2.LocalPosition.X, 3);
        Assert.True(Car.ActiveSelf);
        lift.Host.StepSeconds(2.9f);
        Assert.Equal("0.1LiftScene", lift.ActiveScene);

        lift.Host.StepSeconds(0.1f);

        Assert.Equal(buildIndex, lift.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void After_a_choice_a_second_press_on_either_button_changes_nothing()
    {
        lift.Host.StepSeconds(1.1f);
        lift.Tap(Button1);
        lift.Tap(Button2);
        lift.Host.StepSeconds(0.3f);
        lift.Tap(Button2);

        lift.Host.StepSeconds(4.5f);

        Assert.Equal(1, GameManager.Instance.lv);
        Assert.Equal(SelectionScene.FloorOneBuildIndex, lift.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_car_keeps_its_place_on_the_screen_while_the_building_slides_past_it()
    {
        lift.Host.StepSeconds(1.1f);
        lift.Tap(Button1);
        lift.Host.StepSeconds(1.55f);
        var camera = lift.World.MainCamera!.Node;
        float offset = Car.Position.Y - camera.Position.Y;
        float startY = camera.Position.Y;

        for (int i = 0; i < 5; i++)
        {
            lift.Host.StepSeconds(0.5f);
            Assert.Equal(offset, Car.Position.Y - camera.Position.Y, 2);
        }
        Assert.True(camera.Position.Y > startY + 5f, "the camera rose");
    }

    [Fact]
    public void A_floor_other_than_one_or_two_rides_up_and_stays()
    {
        lift.Host.StepSeconds(1.1f);
        var camera = lift.World.MainCamera!.Node;

        lift.Get<SelectionScene>("Lift").ButtonForLift(3);
        lift.Host.StepSeconds(6f);

        Assert.Equal("0.1LiftScene", lift.ActiveScene);
        Assert.Equal(6f, camera.Position.Y, 3);
        Assert.Equal(6.96f, Car.LocalPosition.Y, 3);
    }

    /// <summary>
    /// From floor 2 the lift waits at the upper storey with its car in view; down to floor 1 the car sinks with the
    /// view into the lower storey's frame; from floor 1 it rises with the view; floor 2 from floor 2 opens at once.
    /// Arriving, the lift knows the floor it is on.
    /// </summary>
    [Theory]
    [InlineData(2, Button1, -1, 1)]
    [InlineData(1, Button2, 1, 2)]
    [InlineData(1, Button1, 1, 1)]
    [InlineData(2, Button2, 0, 2)]
    public void The_car_rides_down_from_floor_two_to_floor_one_and_up_otherwise(int floorBefore, string button, int direction, int floorAfter)
    {
        GameManager.Instance.floor = floorBefore;
        lift.Host.StepSeconds(1.1f);
        var camera = lift.World.MainCamera!.Node;
        var background = lift.Find("Background").GetComponent<SpriteRenderer>()!.WorldBounds;
        float startY = camera.Position.Y;
        Assert.Equal(floorBefore == 2, Car.ActiveInHierarchy); // waiting upstairs in view, hidden downstairs
        lift.Tap(button);
        if (direction == 0)
        {
            lift.Host.StepSeconds(1.6f);
            Assert.Equal(startY, camera.Position.Y, 3);
            Assert.Equal(SelectionScene.FloorTwoBuildIndex, lift.World.Scenes.ActiveScene.BuildIndex);
            return;
        }
        lift.Host.StepSeconds(1.55f);
        startY = camera.Position.Y;
        float offset = Car.Position.Y - camera.Position.Y;

        lift.Host.StepSeconds(2.5f);
        Assert.True(direction * (camera.Position.Y - startY) > 5f, "the view rides");
        Assert.True(Car.ActiveInHierarchy);
        Assert.Equal(offset, Car.Position.Y - camera.Position.Y, 2); // the car with it
        // The whole ride stays over the building's picture, never an empty screen.
        float half = lift.World.MainCamera!.OrthographicSize;
        Assert.InRange(camera.Position.Y - half, background.Min.Y, background.Max.Y);
        Assert.InRange(camera.Position.Y + half, background.Min.Y, background.Max.Y);

        lift.Host.StepSeconds(0.6f);
        Assert.Equal(floorAfter, GameManager.Instance.floor);
        Assert.Equal(floorAfter == 1 ? SelectionScene.FloorOneBuildIndex : SelectionScene.FloorTwoBuildIndex, lift.World.Scenes.ActiveScene.BuildIndex);
    }

    /// <summary>Down from floor 2 the car ends where a ride up starts: inside the lower storey's frame, behind the doors.</summary>
    [Fact]
    public void The_ride_down_ends_with_the_car_inside_the_lower_frame()
    {
        GameManager.Instance.floor = 2;
        lift.Host.StepSeconds(1.1f);
        lift.Tap(Button1);
        lift.Host.StepSeconds(4.45f);
        Assert.Equal("0.1LiftScene", lift.ActiveScene);
        Assert.Equal(SelectionScene.LowerDoorwayY, Car.LocalPosition.Y, 2);
        Assert.Equal(0f, lift.World.MainCamera!.Node.Position.Y, 2);
    }

    /// <summary>The car is drawn inside its frame: behind the doors and the frame, in front of the lift's inside.</summary>
    [Fact]
    public void The_car_is_drawn_behind_the_doors_and_the_frame()
    {
        lift.Host.StepSeconds(1.1f);
        lift.Tap(Button2);
        lift.Host.StepSeconds(2f); // riding
        var car = Car.GetComponent<SpriteRenderer>()!;
        foreach (var path in new[] { "Frame", "Doors/Door1", "Doors/Door2" })
            Assert.True(Renderer.CompareDrawOrder(car, lift.Find(path).GetComponent<SpriteRenderer>()!) < 0, $"the car is drawn over {path}");
        Assert.True(Renderer.CompareDrawOrder(car, lift.Find("Inside").GetComponent<SpriteRenderer>()!) > 0);
    }
}
