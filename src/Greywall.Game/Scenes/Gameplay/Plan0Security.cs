using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// The security the first key card sets off, on from plan 0's sub-part 6 for the rest of the game (the manager's
/// <c>Securityobj</c>, restored from the store on every later load): the surveillance cameras over the main hall, the
/// cell block and the entrance; the security guards who patrol the main hall and the entrance; and the entrance's
/// security check in front of the guard desk with the metal detector's arch behind the inner gate.
/// </summary>
public static class Plan0Security
{
    public static SceneObject[] Build(Engine engine, SceneObject root)
    {
        var cameras = Group(root, "Security Cameras", active: false);
        Cctv(cameras, "Hall Camera", W(1.8f, 11.95f), baseYaw: 135f, sweep: 90f, range: 9f, spotDistance: 6f);
        // The cell block's camera sweeps the block's north half from the west side to short of its east wall: the lane
        // along that wall, up to the store room's door, is out of its reach, as its cone on the floor shows.
        Cctv(cameras, "Cell Block Camera", W(-22.8f, -10.55f), baseYaw: 310f, sweep: 50f, range: 9f, spotDistance: 6f);
        Cctv(cameras, "Entrance Camera", W(34.55f, -17.4f), baseYaw: 225f, sweep: 90f, range: 8.5f, spotDistance: 5.5f);

        var guards = Group(root, "Security Guards", active: false);
        var hallRoute = Group(guards, "Hall Patrol Route");
        var hall = PatrolGuard(guards, "Hall Night Patrol",
            [Point(hallRoute, "North", W(3f, -8.4f), 0f), Point(hallRoute, "South", W(3f, 9f), 180f)]);
        SightCone(hall);
        KnownAs.Set(hall.Object, "the hall patrol");
        hall.PlayerMaxStopDis = NoEscort; // the security patrols escort nobody
        var gateRoute = Group(guards, "Gate Patrol Route");
        var gate = PatrolGuard(guards, "Gate Patrol",
            [Point(gateRoute, "West", W(20.4f, -21.6f), 90f), Point(gateRoute, "East", W(33.6f, -21.6f), 270f)]);
        SightCone(gate);
        gate.PlayerMaxStopDis = NoEscort;
        var desk = guards.CreateChild("Desk Guard");
        desk.Transform.SetPositionAndRotation(W(17.4f, -21.0f), Angles.FromEuler(0f, 0f, 0f));
        Authoring.Character(desk, CharacterLook.GuardNavy, 1.85f);
        desk.AddComponent<CutSceneAnimsController>().Sitting = true;

        var check = Group(root, "Security Check", active: false);
        var zone = check.CreateChild("SecurityCheck");
        KnownAs.Set(zone, "the guards at the security check");
        zone.Transform.Position = W(17.4f, -16.9f);
        var box = zone.AddComponent<BoxVolume>();
        box.Size = new Vector3(7.2f, 1f, 2.4f);
        box.IsTrigger = true;
        var paint = Prop(zone, "Floor Paint", new Vector3(0f, 0.03f, 0f), new Vector3(7.2f, 0.01f, 2.4f), new Color(0.95f, 0.8f, 0.1f, 0.35f));
        paint.Material = new Material(Shader.UnlitTransparent, new Color(0.95f, 0.8f, 0.1f, 0.3f));
        FloorProp(check, "Scanner Post", W(13.5f, -17.8f), new Vector3(0.3f, 1.4f, 0.3f), new Color(0.2f, 0.22f, 0.25f));
        BuildMetalDetector(engine, check);
        return [cameras, guards, check];
    }

    /// <summary>The arch just inside the inner gate: walking through it beeps and puts its green lamp out.</summary>
    private static void BuildMetalDetector(Engine engine, SceneObject parent)
    {
        var arch = parent.CreateChild("Metal Detector");
        arch.Transform.Position = W(11.3f, -13.6f);
        var frame = new Color(0.55f, 0.58f, 0.62f);
        Prop(arch, "Left Pillar", new Vector3(-1.45f, 1.1f, 0f), new Vector3(0.22f, 2.2f, 0.5f), frame, solid: true);
        Prop(arch, "Right Pillar", new Vector3(1.45f, 1.1f, 0f), new Vector3(0.22f, 2.2f, 0.5f), frame, solid: true);
        Prop(arch, "Top", new Vector3(0f, 2.25f, 0f), new Vector3(3.12f, 0.2f, 0.5f), frame);
        var red = Prop(arch, "Red Lamp", new Vector3(0.3f, 2.4f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Color.White);
        red.Material = new Material(Shader.Additive, new Color(0.9f, 0.1f, 0.08f));
        var green = Prop(arch, "Green Lamp", new Vector3(-0.3f, 2.4f, 0f), new Vector3(0.14f, 0.1f, 0.14f), Color.White);
        green.Material = new Material(Shader.Additive, new Color(0.1f, 0.9f, 0.2f));
        var gate = arch.CreateChild("Scanner");
        var volume = gate.AddComponent<BoxVolume>();
        volume.Size = new Vector3(2.6f, 1f, 0.6f);
        volume.IsTrigger = true;
        var detector = gate.AddComponent<metaldector>();
        detector.boxobj = green.Object;

        var canvas = UiStyle.Canvas(engine, "Security Messages", 3).Object;
        var card = UiStyle.CardPanel(canvas, "Metal Detector Message", new Vector2(600f, 84f));
        card.RaycastTarget = false;
        card.Layout.AnchorAt(new Vector2(0.5f, 0f), new Vector2(600f, 84f), new Vector2(0f, 200f));
        UiStyle.Label(card.Object, "Text", "The metal detector beeps! Keep moving.", UiStyle.BodySize, UiStyle.Ink, bold: true)
            .Layout.Stretch(UiStyle.Padding * 0.5f);
        card.Object.SetActive(false);
        detector.textshw = card.Object;
    }
}
