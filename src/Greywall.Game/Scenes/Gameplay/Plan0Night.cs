using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 0's night: the night round that checks the cells and lights out (slot 4, sub-parts 7 to 10, with the zone
/// outside the cell that ends sub-part 9), and the way out (slot 5): the cell opposite left open, the main hall's
/// doorway and the entrance's two gates to open with the action button, and the truck waiting in the north yard.
/// </summary>
public static class Plan0Night
{
    public static readonly string[] DayDoors = [.. Plan0Day.DayDoors, "Laundry Doorway"];
    public static readonly string[] WayOut = ["Main Hall Doorway", "Entrance Inner Gate", "Entrance Outer Gate"];
    public const string OpenCell = "Cell E3 Door";

    public static void Build(SceneObject[] slots)
    {
        BuildNight(slots[4]);
        BuildWayOut(slots[5]);
    }

    private static void BuildNight(SceneObject slot)
    {
        slot.AddComponent<NightLights>();
        slot.AddComponent<PrisonDoorSwitch>().Close = DayDoors;
        Zone(slot, "Out Of The Cell", W(-26.8f, 0.6f), new Vector2(1.8f, 1.8f), prompt: "Step into the glow outside your cell");

        var round = Group(slot, "Night Round", active: false);
        CutCamera(round, "Night Round View", new Vector3(-17.6f, 6.6f, 9.5f), new Vector3(-24f, 0.5f, -2.5f));
        Sleeper(round);
        var routePoints = Group(round, "Round Route");
        var guard = PatrolGuard(round, "Night Round Guard", [Point(routePoints, "North End", W(-22.8f, -6f), 180f)], once: true, chases: false);
        guard.Transform.SetPositionAndRotation(W(-22.8f, 7.8f), Angles.FromEuler(0f, 180f, 0f));
        var checkpoint = round.CreateChild("Cell Checked");
        checkpoint.Transform.Position = W(-22.8f, -1.2f);
        var box = checkpoint.AddComponent<BoxVolume>();
        box.Size = new Vector3(3f, 1f, 1.2f);
        box.IsTrigger = true;
        checkpoint.AddComponent<CctvCaught>().TagToDetect = "Enemy";

        var lightsOut = Group(slot, "Lights Out", active: false);
        Zoom(CutCamera(lightsOut, "Cell View", new Vector3(-30.2f, 2.3f, 2.3f), new Vector3(-32.6f, 0.5f, -0.6f)), 38f, 3f);   // in on the sleeper
        Sleeper(lightsOut);

        var hall = Group(slot, "The Hall At Night", active: false);
        Zoom(CutCamera(hall, "Hall View", new Vector3(-8.6f, 5.8f, 10.5f), new Vector3(5f, 0.4f, -6f), fieldOfView: 38f), 58f, 4.5f);   // draws back over the dark hall

        var objective = slot.AddComponent<Greywall.Game.Gameplay.ObjectivesSpecifications>();
        objective.ThingsToEnable = [round, lightsOut, hall];
        objective.ThingsToDisable = [round, lightsOut];
    }

