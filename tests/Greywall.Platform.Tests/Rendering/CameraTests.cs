/*
 * Tests how Camera.Current chooses the camera that draws, where a world point lands in pixels, and
 * which boxes a view frustum keeps. The tests build cameras through AddCamera on an in-memory host
 * and query them straight after a change, without running a frame. xUnit creates a new instance of
 * the class for each test case, so no cameras carry over from one to the next. The
 * Vector3Tolerance comparer at the end also serves the character rig and mesh tests.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Rendering;

public class CameraTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    /// <summary>
    /// Depth is set before Enabled, so a camera made with enabled: false already has its depth when
    /// a test switches it on.
    /// </summary>
    private Camera AddCamera(string name, float depth, bool enabled = true)
    {
        var camera = host.Engine.CreateObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        camera.Enabled = enabled;
        return camera;
    }

    [Fact]
    public void A_cut_away_camera_enabled_over_the_players_camera_takes_the_screen_until_it_is_disabled()
    {
        var player = AddCamera("PlayerCamera", 0f);
        var cutAway = AddCamera("CutSceneCamera", 2f, enabled: false);
        Assert.Same(player, Camera.Current(host.Engine));

        cutAway.Enabled = true;
        Assert.Same(cutAway, Camera.Current(host.Engine));

        cutAway.Enabled = false;
        Assert.Same(player, Camera.Current(host.Engine));
    }

    [Fact]
    public void A_camera_on_an_inactive_object_never_draws_and_without_cameras_nothing_does()
    {
        var player = AddCamera("PlayerCamera", 0f);
        var cutAway = AddCamera("CutSceneCamera", 5f);
        // The camera component itself stays enabled, so the inactive object alone has to keep
        // depth 5 from beating depth 0.
        cutAway.Object.SetActive(false);
        Assert.Same(player, Camera.Current(host.Engine));

        player.Object.Destroy();
        Assert.Null(Camera.Current(host.Engine));

        cutAway.Object.SetActive(true);
        Assert.Same(cutAway, Camera.Current(host.Engine));
    }

    [Fact]
    public void Of_cameras_of_equal_depth_the_one_enabled_last_draws()
    {
        var first = AddCamera("A", 1f);
        var second = AddCamera("B", 1f);
        Assert.Same(second, Camera.Current(host.Engine));

        // Both depths stay at 1. Switching off and on again makes this camera the most recently
        // enabled, which breaks the tie in its favour.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(first, Camera.Current(host.Engine));
    }

    [Fact]
    public void A_point_shows_on_screen_where_it_stands_from_the_camera_not_mirrored()
    {
        var camera = AddCamera("Eye", 0f);

        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f), 1280, 720)!.Value;
        var right = camera.WorldToScreenPoint(new Vector3(3f, 0f, 10f), 1280, 720)!.Value;
        var above = camera.WorldToScreenPoint(new Vector3(0f, 3f, 10f), 1280, 720)!.Value;

        // A point straight ahead lands in the middle of a 1280 by 720 screen, and the third
        // component is its distance in front of the camera, here 10.
        Assert.Equal(new Vector3(640f, 360f, 10f), ahead, new Vector3Tolerance(0.01f));
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 0.01f, $"right of the camera shows at {right}");
        // Screen Y grows downwards, so a point above the camera has a Y below 360.
        Assert.True(above.Y < 360f && MathF.Abs(above.X - 640f) < 0.01f, $"above the camera shows at {above}");
    }

    [Fact]
    public void A_turned_camera_sees_along_its_forward_and_not_behind_it()
    {
        var camera = AddCamera("Eye", 0f);
        camera.Transform.Position = new Vector3(5f, 2f, 5f);
        camera.Transform.LookAt(new Vector3(-5f, 2f, 5f)); // looking down -X

        // From x = 5 looking down -X, the point at x = 0 is 5 units ahead and the one at x = 10 is
        // 5 units behind, which gives null instead of a mirrored position.
        Assert.NotNull(camera.WorldToScreenPoint(new Vector3(0f, 2f, 5f), 1280, 720));
        Assert.Null(camera.WorldToScreenPoint(new Vector3(10f, 2f, 5f), 1280, 720));
        // Looking down -X, the camera's right is +Z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 2f, 8f), 1280, 720)!.Value.X > 640f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)] // ahead
    [InlineData(0f, 0f, -10f, false)] // behind
    [InlineData(60f, 0f, 10f, false)] // far off to the side
    [InlineData(0f, 0f, 400f, false)] // past the far plane
    [InlineData(7f, 0f, 10f, true)] // partly in view at the edge
    public void The_view_leaves_out_only_boxes_wholly_outside_it(float x, float y, float z, bool seen)
    {
        var camera = AddCamera("Eye", 0f);
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(16f / 9f));
        // The box is 2 units wide, so the case at x = 7 spans 6 to 8 and straddles the edge of the
        // view, while the one at z = 400 starts at 399, already past the far plane.
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(2f));

        Assert.Equal(seen, frustum.Intersects(box));
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance bounds the straight-line distance, not the axes one by one, and a distance
    /// equal to it still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearly equal ones would hash
    /// differently, so the hash is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
