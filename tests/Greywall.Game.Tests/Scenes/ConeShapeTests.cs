using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;

namespace Greywall.Game.Tests.Scenes;

/// <summary>
/// What a player sees of a patrol guard's view is what spots them: in every plan, each guard's cone drawn on the floor
/// starts where his sight volume does, points the same way, and is as long and as wide, so no one is spotted from
/// outside a drawn cone.
/// </summary>
public class ConeShapeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_guard_s_drawn_cone_is_the_shape_that_spots_the_player(int plan)
    {
        using var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        host.Services.Preferences.SetInt(ProgressKeys.EscapePlanSelected, plan);
        host.Services.Preferences.SetInt(ProgressKeys.Security, 1);
        host.LoadScene(GameScenes.GameplayIndex);
        host.RunFrames(3);

        var sights = host.Engine.FindObjectsOfType<FollowPose>(includeInactive: true)
            .Where(f => f.Object.CompareTag("Cctv") && f.Target is not null).ToList();
        Assert.NotEmpty(sights);
        foreach (var sight in sights)
        {
            var guard = sight.Target!.Object;
            var volume = sight.Object.GetComponent<PolygonVolume>()!;
            var floor = guard.FindChild("Sight Floor");
            Assert.True(floor is not null, $"{guard.Name} has a sight volume but no cone drawn");
            var look = floor.GetComponent<ConeLook>()!;
            float range = floor.Transform.LocalScale.Z;
            float half = look.Angle / 2f;

            // The drawn apex sits where the volume's does, in the guard's own axes.
            var drawnApex = new Vector3(floor.Transform.LocalPosition.X, 0f, floor.Transform.LocalPosition.Z);
            Assert.True(Vector3.Distance(drawnApex, sight.Offset) < 0.01f, $"{guard.Name}: drawn from {drawnApex}, sees from {sight.Offset}");
            Assert.Equal(0f, floor.Transform.LocalEulerAngles.Y, 0.5f);

            // Every corner of the volume lies on or inside the drawn slice, and its far corners reach its rim.
            var corners = volume.Points.Where(p => p.Length() > 0.01f).ToList();
            Assert.True(corners.Count >= 2, $"{guard.Name}: a sight volume with no reach");
            foreach (var p in corners)
            {
                float angle = MathF.Abs(MathF.Atan2(p.X, p.Y)) * 180f / MathF.PI;
                Assert.True(p.Length() <= range + 0.01f, $"{guard.Name}: sees {p.Length():0.00} m, drawn {range:0.00} m");
                Assert.True(angle <= half + 0.5f, $"{guard.Name}: sees {angle:0.0} degrees aside, drawn {half:0.0}");
            }
            Assert.Equal(range, corners.Max(p => p.Length()), 0.01f);
            Assert.Equal(half, corners.Max(p => MathF.Abs(MathF.Atan2(p.X, p.Y)) * 180f / MathF.PI), 0.5f);
        }
    }

    [Fact]
    public void A_guard_s_sight_turns_with_the_cone_drawn_on_him_round_his_rounds()
    {
        using var host = TestHost.Create();
        var guard = host.Engine.CreateObject("Guard");
        var drawn = guard.CreateChild("Sight Floor");
        drawn.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
        var sight = host.Engine.CreateObject("Guard Sight").AddComponent<FollowPose>();
        sight.Target = guard.Transform;
        sight.Offset = new Vector3(0f, 0f, 0.35f);
        sight.Interval = Greywall.Game.Scenes.Gameplay.PrisonKit.SightInterval;
        host.RunFrames(1);

        float worst = 0f, worstMove = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            // He walks at a guard's pace and turns about at a navigating guard's 360 degrees a second, then stands.
            float t = frame / 60f;
            float yaw = t < 0.5f ? 360f * t : 180f;
            guard.Transform.SetPositionAndRotation(new Vector3(t, 0f, 0f), Greywall.Platform.Core.Angles.FromEuler(0f, yaw, 0f));
            host.RunFrames(1);
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(guard.Transform.Rotation, sight.Transform.Rotation)));
            worst = MathF.Max(worst, 2f * MathF.Acos(dot) * 180f / MathF.PI);
            worstMove = MathF.Max(worstMove, Vector3.Distance(drawn.Transform.Position, sight.Transform.Position));
        }
        Assert.True(worst <= 8f, $"the sight turned up to {worst:0.0} degrees behind the drawn cone");
        Assert.True(worstMove <= 0.15f, $"the sight stood up to {worstMove:0.00} m off the drawn cone");
    }
}
