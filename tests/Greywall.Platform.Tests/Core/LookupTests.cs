/*
 * Checks how objects and components are looked up by tag, type, name, path and index, and how
 * switched-off objects affect the answers. The constructor builds one small scene, a hall with
 * three guards and two markers, and xUnit makes a new instance of the class for each test case, so
 * a test may change the scene freely. The theory at the end alters the scene in one way per case
 * and compares the engine's answer with a fresh walk over the root objects.
 */
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Core;

public class LookupTests
{
    private readonly Engine engine = HeadlessHost.InMemory().Engine;
    private readonly SceneObject hall;
    private readonly SceneObject guardA;
    private readonly SceneObject guardB;
    private readonly SceneObject offDuty;

    public LookupTests()
    {
        hall = engine.CreateObject("MainHall");
        guardA = hall.CreateChild("GuardA");
        guardA.Tag = "Guard";
        guardB = hall.CreateChild("GuardB");
        guardB.Tag = "Guard";
        offDuty = hall.CreateChild("GuardC");
        offDuty.Tag = "Guard";
        // The third guard carries the same tag and a marker of its own, so a lookup that forgot to
        // skip inactive objects would return one result too many.
        offDuty.SetActive(false);
        guardB.CreateChild("DestinationEffect").AddComponent<Marker>();
        offDuty.AddComponent<Marker>();
    }

    [Fact]
    public void Tags_find_active_objects_only_in_hierarchy_order()
    {
        Assert.Same(guardA, engine.FindWithTag("Guard"));
        Assert.Equal(new[] { guardA, guardB }, engine.FindAllWithTag("Guard"));
        Assert.Null(engine.FindWithTag("guard")); // tags are case-sensitive
        Assert.Null(engine.FindWithTag("Player"));
        // An object that was given no tag compares equal to the Untagged constant.
        Assert.True(engine.CreateObject("Nobody").CompareTag(SceneObject.Untagged));
    }

    [Fact]
    public void Components_are_found_in_the_scene_on_children_and_on_parents()
    {
        Assert.NotNull(engine.FindObjectOfType<Marker>());
        Assert.Single(engine.FindObjectsOfType<Marker>());
        Assert.Equal(2, engine.FindObjectsOfType<Marker>(includeInactive: true).Count);

        Assert.NotNull(guardB.GetComponentInChildren<Marker>());
        // The marker sits on offDuty itself, so the search begins with the object it is called on,
        // and that object being inactive is enough to hide it.
        Assert.Null(offDuty.GetComponentInChildren<Marker>());
        Assert.NotNull(offDuty.GetComponentInChildren<Marker>(includeInactive: true));

        var effect = guardB.FindChild("DestinationEffect")!;
        hall.AddComponent<Inert>();
        // The search climbs more than one level: from the effect past guardB to the hall.
        Assert.NotNull(effect.GetComponentInParent<Inert>());
        // Both markers are below the hall, and a search through parents must not look down.
        Assert.Null(hall.GetComponentInParent<Marker>());
    }

    [Fact]
    public void Children_are_found_by_index_by_name_and_by_path()
    {
        Assert.Same(guardB, hall.GetChild(1));
        Assert.Same(offDuty, hall.FindChild("GuardC"));
        Assert.NotNull(hall.FindChild("GuardB/DestinationEffect"));
        Assert.Null(hall.FindChild("GuardA/DestinationEffect"));
        Assert.Same(hall, guardB.FindChild("DestinationEffect")!.Root);
        Assert.Throws<ArgumentOutOfRangeException>(() => hall.GetChild(3));
    }

    /// <summary>
    /// Each string selects a case of the switch in the theory below; the last one has no label of
    /// its own and falls to the default branch.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "the object switched off", "a parent switched off", "the component destroyed", "the object destroyed",
        "moved under a switched-off object", "a new one ahead of it", "an inactive one switched on ahead of it",
    };

    /// <summary>The scene's answer is kept between frames; every change to what it depends on must show at once.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void The_component_found_by_type_follows_every_change_to_the_scene(string change)
    {
        // The reference is taken before the change, because some cases destroy the component or
        // hide it from lookups.
        var first = guardB.FindChild("DestinationEffect")!.GetComponent<Marker>()!;
        Assert.Same(first, engine.FindObjectOfType<Marker>());
        Assert.Same(first, engine.FindObjectOfType<Marker>()); // asked again: the kept answer
        Assert.Same(WalkTheScene(includeInactive: true), engine.FindObjectOfType<Marker>(includeInactive: true));
        Marker? expected;
        switch (change)
        {
            case "the object switched off":
                first.Object.SetActive(false);
                expected = null;
                break;
            case "a parent switched off":
                guardB.SetActive(false);
                expected = null;
                break;
            case "the component destroyed":
                engine.Destroy(first);
                expected = null;
                break;
            case "the object destroyed":
                first.Object.Destroy();
                expected = null;
                break;
            case "moved under a switched-off object":
                // The moved object is not switched off itself; it stops being found because its
                // new parent is inactive.
                first.Object.SetParent(offDuty);
                expected = null;
                break;
            case "a new one ahead of it":
                // guardA comes before guardB under the hall, so its new marker wins over the one
                // found so far.
                expected = guardA.AddComponent<Marker>();
                break;
            default:
                // Moving the sleeper under guardA puts it ahead of guardB's marker, but it can be
                // the answer only once it is switched on as well.
                var sleeper = offDuty.GetComponent<Marker>()!;
                offDuty.SetParent(guardA);
                offDuty.SetActive(true);
                expected = sleeper;
                break;
        }
        Assert.Same(expected, engine.FindObjectOfType<Marker>());
        Assert.Same(WalkTheScene(includeInactive: true), engine.FindObjectOfType<Marker>(includeInactive: true));
    }

    /// <summary>
    /// Works out the answer from the hierarchy on each call, root by root and stopping at the first
    /// hit, as a yardstick for the engine's kept answer.
    /// </summary>
    private Marker? WalkTheScene(bool includeInactive)
    {
        foreach (var root in engine.RootObjects)
        {
            if (root.GetComponentInChildren<Marker>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    private sealed class Marker : Component
    {
    }
}
