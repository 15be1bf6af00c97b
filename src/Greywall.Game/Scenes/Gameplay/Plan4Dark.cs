using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 4 from the keypad on: the power room keypad on the cafe hall's east wall, where the four key cards' code cuts
/// the power (slot 3); the dark, with the cameras dead and torches on the patrols, the way back across the cafe hall
/// into the main hall and the corner by the meeting area's doorway to wait in (slot 4); and, once the lights and the
/// alarm are back and the guards have run to the cafe, the last run down the medic corridor, past the medic door, to
/// the back gate at its end (slot 5).
/// </summary>
public static class Plan4Dark
{
    /// <summary>In front of the keypad, between the cafe's east tables and the wall.</summary>
    public static readonly Vector3 KeypadSpot = W(32.4f, 3f);

    /// <summary>Just inside the main hall from the cafe: the first stretch of the dark is done.</summary>
    public static readonly Vector3 IntoTheHallSpot = W(11.4f, 3f);

    /// <summary>The dark corner west of the medic corridor's doorway, where the player waits for the lights.</summary>
    public static readonly Vector3 CornerSpot = W(-6f, 10.2f);

    /// <summary>The back gate, at the south end of the medic corridor.</summary>
    public static readonly Vector3 BackGateSpot = W(0.6f, 28.8f);

    public static readonly Color TorchLight = new(1f, 0.93f, 0.75f);

    public static void Build(SceneObject[] slots, SceneObject[] security)
    {
        BuildKeypad(slots[3]);
        BuildDark(slots[4], security);
        BuildLastRun(slots[5], security);
    }

    private static void BuildKeypad(SceneObject slot)
    {
        slot.AddComponent<PrisonDoorSwitch>().Open = ["Main Hall Doorway"];
        var zone = Zone(slot, "At The Keypad", KeypadSpot, new Vector2(1.4f, 1.4f), prompt: "Step up to the keypad");
        var pad = Prop(slot, "Power Room Keypad", Vector3.Zero, new Vector3(0.08f, 0.5f, 0.36f), new Color(0.2f, 0.22f, 0.24f));
        pad.Transform.Position = new Vector3(34.1f, 1.4f, 3f);
        var screen = Prop(pad.Object, "Screen", new Vector3(-0.6f, 0.25f, 0f), new Vector3(0.2f, 0.3f, 0.7f), new Color(0.3f, 1f, 0.55f));
        screen.Material = new Material(Shader.SelfIlluminatedDiffuse, new Color(0.3f, 1f, 0.55f));
        var door = Prop(slot, "Power Room Door", Vector3.Zero, new Vector3(0.12f, 2.4f, 1.6f), new Color(0.35f, 0.3f, 0.26f));
        door.Transform.Position = new Vector3(34.15f, 1.2f, 5f);

        var atPad = Group(slot, "At The Keypad View", active: false);
        CutCamera(atPad, "Keypad View", new Vector3(29.6f, 2.2f, 1.2f), new Vector3(34f, 1.3f, 3.2f));

        var powerGoes = Group(slot, "The Power Goes", active: false);
        CutCamera(powerGoes, "Cafe View", new Vector3(31.8f, 2.7f, 8.4f), new Vector3(18f, 0.6f, -2f));
        StandIn(powerGoes, "You, At The Keypad", KeypadSpot, PrisonMap.FacingEast, Pose.Idle);

        var guardsCome = Group(slot, "The Guards Come", active: false);
        CutCamera(guardsCome, "Caught View", new Vector3(28.8f, 2.8f, 7.2f), new Vector3(33f, 0.9f, 3f));
        StandIn(guardsCome, "You, Caught At The Keypad", KeypadSpot, PrisonMap.FacingWest, Pose.Idle);
        for (int i = 0; i < 2; i++)
        {
            var g = StandIn(guardsCome, $"Guard {i + 1}", W(30.6f, 1.8f + i * 2.4f), PrisonMap.FacingEast, Pose.Idle, CharacterLook.GuardNavy).Object;
            Prop(g, "Cap", new Vector3(0f, 1.86f, 0f), new Vector3(0.34f, 0.08f, 0.38f), new Color(0.06f, 0.08f, 0.16f));
        }

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [atPad, powerGoes, guardsCome];
        objective.ThingsToDisable = [atPad];
        _ = zone;
    }

    private static void BuildDark(SceneObject slot, SceneObject[] security)
    {
        // The cameras die with the power; the patrols carry torches.
        slot.AddComponent<SwitchOffTogether>().Objects = [security.Length > 0 ? security[0] : null];
        if (security.Length > 1 && security[1].FindChild("Hall Night Patrol") is { } hall)
            Torch(hall);
        var cafeRoute = Group(slot, "Cafe Torch Route");
        var cafe = PatrolGuard(slot, "Cafe Torch Patrol",
            [Point(cafeRoute, "West", W(16.8f, -9f), 90f), Point(cafeRoute, "East", W(31.8f, -9f), 270f)]);
        SightCone(cafe);
        Torch(cafe.Object);
        Zone(slot, "Into The Main Hall", IntoTheHallSpot, new Vector2(1.6f, 1.6f), prompt: "Into the main hall");

        var corner = Group(slot, "The Corner", active: false);
        Zone(corner, "The Dark Corner", CornerSpot, new Vector2(1.8f, 1.8f), prompt: "Wait in the dark corner");

        var lightsBack = Group(slot, "The Lights Come Back", active: false);
        CutCamera(lightsBack, "Hall View", new Vector3(-7.8f, 2.7f, 11.4f), new Vector3(8f, 0.8f, 0f));
        StandIn(lightsBack, "You, In The Corner", CornerSpot, PrisonMap.FacingEast, Pose.Idle);
        for (int i = 0; i < 3; i++)
        {
            var g = StandIn(lightsBack, $"Running Guard {i + 1}", W(4f + i * 2.2f, -4f + i * 1.5f), PrisonMap.FacingEast, Pose.Idle, CharacterLook.GuardNavy).Object;
            g.GetComponent<CutSceneAnimsController>()!.Idle = false;
            Prop(g, "Cap", new Vector3(0f, 1.86f, 0f), new Vector3(0.34f, 0.08f, 0.38f), new Color(0.06f, 0.08f, 0.16f));
        }

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [corner, lightsBack];
    }

    private static void BuildLastRun(SceneObject slot, SceneObject[] security)
    {
        // The guards have run to the cafe at the alarm; the cameras are still coming back.
        slot.AddComponent<SwitchOffTogether>().Objects = [.. security.Take(2)];
        Zone(slot, "The Back Gate", BackGateSpot, new Vector2(2.4f, 1.4f), prompt: "Out through the back gate");
        var doctor = StandIn(slot, "Doctor At His Door", W(4.2f, 24f), PrisonMap.FacingWest, Pose.Idle, CharacterLook.StaffWhite);
        _ = doctor;
    }

    /// <summary>A torch in a guard's hand, shining ahead and down: a pool of light that moves with him.</summary>
    private static void Torch(SceneObject guard)
    {
        var torch = guard.CreateChild("Torch");
        torch.Transform.LocalPosition = new Vector3(0.25f, 1.3f, 0.3f);
        torch.Transform.LocalEulerAngles = new Vector3(28f, 0f, 0f);
        Prop(torch, "Torch Body", Vector3.Zero, new Vector3(0.06f, 0.06f, 0.22f), new Color(0.12f, 0.12f, 0.12f));
        var light = torch.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = TorchLight;
        light.Intensity = 1.8f;
        light.Range = 9f;
        light.SpotAngle = 42f;
    }
}
