using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 1's slot 3: the store room at the north end of the cell block (its door opened with the action button, sub-part
/// 5), key card 2 on the shelf by its west wall under the sweep of the store's camera (6), the roof beyond the store's
/// west door with its guard and the hatch down into the north yard (7), and the getaway over the yard wall (8). The
/// hall's doorway and the office door stand open as the run left them, however it got here.
/// </summary>
public static class Plan1StoreRoom
{
    public static readonly Vector3 InsideTheDoor = W(-19.2f, -13.8f);
    public static readonly Vector3 CardSpot = W(-16.6f, -22.1f);
    public static readonly Vector3 OverTheWall = W(-28.8f, -27.3f);

    public static void Build(SceneObject slot)
    {
        slot.AddComponent<PrisonDoorSwitch>().Open = ["Main Hall Doorway", "Jailer's Office Door"];
        var store = Group(slot, "Store Room");
        var crate = new Color(0.5f, 0.38f, 0.24f);
        FloorProp(store, "Crates", W(-10.4f, -15.6f), new Vector3(1f, 0.9f, 1f), crate);
        FloorProp(store, "Card Shelf", CardSpot + new Vector3(0.75f, 0f, 0f), new Vector3(0.5f, 1f, 0.6f), new Color(0.4f, 0.43f, 0.46f));
        Zone(slot, "In The Store Room", InsideTheDoor, new Vector2(1.6f, 1.4f), prompt: "Step into the glow inside the store room");

        // 6: the card behind the north shelf, and the camera by the door that looks up the west aisle, the only way to
        // it; it rests looking into the wall. The card itself lies beyond its reach.
        var locker = Group(slot, "Card Locker", active: false);
        var card = KeyCard(locker, "Key Card 2", CardSpot, cardId: 2, out _);
        Prompt(card, "Walk into the card", Marker(card), height: 1.6f);
        Cctv(locker, "Store Room Camera", W(-20.15f, -13.2f), baseYaw: 160f, sweep: 70f, range: 6f, spotDistance: 4.2f, speed: 0.25f, hold: 4.5f);

        // 7: the roof, its guard walking the south side where the roof looks over the yard, and the glowing yard beyond
        // the hatch. He chases a prisoner he sees running, and his cone of sight sweeps the roof's south half.
        var roof = Group(slot, "The Roof", active: false);
        var roofRoute = Group(roof, "Roof Route");
        var guard = PatrolGuard(roof, "Roof Guard", [Point(roofRoute, "East", W(-28.5f, -14.4f), PrisonMap.FacingWest), Point(roofRoute, "West", W(-33.6f, -14.4f), PrisonMap.FacingEast)]);
        SightCone(guard);
        FloorProp(roof, "Water Tank", W(-33.4f, -21.4f), new Vector3(2f, 2f, 2f), new Color(0.55f, 0.57f, 0.6f));
        Zone(roof, "Over The Wall", OverTheWall, new Vector2(2.4f, 1.6f), prompt: "Step into the glow under the yard wall");

        // 8: the getaway: the camera in the yard, the player's stand-in up a ladder and over the fence, a guard at the hatch.
        var getaway = Group(slot, "Getaway Over The Wall", active: false);
        Zoom(CutCamera(getaway, "Yard View", new Vector3(-21.6f, 4.4f, -24.6f), new Vector3(-29f, 1f, -29.4f), fieldOfView: 40f), 60f, 2.5f);   // draws back as the player goes over
        FloorProp(getaway, "Ladder", W(-28.8f, -29.7f), new Vector3(0.6f, 3.2f, 0.12f), new Color(0.6f, 0.45f, 0.25f), solid: false);
        var you = StandIn(getaway, "You, Climbing", W(-28.8f, -28.8f), PrisonMap.FacingNorth, PrisonKit.Pose.Idle);
        var climb = you.Object.AddComponent<LegacyAnimation>();
        climb.AddClip(new AnimationClip("Climb")
            .Position("", 0f, W(-28.8f, -28.2f))
            .Position("", 1.2f, W(-28.8f, -29.3f))
            .Position("", 4f, W(-28.8f, -29.5f) + new Vector3(0f, 2.6f, 0f))
            .Position("", 6f, W(-28.8f, -31.4f) + new Vector3(0f, 2.6f, 0f)));
        climb.DefaultClip = "Climb";
        climb.PlayAutomatically = true;
        StandIn(getaway, "Guard At The Hatch", W(-28.8f, -23.4f), PrisonMap.FacingNorth, PrisonKit.Pose.Idle, CharacterLook.GuardNavy).Shouting = true;

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [locker, roof, getaway];
    }
}
