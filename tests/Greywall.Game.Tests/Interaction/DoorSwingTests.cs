using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Input;

namespace Greywall.Game.Tests.Interaction;

/// <summary>The prison's swinging doors, opened with E from either side in the real gameplay scene.</summary>
public class DoorSwingTests
{
    public static TheoryData<string, float, float> Openings => new()
    {
        // The hall's doorway (cell E3's back wall), from inside the cell and from the hall.
        { nameof(PrisonDoorsReference.MainHallDoorWay), -11.2f, 0.6f },
        { nameof(PrisonDoorsReference.MainHallDoorWay), -9.2f, 0.6f },
        // The jailer's office door, from the hall and from inside the office.
        { nameof(PrisonDoorsReference.JailerOfficeDoor1), 0f, -10.4f },
        { nameof(PrisonDoorsReference.JailerOfficeDoor1), 0f, -12.4f },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_door_opened_with_E_swings_away_from_the_player_and_leaves_them_free_to_walk_on(string which, float x, float z)
    {
        using var run = new Plan0Run();
        run.ReachTask(2);
        var door = (Door)typeof(PrisonDoorsReference).GetField(which)!.GetValue(run.Manager.DoorsReference)!;
        door.CloseDoors();
        door.EnableTrigger();
        run.PutPlayer(x, z);
        var panel = door.Object.FindChild("Panel")!.Transform;
        var player = run.Player.Transform.Position;
        float before = Flat(panel.Position - player);

        run.Host.Input.Tap(Key.E);
        float nearest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            run.Host.Step();
            nearest = MathF.Min(nearest, Flat(panel.Position - player));
        }
        Assert.False(door.IsClosed, "E did not open the door");
        // The leaf's middle only ever moves off: it never sweeps through where the player stands.
        Assert.True(nearest >= before - 0.05f, $"the door swung towards the player: its middle came to {nearest:0.00} m from {before:0.00} m");
        Assert.True(Vector3.Distance(run.Player.Transform.Position, player) < 0.2f, "the door pushed the player");
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