    private static void BuildWayOut(SceneObject slot)
    {
        slot.AddComponent<NightLights>();
        var doors = slot.AddComponent<PrisonDoorSwitch>();
        doors.Open = [OpenCell];
        doors.Arm = WayOut;

        var lamp = slot.CreateChild("Yard Lamp");
        lamp.Transform.Position = new Vector3(23f, 3.4f, -27f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.9f, 0.7f);
        light.Intensity = 1.4f;
        light.Range = 16f;

        var parked = Group(slot, "Parked Truck");
        Truck(parked, "Truck", TruckSpot).AddComponent<BoxVolume>().Size = new Vector3(2.3f, 2.6f, 6f);
        Zone(slot, "Truck Door", W(24.4f, -27.6f), new Vector2(1.4f, 2.2f), prompt: "Walk to the truck's back doors");

        var getaway = Group(slot, "Getaway", active: false);
        var moving = Truck(getaway, "Getaway Truck", TruckSpot);
        var drive = moving.AddComponent<LegacyAnimation>();
        drive.AddClip(new AnimationClip("Drive Off")
            .Position("", 0f, TruckSpot)
            .Position("", 3f, TruckSpot + new Vector3(-2f, 0f, 0f))
            .Position("", 30f, TruckSpot + new Vector3(-46f, 0f, 0f)));
        drive.DefaultClip = "Drive Off";
        drive.PlayAutomatically = true;
        // The camera rides behind the truck; its headlights light the yard ahead.
        var chase = moving.CreateChild("Getaway View");
        chase.Transform.LocalPosition = new Vector3(2.2f, 3.8f, -9.5f);
        chase.Transform.LocalRotation = Angles.LookRotation(new Vector3(-2.2f, -2.6f, 12f), Vector3.UnitY);
        var lens = chase.AddComponent<Camera>();
        lens.Depth = 5f;
        lens.FieldOfView = 55f;
        lens.ClearColor = new Color(0.03f, 0.04f, 0.06f);
        var beams = moving.CreateChild("Headlights");
        beams.Transform.LocalPosition = new Vector3(0f, 1.2f, 3.2f);
        beams.Transform.LocalRotation = Angles.FromEuler(12f, 0f, 0f);
        var headlights = beams.AddComponent<Light>();
        headlights.Type = LightType.Spot;
        headlights.Color = new Color(1f, 0.95f, 0.8f);
        headlights.Intensity = 1.6f;
        headlights.Range = 18f;
        headlights.SpotAngle = 50f;

        var objective = slot.AddComponent<Greywall.Game.Gameplay.ObjectivesSpecifications>();
        objective.ThingsToEnable = [getaway];
        objective.ThingsToDisable = [parked];
    }

    /// <summary>Where the truck waits: in the north yard, west of the outer gate, its back doors towards the gate.</summary>
    private static readonly Vector3 TruckSpot = W(20.4f, -27.6f);

    /// <summary>A delivery truck facing west (its cab at the west end), tagged "Truck". The parked one blocks the way; the one driving off is only seen.</summary>
    private static SceneObject Truck(SceneObject parent, string name, Vector3 at)
    {
        var truck = parent.CreateChild(name);
        truck.Tag = "Truck";
        truck.Transform.SetPositionAndRotation(at, Angles.FromEuler(0f, 270f, 0f));
        var green = new Color(0.3f, 0.5f, 0.36f);
        Prop(truck, "Cargo", new Vector3(0f, 1.55f, -0.9f), new Vector3(2.3f, 2.3f, 4.2f), green);
        Prop(truck, "Cab", new Vector3(0f, 1.25f, 2.2f), new Vector3(2.2f, 1.9f, 1.6f), new Color(0.88f, 0.88f, 0.86f));
        Prop(truck, "Windscreen", new Vector3(0f, 1.6f, 3.01f), new Vector3(1.9f, 0.7f, 0.02f), new Color(0.15f, 0.2f, 0.28f));
        Prop(truck, "Back Doors", new Vector3(0f, 1.5f, -3.01f), new Vector3(2.1f, 2.1f, 0.02f), green * 0.7f);
        foreach (var (x, z) in new[] { (-1.1f, -2f), (1.1f, -2f), (-1.1f, 2f), (1.1f, 2f) })
            Prop(truck, "Wheel", new Vector3(x, 0.4f, z), new Vector3(0.3f, 0.8f, 0.8f), new Color(0.08f, 0.08f, 0.08f));
        return truck;
    }

    /// <summary>The player's stand-in asleep on their bunk while the player is off screen.</summary>
    private static void Sleeper(SceneObject parent) => StandIn(parent, "You, Asleep", new Vector3(-32.4f, 0.45f, -0.6f), 90f, PrisonKit.Pose.Laying);
}
