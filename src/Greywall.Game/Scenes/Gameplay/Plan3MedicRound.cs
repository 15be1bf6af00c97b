using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 3's slot 1, the medic round (sub-parts 2 to 4): the doctor waits in the main hall by the medic corridor's
/// doorway, under the hall camera's blind side; he is called away and sends the player down the corridor to roll the
/// bandages on the medic room's bed (the room's door opens with the action button); alone in the room, the player
/// takes the doctor's key card, the fourth, from before the medicine cabinet. Cell E3 and the hall's doorway stand
/// open for the round.
/// </summary>
public static class Plan3MedicRound
{
    public static readonly Vector3 DoctorSpot = W(-3f, 11.2f);
    public static readonly Vector3 BandagesSpot = W(9f, 20.3f);
    public static readonly Vector3 CardSpot = W(15f, 16.3f);
    public static readonly Vector3 ByTheCabinet = W(14.4f, 17.8f);

    /// <summary>The doors the round goes through: the cell across the block and the hall's doorway.</summary>
    public static readonly string[] RoundDoors = ["Cell E3 Door", "Main Hall Doorway"];

    /// <summary>Builds the medic room's own things and slot 1; returns the doctor's cut-scene camera.</summary>
    public static SceneObject Build(SceneObject plan, SceneObject slot)
    {
        BuildMedicRoom(plan);
        slot.AddComponent<PrisonDoorSwitch>().Open = RoundDoors;

        var waiting = Group(slot, "The Doctor At The Doorway");
        var doctor = waiting.CreateChild("Doctor");
        doctor.Transform.SetPositionAndRotation(DoctorSpot, Angles.FromEuler(0f, PrisonMap.FacingWest, 0f));
        Authoring.Character(doctor, CharacterLook.StaffWhite, 1.78f);
        doctor.AddComponent<BoxVolume>().Size = new Vector3(0.7f, 1.8f, 0.7f);
        doctor.AddComponent<AudioSource>().ClipName = "hey-you";
        doctor.AddComponent<GeneralPrisonersAi>().Idle = true;
        Prop(doctor, "Stethoscope", new Vector3(0f, 1.3f, 0.17f), new Vector3(0.26f, 0.05f, 0.04f), new Color(0.2f, 0.22f, 0.25f));
        Prop(doctor, "Bandage Roll", new Vector3(0.28f, 0.95f, 0.12f), new Vector3(0.14f, 0.14f, 0.14f), new Color(0.95f, 0.95f, 0.92f));
        Prompt(doctor, "Walk into the doctor to talk", Marker(doctor), radius: 4f, height: 2.35f);
        var camera = CutCamera(slot, "Doctor Talk Camera", new Vector3(-6.6f, 2.3f, 8.4f), new Vector3(-3f, 1.2f, 11.2f), active: false);

        // Prisoners about the hall on the round: they are no part of it.
        Prisoner(slot, "Waiting For Pills 1", W(-7.8f, 6.6f), PrisonMap.FacingEast, Pose.Talking, 1);
        Prisoner(slot, "Waiting For Pills 2", W(-6.6f, 6.6f), PrisonMap.FacingWest, Pose.Talking, 2);

        // 3: the bandages to roll on the bed, and a nurse's trolley by it.
        var bandages = Group(slot, "Bandages To Roll", active: false);
        FloorProp(bandages, "Trolley", W(11.4f, 20.4f), new Vector3(0.9f, 0.9f, 0.6f), new Color(0.7f, 0.74f, 0.78f));
        Prop(bandages, "Rolls", W(9f, 18f) + new Vector3(0f, 0.78f, 0f), new Vector3(1.2f, 0.12f, 0.4f), new Color(0.95f, 0.95f, 0.92f));
        Zone(bandages, "Roll The Bandages", BandagesSpot, new Vector2(1.6f, 1.2f), prompt: "Step into the glow by the bed to roll the bandages");

        // 4: the doctor's key card before the medicine cabinet.
        var card = Group(slot, "The Doctor's Key Card", active: false);
        var stand = KeyCard(card, "Key Card 4", CardSpot, cardId: 4, out _);
        Prompt(stand, "Walk into the card", Marker(stand), height: 1.6f);

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [bandages, card];
        objective.ThingsToDisable = [waiting];
        return camera;
    }

    /// <summary>A screen by the bed, the doctor's desk and a sink (the bed and the cabinet are the prison's own).</summary>
    private static void BuildMedicRoom(SceneObject plan)
    {
        var room = Group(plan, "Medic Room Things");
        var white = new Color(0.88f, 0.9f, 0.9f);
        FloorProp(room, "Screen", W(6.2f, 17.6f), new Vector3(0.1f, 1.7f, 2.2f), new Color(0.55f, 0.75f, 0.72f));
        FloorProp(room, "Doctor's Desk", W(16.2f, 27.6f), new Vector3(2.2f, 0.8f, 1f), new Color(0.55f, 0.42f, 0.3f));
        FloorProp(room, "Sink", W(4.4f, 14.2f), new Vector3(0.9f, 0.9f, 0.6f), white);
        var cross = Prop(room, "Red Cross", W(10.8f, 13.3f) + new Vector3(0f, 2.1f, 0f), new Vector3(0.7f, 0.2f, 0.04f), Color.White);
        cross.Material = new Material(Shader.SelfIlluminatedDiffuse, new Color(0.85f, 0.1f, 0.1f));
        var upright = Prop(room, "Red Cross Upright", W(10.8f, 13.3f) + new Vector3(0f, 2.1f, 0f), new Vector3(0.2f, 0.7f, 0.04f), Color.White);
        upright.Material = new Material(Shader.SelfIlluminatedDiffuse, new Color(0.85f, 0.1f, 0.1f));
    }
}
