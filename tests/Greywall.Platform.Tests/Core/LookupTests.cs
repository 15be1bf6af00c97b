/*
 * Looks objects and components up by tag, type, index, name and path, and checks the results
 * against one small hierarchy. The constructor builds it: a hall with two active guards and an
 * inactive one, all tagged alike, with one marker under the second guard and one on the inactive
 * guard. xUnit makes a new instance for each test, so what one test adds is not seen by another.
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
        // GuardC keeps the shared tag, so only its inactive state can keep it out of the tag
        // results.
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
        Assert.True(engine.CreateObject("Nobody").CompareTag(SceneObject.Untagged));
    }

    [Fact]
    public void Components_are_found_in_the_scene_on_children_and_on_parents()
    {
        Assert.NotNull(engine.FindObjectOfType<Marker>());
        Assert.Single(engine.FindObjectsOfType<Marker>());
        Assert.Equal(2, engine.FindObjectsOfType<Marker>(includeInactive: true).Count);

        Assert.NotNull(guardB.GetComponentInChildren<Marker>());
        Assert.Null(offDuty.GetComponentInChildren<Marker>());
        Assert.NotNull(offDuty.GetComponentInChildren<Marker>(includeInactive: true));

        var effect = guardB.FindChild("DestinationEffect")!;
        hall.AddComponent<Inert>();
        Assert.NotNull(effect.GetComponentInParent<Inert>());
        // Both markers sit below the hall, so this fails if the upward search ever looks at
        // children.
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
        // The inactive GuardC still takes index 2, which makes 3 the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => hall.GetChild(3));
    }

    private sealed class Marker : Component
    {
    }
}
