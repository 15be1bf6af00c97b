/*
 * Loads the shipped prison bundle into a headless host and checks the parts that the game's script
 * and navigation depend on. PrisonBundleTests looks at the doors, their triggers, panels and
 * clips, and at the wall volumes, with LoadPrison as the first step of its tests.
 * PrisonWalkabilityTests loads the same bundle and asks the navigation world for paths, first with
 * the doors shut and then with them opened. In both, the loader's fields are set before the host
 * steps, and the door reference is looked up only after that step.
 */
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Hosting;
using Greywall.Platform.Physics;
using Greywall.Platform.Services;

namespace Greywall.Game.Tests.Effects;

/// <summary>The prison the game ships: it loads cleanly and names every door the script uses.</summary>
public class PrisonBundleTests
{
    private readonly HeadlessHost host = TestHost.Create();

    /// <summary>
    /// Sets up the loader, runs one frame so that the prison arrives, and fails on any log line
    /// above or below Info level, so a warning during loading fails the calling test too. The
    /// null-forgiving return leaves it to the first test to assert that the reference was found.
    /// </summary>
    private PrisonDoorsReference LoadPrison()
    {
        var loader = host.Engine.CreateObject("Environment").AddComponent<BundleLoader>();
        loader.assetName = "prison.bundle";
        loader.TemplateName = "Prison";
        host.Step();
        Assert.DoesNotContain(host.Log().Lines, l => l.Level != LogLevel.Info);
        return host.Engine.FindObjectOfType<PrisonDoorsReference>()!;
    }

    [Fact]
    public void The_shipped_prison_loads_with_every_door_named_and_each_armed_door_has_its_trigger()
    {
        var doors = LoadPrison();
        Assert.NotNull(doors);
        var single = new[]
        {
            doors.MainPlayerCell, doors.LaundaryDoorWay, doors.MeetingAreaDoorWay, doors.MedicDoorWay, doors.MainHallDoorWay,
            doors.CafeHallDoorWay, doors.JailerOfficeDoor1, doors.JailerOfficeDoor2, doors.EnteranceDoor1, doors.EnteranceDoor2,
            doors.MedicDoor, doors.MeetingAreaDoor, doors.StoreRoomDoor, doors.RoofDoor1, doors.RoofDoor2,
        };
        Assert.All(single, Assert.NotNull);
        Assert.Equal(10, doors.CellsDoors.Length);
        Assert.Contains(doors.MainPlayerCell, doors.CellsDoors);
        // The player's cell is in both lists, so 15 single doors and 10 cell doors make 24
        // different ones, which is 15 + 9. A door assigned to two names would lower the count.
        Assert.Equal(single.Length + 9, single.Concat(doors.CellsDoors).Distinct().Count());

        // Each trigger must start switched off and point back at the very door that holds it, or a
        // press could work the wrong door.
        foreach (var armed in new[] { doors.MainPlayerCell, doors.MainHallDoorWay, doors.EnteranceDoor1, doors.EnteranceDoor2, doors.MedicDoor,
                     doors.StoreRoomDoor, doors.JailerOfficeDoor1, doors.JailerOfficeDoor2, doors.RoofDoor1, doors.RoofDoor2 })
        {
            Assert.NotNull(armed!.Trigger);
            Assert.False(armed.Trigger!.Object.ActiveSelf);
            Assert.Same(armed.Object, armed.Trigger.Door);
        }
    }

    /// <summary>
    /// A door opened with a press is at hand for a player who has walked up to it, as players do, stopping a couple of
    /// metres short: its action volume reaches that far out on either side of the door and a step past its posts.
    /// </summary>
    [Theory]
    [InlineData("Jailer's Office Door")]
    [InlineData("Jailer's Office Back Door")]
    [InlineData("Store Room Door")]
    [InlineData("Medic Room Door")]
    [InlineData("Roof Stair Door")]
    public void A_door_opened_with_a_press_can_be_opened_from_two_metres_out(string name)
    {
        var prison = LoadPrison().Object;
        var door = prison.GetComponentsInChildren<Door>(includeInactive: true).Single(d => d.Object.Name == name);
        var panel = door.Object.FindChild("Panel")!.GetComponent<BoxVolume>()!;
        var action = door.Trigger!.Object.GetComponent<BoxVolume>()!;
        // The panel's size is multiplied by its world scale to get metres. The absolute values
        // below keep a mirrored, negative scale from upsetting the comparison.
        var leaf = panel.Transform.LossyScale * panel.Size;
        // A door leaf is wide and thin, so its longer horizontal side tells which way the doorway
        // runs. The other axis is the one a player walks along to pass through.
        bool alongX = MathF.Abs(leaf.X) > MathF.Abs(leaf.Z);
        // Half the action's depth less half the leaf's thickness is the reach from the door's face
        // on one side. An action 4.2 m deep on a leaf 0.1 m thick reaches 2.05 m.
        float outward = (alongX ? action.Size.Z : action.Size.X) / 2f - (alongX ? MathF.Abs(leaf.Z) : MathF.Abs(leaf.X)) / 2f;
        // This is the extra width of both sides together, so 1.1 m means 0.55 m past each post
        // when the two volumes share a centre.
        float across = (alongX ? action.Size.X : action.Size.Z) - (alongX ? MathF.Abs(leaf.X) : MathF.Abs(leaf.Z));
        Assert.True(outward >= 2f, $"{name}: its action reaches {outward:0.00} m out from the door");
        Assert.True(across >= 1.1f, $"{name}: its action is {across:0.00} m wider than the door");
    }

