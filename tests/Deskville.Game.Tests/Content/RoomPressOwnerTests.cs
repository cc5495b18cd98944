using Deskville.Engine;
using Deskville.Game.Gate;
using Deskville.Game.Play;

namespace Deskville.Game.Tests.Content;

/// <summary>
/// In a play room, a press the UI owns is nobody else's: under a parental gate no thing is picked up, the view
/// does not pan, the bar, the devices and the room's buttons take no press, until the back key has closed the
/// gate; and a press on a button never carries a thing that was just let go.
/// </summary>
public sealed class RoomPressOwnerTests : WithDataDirectory
{
    [Fact]
    public void Under_the_gate_nothing_in_the_room_takes_a_press_and_after_the_back_key_everything_does_again()
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        var thing = scene.Things.First(t => t.isAllowToDrag && t is not CharacterManager_j);
        var glow = scene.Find("Devices/CeilingLamp/Glow");
        var lamp = ContentScene.CentreOf(scene.Find("Devices/LightOn"));
        var camera = scene.CameraNode;
        bool passed = false;
        ParentalGate.Ask(scene.Bar, () => passed = true);
        scene.Host.Step();

        // What took the presses: the thing (held mid-drag), the view (panned), the lamp (put out).
        (bool Held, bool Panned, bool LampOut) TryEverything()
        {
            var grip = ContentScene.GripOf(thing);
            scene.Host.PointerDown(scene.Host.ToScreen(grip));
            scene.Host.Step();
            scene.Host.PointerMove(scene.Host.ToScreen(grip + new System.Numerics.Vector3(1.5f, 0.5f, 0f)));
            scene.Host.Step();
            bool held = ItemDraging_j.selectedItem_j == thing.Node;
            scene.Host.PointerUp(scene.Host.ToScreen(grip + new System.Numerics.Vector3(1.5f, 0.5f, 0f)));
            scene.Host.StepSeconds(ContentScene.SettleSeconds);
            float cameraX = camera.Position.X;
            scene.Host.DragWorld(new(cameraX + 3f, -4.6f, 0f), new(cameraX - 3f, -4.6f, 0f), frames: 10);
            scene.Host.Step();
            bool panned = camera.Position.X != cameraX;
            scene.Host.TapAt(lamp);
            scene.Host.Tap(scene.Button.ScreenRect.Center);
            scene.Host.StepSeconds(1f);
            return (held, panned, !glow.ActiveSelf);
        }

        var thingAt = thing.Node.Position;
        Assert.Equal((false, false, false), TryEverything());
        Assert.Equal(thingAt, thing.Node.Position);
        Assert.False(CameraMovement_j.stop);
        Assert.False(scene.Bar.isCharacterPanelOpen);
        Assert.Equal(0, scene.Host.Audio.CountOf("light_switch"));
        Assert.NotNull(ParentalGatePanel.OpenIn(scene.World));

        scene.Host.BackKey();
        scene.Host.Step();
        Assert.Null(ParentalGatePanel.OpenIn(scene.World));
        Assert.False(passed);
        Assert.Equal(ReceptionScene.SceneName, scene.World.Scenes.ActiveScene.Name);

        Assert.Equal((true, true, true), TryEverything());
    }

    [Fact]
    public void A_press_on_a_button_just_after_a_thing_was_let_go_does_not_carry_the_thing()
    {
        var scene = new ReceptionScene(DataDirectory);
        scene.Begin();
        var thing = scene.Things.First(t => t.isAllowToDrag && t is not CharacterManager_j);
        var grip = ContentScene.GripOf(thing);
        var letGoAt = grip + new System.Numerics.Vector3(1f, 0.5f, 0f);
        scene.Host.PointerDown(scene.Host.ToScreen(grip));
        scene.Host.Step();
        scene.Host.PointerMove(scene.Host.ToScreen(letGoAt));
        scene.Host.Step();
        scene.Host.PointerUp(scene.Host.ToScreen(letGoAt));
        scene.Host.Step();
        var released = thing.Node.Position;

        // Within the tenth of a second before the thing settles, a finger goes down on the bar's button and slides off it.
        var button = scene.Button.ScreenRect.Center;
        scene.Host.PointerDown(button);
        scene.Host.Step();
        scene.Host.PointerMove(button + new System.Numerics.Vector2(150f, 120f));
        scene.Host.Step();
        Assert.Equal(released, thing.Node.Position);
        scene.Host.PointerUp(button + new System.Numerics.Vector2(150f, 120f));
        scene.Host.StepSeconds(ContentScene.SettleSeconds);
        Assert.Null(ItemDraging_j.selectedItem_j);
        Assert.False(CameraMovement_j.stop);
    }
}
