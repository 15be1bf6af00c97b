using System.Numerics;
using Greywall.Game.Progress;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Controller;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Tests.Bots;

/// <summary>
/// The player's camera over whole runs in the real gameplay scene, played by the walkthrough bot: plan 0, and plan 2,
/// whose night opens the hall's doorway and the jailer's office door with E, so doors swing near the camera.
/// </summary>
public class CameraClearanceTests
{
    [Theory]
    [InlineData(0, false, 5_000)]
    [InlineData(0, true, 500)]
    [InlineData(2, false, 5_000)]
    public void Over_a_whole_run_the_player_s_camera_is_never_inside_a_wall_a_door_a_prop_or_a_character(int plan, bool caught, int playedFrames)
    {
        using var host = TestHost.AtPlanStart(plan);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(plan, caught)!, TextWriter.Null, caught);
        var physics = PhysicsWorld.Of(host.Engine);
        var inside = new List<Volume>();
        var offences = new List<string>();
        int frames = 0, seen = 0;
        // The green way marks have no collider: where the camera comes into one, it must be drawn see-through.
        MeshRenderer[]? marks = null;
        while (bot.Status == BotStatus.Running && frames < 200_000)
        {
            bot.BeforeFrame();
            host.Step();
            frames++;
            if (Camera.Current(host.Engine) is not { } view || view.Object.GetComponent<ControllerCamera>() is not { } orbit)
                continue;
            seen++;
            var at = view.Transform.Position;
            physics.FollowMovedScenery(); // a swinging door where it is drawn this frame
            // Inside, or so close that the near plane cuts into it and the view shows its inside.
            float near = view.NearClip * 1.5f;
            PhysicsWorld.Of(host.Engine).OverlapCircle(at, near, inside, QueryMask.Solid);
            foreach (var v in inside)
            {
                if (at.Y - near < TopOf(v) && offences.Count < 20)
                    offences.Add($"sub-part {bot.SubPart}, frame {frames}: the camera at {at} is {PhysicsWorld.DistanceTo(v, at):0.00} from {v.Object.Parent?.Name}/{v.Object.Name}, whose top is at {TopOf(v):0.00}");
            }
            Assert.True(at.Y <= orbit.CeilingHeight, $"the camera at {at} is above the ceiling");
            marks ??= host.Engine.FindByName("Way Marks")?.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
            foreach (var mark in marks ?? [])
            {
                if (mark.WorldBounds.DistanceTo(at) > near)
                    continue;
                if (offences.Count < 20 && (mark.Static || !Crosses(mark.WorldBounds, at, orbit.Pivot)))
                    offences.Add($"sub-part {bot.SubPart}, frame {frames}: the camera at {at} is in the way mark {mark.Object.Name}, drawn solid");
            }
        }
        Assert.True(bot.Status == (caught ? BotStatus.Caught : BotStatus.Completed), bot.Message);
        Assert.True(seen > playedFrames, $"the player's camera drew only {seen} frames");
        Assert.True(offences.Count == 0, string.Join("\n", offences));
    }

    /// <summary>The line from the camera to the player's head passes through the box: the renderer draws what is there see-through.</summary>
    private static bool Crosses(Bounds b, Vector3 from, Vector3 to)
    {
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], v = to[axis] - from[axis], lo = b.Min[axis] - 0.05f, hi = b.Max[axis] + 0.05f;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o < lo || o > hi)
                    return false;
                continue;
            }
            float t0 = (lo - o) / v, t1 = (hi - o) / v;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
        }
        return enter <= leave;
    }

    /// <summary>How tall a collider stands: a character as tall as it is drawn, a prop or wall to the top of its box, anything not drawn without end.</summary>
    private static float TopOf(Volume v)
    {
        for (var o = v.Object; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CharacterLook>() is { } look)
                return look.Transform.Position.Y + look.Height;
            if (ReferenceEquals(o, v.Object) && o.GetComponent<MeshRenderer>() is { Mesh: not null } r)
                return r.WorldBounds.Max.Y;
        }
        return float.PositiveInfinity;
    }
}
