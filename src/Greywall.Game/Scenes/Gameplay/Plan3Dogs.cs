using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// Plan 3's slot 3, the search (sub-parts 7 and 8): the tannoy has called a missing inmate and the player, standing
/// again, goes out the way plan 0's night went: across the main hall behind its patrol, through the entrance's inner
/// gate and, behind the gate patrol, the outer gate (both open with the action button), into the glow in the
/// forecourt. A search party walks the cell block and the medic corridor behind. Then the dogs: the handler lets them
/// go at the outer gate and they run the player down the forecourt towards its west end.
/// </summary>
public static class Plan3Dogs
{
    /// <summary>The glow in the forecourt that ends the search.</summary>
    public static readonly Vector3 InTheForecourt = W(25.2f, -27f);

    private static readonly Color DogBrown = new(0.3f, 0.21f, 0.13f);
    private static readonly Color DogBlack = new(0.08f, 0.07f, 0.06f);

    public static void Build(SceneObject slot)
    {
        slot.AddComponent<PrisonDoorSwitch>().Open = [.. Plan3MedicRound.RoundDoors, "Cell W3 Door", "Medic Room Door"];
        Zone(slot, "Out In The Forecourt", InTheForecourt, new Vector2(2.4f, 1.6f), prompt: "Run into the glow beyond the gate");

        // The search party, well behind the way out: they are looking where the player was.
        var search = Group(slot, "Search Party");
        var corridor = Group(search, "Corridor Search Route");
        PatrolGuard(search, "Corridor Searcher", [Point(corridor, "South", W(0.6f, 27.6f), 0f), Point(corridor, "North", W(0.6f, 15f), 180f)], chases: false)
            .PlayerMaxStopDis = NoEscort;
        var block = Group(search, "Cell Block Search Route");
        PatrolGuard(search, "Cell Block Searcher", [Point(block, "North", W(-22.8f, -7.2f), 180f), Point(block, "South", W(-22.8f, 9f), 0f)], chases: false)
            .PlayerMaxStopDis = NoEscort;

        // 8: the dogs.
        var dogs = Group(slot, "The Dogs", active: false);
        // From the forecourt's west end: the player runs at the camera with the dogs behind.
        CutCamera(dogs, "Forecourt View", new Vector3(5.4f, 2.4f, -27.6f), new Vector3(22.8f, 0.7f, -26.4f));
        var you = StandIn(dogs, "You, Running", InTheForecourt, PrisonMap.FacingWest, PrisonKit.Pose.Idle);
        Glide(you.Object, "Run", 0.4f, InTheForecourt, W(10.2f, -27.6f), 8f);
        var handler = StandIn(dogs, "Dog Handler", W(25.8f, -24.6f), PrisonMap.FacingWest + 30f, PrisonKit.Pose.Idle, CharacterLook.GuardNavy);
        handler.Shouting = true;
        var rex = Dog(dogs, "Dog 1", W(25.2f, -24.8f));
        Glide(rex, "Chase", 1f, W(25.2f, -24.8f), W(12.6f, -27.4f), 7.6f);
        var bess = Dog(dogs, "Dog 2", W(26.4f, -25.4f));
        Glide(bess, "Chase", 1.5f, W(26.4f, -25.4f), W(13.8f, -28.2f), 7.4f);

        var objective = slot.AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = [dogs];
    }

    /// <summary>A low dog of boxes: body, head and snout, ears, legs and a tail, facing west.</summary>
    private static SceneObject Dog(SceneObject parent, string name, Vector3 at)
    {
        var dog = parent.CreateChild(name);
        dog.Transform.SetPositionAndRotation(at, Angles.FromEuler(0f, PrisonMap.FacingWest, 0f));
        Prop(dog, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(0.34f, 0.32f, 0.86f), DogBrown);
        Prop(dog, "Head", new Vector3(0f, 0.74f, 0.5f), new Vector3(0.26f, 0.26f, 0.28f), DogBrown);
        Prop(dog, "Snout", new Vector3(0f, 0.68f, 0.7f), new Vector3(0.14f, 0.12f, 0.18f), DogBlack);
        Prop(dog, "Left Ear", new Vector3(-0.09f, 0.92f, 0.46f), new Vector3(0.06f, 0.12f, 0.06f), DogBlack);
        Prop(dog, "Right Ear", new Vector3(0.09f, 0.92f, 0.46f), new Vector3(0.06f, 0.12f, 0.06f), DogBlack);
        foreach (var (x, z) in new[] { (-0.12f, 0.32f), (0.12f, 0.32f), (-0.12f, -0.32f), (0.12f, -0.32f) })
            Prop(dog, "Leg", new Vector3(x, 0.18f, z), new Vector3(0.08f, 0.36f, 0.08f), DogBlack);
        var tail = Prop(dog, "Tail", new Vector3(0f, 0.66f, -0.5f), new Vector3(0.05f, 0.05f, 0.3f), DogBrown);
        tail.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        return dog;
    }

    /// <summary>Moves <paramref name="o"/> from one place to another over <paramref name="seconds"/>, after <paramref name="delay"/> s.</summary>
    private static void Glide(SceneObject o, string clipName, float delay, Vector3 from, Vector3 to, float seconds)
    {
        var run = o.AddComponent<LegacyAnimation>();
        run.AddClip(new AnimationClip(clipName)
            .Position("", 0f, from)
            .Position("", delay, from)
            .Position("", delay + seconds, to));
        run.DefaultClip = clipName;
        run.PlayAutomatically = true;
    }
}
