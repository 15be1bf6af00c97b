using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Scenes.Gameplay;
using Greywall.Game.Tests.TestSupport;

namespace Greywall.Game.Tests.Characters;

/// <summary>The cellmate who tags along in plan 0 keeps behind the player and out of the way.</summary>
public class FollowerWayTests : IDisposable
{
    private readonly Plan0Run run = new();
    private readonly FollowAi mate;

    public FollowerWayTests()
    {
        run.ReachTask(2);
        mate = run.Engine.FindObjectOfType<FollowAi>()!;
    }

    public void Dispose() => run.Dispose();

    private Doorway? DoorwayUnder(Vector3 p) => Doorway.All(run.Engine).FirstOrDefault(d => d.Covers(p, 0.1f));

    [Theory]
    // The player waits in their cell; the cellmate was left standing in its door.
    [InlineData(-32.4f, 0.75f, 90f, -29.4f, 0.6f)]
    // The player has just gone through cell E3's door; the cellmate comes after from the cell block.
    [InlineData(-14.4f, 0.6f, 90f, -20.4f, 0.6f)]
    // The player stands in the hall's doorway out of E3; the cellmate is behind in the cell.
    [InlineData(-10.2f, 0.6f, 90f, -13.8f, 0.6f)]
    public void The_follower_never_stays_in_a_doorway(float px, float pz, float yaw, float fx, float fz)
    {
        run.PutPlayer(px, pz, yaw);
        mate.aiAgent!.Warp(new Vector3(fx, 0f, fz));
        run.Host.RunFor(5);
        var at = mate.Transform.Position;
        Assert.True(DoorwayUnder(at) is null, $"the follower stands at {at}, in {DoorwayUnder(at)?.Object.Name}");
        Assert.True(Vector3.Distance(at, run.Player.Transform.Position) < 4.5f, $"the follower at {at} fell behind");
    }

    [Fact]
    public void At_the_first_task_the_cellmate_waits_outside_the_player_s_cell_and_off_the_way_out_of_it()
    {
        // The player's cell (W3) is west of its door; the way out runs east from it across the block to cell E3.
        var door = Doorway.All(run.Engine).Single(d => d.Covers(new Vector3(-29.4f, 0f, 0.6f), 0f));
        var player = run.Player.Transform.Position;
        Assert.True(player.X < door.Centre.X - door.HalfSize.X, $"the player starts at {player}, not in the cell");
        var wayOut = new Vector2(door.Centre.X + 3f, door.Centre.Y);
        for (int i = 0; i < 12 * 60; i++)
        {
            run.Host.Step();
            var at = mate.Transform.Position;
            Assert.True(at.X > door.Centre.X + door.HalfSize.X, $"at {run.Host.Time.GameTime:0.0} s the cellmate at {at} came into the cell's doorway or the cell");
            if (mate.aiAgent!.Velocity == Vector3.Zero && run.Host.Time.GameTime > 3)
            {
                float off = DistanceToSegment(new Vector2(at.X, at.Z), new Vector2(player.X, player.Z), wayOut);
                Assert.True(off >= 0.6f, $"the cellmate waits at {at}, {off:0.00} m from the way out of the cell");
            }
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void The_follower_keeps_off_the_goal_even_when_the_way_to_the_player_crosses_it()
    {
        var leader = run.Find<Greywall.Game.Interaction.PromptTarget>("Gang Leader").Transform.Position;
        run.PutPlayer(leader.X - 1.3f, leader.Z + 0.4f, 90f);
        mate.aiAgent!.Warp(leader + new Vector3(1.9f, 0f, 0.6f));
        for (int i = 0; i < 5 * 60; i++)
        {
            run.Host.Step();
            if (mate.aiAgent!.Velocity == Vector3.Zero && run.Host.Time.GameTime > 1.5)
                Assert.True(Vector3.Distance(mate.Transform.Position, leader) >= mate.GoalClearance - 0.25f,
                    $"the follower stands {Vector3.Distance(mate.Transform.Position, leader):0.00} m from the goal");
        }
    }

    [Fact]
    public void The_cellmate_does_not_look_like_the_player()
    {
        var look = mate.GetComponent<Platform.Rendering.CharacterLook>()!;
        var you = run.Player.GetComponent<Platform.Rendering.CharacterLook>()!;
        Assert.Null(look.Cap);
        Assert.Equal(PlayerMarks.Cap, you.Cap);
        Assert.NotEqual(you.Outfit, look.Outfit);
        Assert.NotNull(run.Player.FindChild("Player Ring"));
    }
}