    [Fact]
    public void Walls_are_merged_into_few_solid_volumes_and_every_door_has_a_solid_panel()
    {
        var doors = LoadPrison();
        var prison = doors.Object;
        // Triggers are left out because they do not block movement; inactive objects are included
        // so that no volume is missed.
        var solids = prison.GetComponentsInChildren<BoxVolume>(includeInactive: true).Where(v => !v.IsTrigger).ToList();
        Assert.InRange(solids.Count(v => v.Object.Name.StartsWith("Wall", StringComparison.Ordinal)), 20, 200);
        Assert.All(prison.GetComponentsInChildren<Door>(), d => Assert.NotNull(d.Object.FindChild("Panel")!.GetComponent<BoxVolume>()));
    }

    [Fact]
    public void A_door_opened_by_its_clip_is_put_back_in_its_closed_place()
    {
        var door = LoadPrison().MainHallDoorWay!;
        var closed = door.Transform.LocalRotation;
        GameplayManager.Animate(door);
        // Half a second catches the door in mid-swing, so the close below has to stop a clip that
        // is still playing.
        host.RunFor(0.5);
        Assert.NotEqual(closed, door.Transform.LocalRotation);
        door.CloseDoors(); // half open: the opening stops and the door snaps shut
        // The extra second would let the opening clip move the door again if closing had not
        // stopped it.
        host.RunFor(1);
        Assert.Equal(closed, door.Transform.LocalRotation);
        Assert.Equal(door.startPos, door.Transform.LocalPosition);
    }
}

public class PrisonWalkabilityTests
{
    [Fact]
    public void With_every_door_open_every_room_can_be_walked_to_from_the_player_s_cell_and_with_them_shut_the_cell_block_is_sealed()
    {
        // The loading steps are repeated here because LoadPrison is private to the other class.
        var host = TestHost.Create();
        var loader = host.Engine.CreateObject("Environment").AddComponent<BundleLoader>();
        loader.assetName = "prison.bundle";
        loader.TemplateName = "Prison";
        host.Step();
        var doors = host.Engine.FindObjectOfType<PrisonDoorsReference>()!;
        host.RunFor(0.1);
        var nav = Greywall.Platform.Navigation.NavigationWorld.Of(host.Engine);
        // FindPath is handed this one list for every query; the test reads only the returned
        // status.
        var corners = new List<System.Numerics.Vector2>();
        var cell = Greywall.Game.Scenes.Gameplay.PrisonMap.PlayerCell;
        var cafe = Greywall.Game.Scenes.Gameplay.PrisonMap.CafeHall;
        // Any status but Complete passes, so a path that gets only part of the way counts as
        // sealed.
        Assert.NotEqual(Greywall.Platform.Navigation.PathStatus.Complete, nav.FindPath(cell, cafe, corners));

        foreach (var door in doors.Object.GetComponentsInChildren<Door>())
            GameplayManager.Animate(door);
        host.RunFor(2);
        // The doors have moved, so the navigation world must take in the changes before paths are
        // asked for, or the answers could still be those for shut doors.
        nav.ApplyChanges();
        // Positions are columns and rows of the prison map, which PrisonMap.At turns into world
        // points.
        var rooms = new (string Name, float Column, float Row)[]
        {
            ("roof", 6, 11), ("store room", 17, 11), ("jailer's office", 30, 11), ("entrance", 48, 11), ("forecourt", 51, 3),
            ("main hall", 31, 26), ("cafe hall", 50, 26), ("laundry", 7, 43), ("meeting area", 21, 40), ("medic corridor", 30, 45),
            ("medic room", 38, 44), ("yard", 52, 44), ("a far cell", 18, 34),
        };
        foreach (var (name, column, row) in rooms)
        {
            var status = nav.FindPath(cell, Greywall.Game.Scenes.Gameplay.PrisonMap.At(column, row), corners);
            Assert.True(status == Greywall.Platform.Navigation.PathStatus.Complete, $"no way from the player's cell to the {name}");
        }
    }
}
