/*
 * Checks that an objective enables its listed objects one by one through a counter, while enabling
 * or disabling by index leaves that counter alone.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Gameplay;

public class ObjectivesSpecificationsTests
{
    [Fact]
    public void Enable_stuff_switches_entries_on_in_order_and_enable_with_id_does_not_move_the_counter()
    {
        var host = TestHost.Create();
        var things = Enumerable.Range(0, 3).Select(i =>
        {
            var o = host.Engine.CreateObject($"Thing {i}");
            o.SetActive(false);
            return o;
        }).ToArray();
        var objective = host.Engine.CreateObject("Objective").AddComponent<ObjectivesSpecifications>();
        objective.ThingsToEnable = things;
        objective.ThingsToDisable = things;

        objective.EnableStuff();
        // The first EnableStuff turned on entry 0 and moved StuffId to 1. This turns on entry 2
        // out of turn, so the next EnableStuff takes entry 1 and all three are on.
        objective.EnableWithId(2);
        Assert.Equal(1, objective.StuffId);
        objective.EnableStuff();
        Assert.All(things, t => Assert.True(t.ActiveSelf));
        objective.DisableStuff(0);
        Assert.False(things[0].ActiveSelf);
        Assert.Equal(2, objective.StuffId);
    }
}
