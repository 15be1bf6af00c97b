/*
 * Drives an action trigger against a sliding door in a full controller scene. The constructor puts
 * the door at z 6 with a legacy animation that slides it 1.5 along X, sets a trigger box in front
 * of it, and counts activations through the trigger's event. Each test then moves the player, taps
 * a key and lets the host run, so the press travels through input, controls and trigger as frames
 * pass.
 */
using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Controller;

public class ActionTriggerTests : IDisposable
{
    private readonly ControllerScene scene = new();
    private readonly SceneObject door;
    private readonly ActionTrigger trigger;
    private int activations;

    public ActionTriggerTests()
    {
        door = scene.Engine.CreateObject("CellDoor");
        door.Transform.Position = new Vector3(0, 0, 6);
        door.AddComponent<LegacyAnimation>().SlideBy = new Vector3(1.5f, 0, 0);

        var volume = scene.Engine.CreateObject("DoorTrigger");
        volume.Transform.Position = new Vector3(0, 0, 5);
        var box = volume.AddComponent<BoxVolume>();
        box.IsTrigger = true;
        // Centred on z 5 and 1.5 deep, the box reaches from z 4.25 to 5.75, so the player's start
        // at the origin is outside it and z 4.8 is inside.
        box.Size = new Vector3(2, 2, 1.5f);
        trigger = volume.AddComponent<ActionTrigger>();
        trigger.Door = door;
        trigger.Activated += _ => activations++;
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Pressing_action_inside_the_trigger_opens_the_door_once_and_disarms_it()
    {
        scene.Input.Tap(Key.E);
        scene.Host.RunFor(0.2);
        Assert.Equal(0, activations); // outside, the button does nothing here

        scene.Player.Transform.Position = new Vector3(0, 0, 4.8f);
        scene.Host.RunFor(0.2);
        Assert.True(trigger.PlayerInside);
        scene.Input.Tap(Key.E);
        // The run has to outlast the slide, because the door's final X is checked right after it.
        scene.Host.RunFor(1.2);

        Assert.Equal(1, activations);
        Assert.Equal(1.5f, door.Transform.Position.X, 0.01f);
        Assert.False(trigger.Object.ActiveSelf);

        // Armed again with the player still inside, it waits for the next press.
        trigger.Object.SetActive(true);
        scene.Host.RunFor(0.2);
        Assert.True(trigger.PlayerInside);
        Assert.Equal(1, activations);
    }

    [Fact]
    public void Without_the_action_button_on_screen_nothing_opens()
    {
        scene.Player.Transform.Position = new Vector3(0, 0, 5);
        // The player already stands in the box, so only the switched-off press binding can keep
        // the door shut.
        scene.PlayerControls.GetComponent<OnScreenActionButton>()!.PressBindingEnabled = false;
        scene.Host.RunFor(0.2);
        scene.Input.Tap(Key.Space);
        scene.Host.RunFor(0.2);
        Assert.Equal(0, activations);
        Assert.Equal(0f, door.Transform.Position.X);
    }
}
