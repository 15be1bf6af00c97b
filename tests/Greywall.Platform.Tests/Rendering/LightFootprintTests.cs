using System.Numerics;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Rendering;

/// <summary>
/// Where a light can fall, as a box and as pixels: the window runs the per-pixel light loop only inside them, so a box
/// or rectangle smaller than the light's reach cuts its pool off in the picture, and one much bigger costs the pixels
/// the split was for.
/// </summary>
public class LightFootprintTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    private Light Lamp(LightType type, Vector3 at, Vector3 aim, float range, float angle = 30f)
    {
        var o = host.Engine.CreateObject("Lamp");
        o.Transform.Position = at;
        var light = o.AddComponent<Light>();
        light.Type = type;
        light.Range = range;
        light.SpotAngle = angle;
        light.TurnToFace(aim);
        return light;
    }

    public static TheoryData<LightType, Vector3, Vector3, float, float> Lights() => new()
    {
        { LightType.Spot, new Vector3(0f, 4f, 0f), Vector3.Zero, 10f, 30f },                 // a ceiling spot straight down
        { LightType.Spot, new Vector3(-29f, 11f, 1f), new Vector3(-10f, 0f, 22f), 45f, 16f }, // a searchlight slanting over a yard
        { LightType.Spot, new Vector3(2f, 2.9f, 1f), new Vector3(2f, 0f, 1f), 6f, 80f },      // a wide counter spot
        { LightType.Spot, new Vector3(0f, 3f, 0f), new Vector3(4f, 3f, 0f), 8f, 150f },      // wider than a cone boxes well
        { LightType.Point, new Vector3(1f, 2.4f, -1f), new Vector3(1f, 0f, 0f), 4.5f, 30f },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void Every_point_the_light_brightens_lies_in_its_footprint_of_the_floor_and_the_wall(LightType type, Vector3 at, Vector3 aim, float range, float angle)
    {
        var light = Lamp(type, at, aim, range, angle);
        var floor = new Bounds(new Vector3(-40f, 0f, -40f), new Vector3(40f, 0.05f, 40f));
        var wall = new Bounds(new Vector3(-40f, 0f, 5f), new Vector3(40f, 12f, 5.2f));
        foreach (var (part, normal) in new[] { (floor, Vector3.UnitY), (wall, -Vector3.UnitZ) })
        {
            var footprint = LightFootprint.Within(light, part);
            for (float u = -40f; u <= 40f; u += 0.25f)
            {
                for (float v = -40f; v <= 40f; v += 0.25f)
                {
                    var point = normal == Vector3.UnitY ? new Vector3(u, 0.02f, v) : new Vector3(u, (v + 40f) * 0.15f, 5f);
                    if (light.LightAt(point, normal).Length() > 0f)
                        Assert.True(footprint.Contains(point), $"{point} is lit but outside the footprint {footprint}");
                }
            }
        }
    }

    [Fact]
    public void A_spot_over_a_floor_marks_out_its_pool_there_not_its_whole_reach()
    {
        // 4 m up, shining down 30 degrees across: its pool has a radius of about 1.07 m, its cone 2.68 m at 10 m.
        var light = Lamp(LightType.Spot, new Vector3(0f, 4f, 0f), Vector3.Zero, 10f, 30f);
        var floor = new Bounds(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0.05f, 20f));

        var footprint = LightFootprint.Within(light, floor);

        Assert.True(footprint.Contains(new Vector3(1f, 0.02f, 0f)), $"the footprint {footprint} misses the pool's rim");
        Assert.InRange(footprint.Size.X, 2.1f, 3f);
        Assert.InRange(footprint.Size.Z, 2.1f, 3f);
    }

    [Theory]
    [InlineData(LightType.Point, 0f, 0f, 20f)]   // out of its range
    [InlineData(LightType.Spot, 6f, 0f, 0f)]     // beside a spot's cone, in its range
    [InlineData(LightType.Spot, 0f, 8f, 0f)]     // behind it
    public void What_a_light_cannot_reach_has_no_footprint(LightType type, float x, float y, float z)
    {
        var light = Lamp(type, new Vector3(0f, 4f, 0f), Vector3.Zero, 10f);
        var box = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(1f));

        Assert.True(LightFootprint.Within(light, box).IsEmpty);
    }

    private static Matrix4x4 ViewProjection(Vector3 eye, Vector3 target) =>
        Matrix4x4.CreateLookAt(eye, target, Vector3.UnitY) * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 16f / 9f, 0.1f, 400f);

    [Fact]
    public void A_box_ahead_covers_the_pixels_its_corners_fall_on_and_no_more()
    {
        var vp = ViewProjection(new Vector3(0f, 0f, -10f), Vector3.Zero);
        var box = Bounds.FromCenterSize(Vector3.Zero, new Vector3(2f));

        Assert.True(LightFootprint.OnScreen(box, vp, 1280, 720, out var rect));

        // The near face, 9 m away, is about 2 / (2 tan 30 x 9) of the screen's height across: some 139 of 720 pixels.
        Assert.InRange(rect.Height, 138, 145);
        Assert.InRange(rect.Width, 138, 145);
        Assert.InRange((rect.Left + rect.Right) / 2, 638, 642);
        Assert.InRange((rect.Top + rect.Bottom) / 2, 358, 362);
    }

    [Fact]
    public void A_box_round_the_eye_is_cut_at_its_plane_and_still_covers_all_of_itself_in_view()
    {
        var eye = new Vector3(0f, 1.6f, 0f);
        var vp = ViewProjection(eye, new Vector3(0f, 1.6f, 10f));
        var room = new Bounds(new Vector3(-3f, 0f, -3f), new Vector3(3f, 3f, 3f));

        Assert.True(LightFootprint.OnScreen(room, vp, 1280, 720, out var rect));

        // Standing inside it, every pixel shows some of it.
        Assert.Equal(new PixelRect(0, 0, 1280, 720), rect);
    }

    [Theory]
    [InlineData(0f, 0f, -20f)]   // behind the eye
    [InlineData(40f, 0f, 5f)]    // beside the view
    public void A_box_out_of_view_covers_no_pixels(float x, float y, float z)
    {
        var vp = ViewProjection(Vector3.Zero, new Vector3(0f, 0f, 10f));

        Assert.False(LightFootprint.OnScreen(Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(1f)), vp, 1280, 720, out _));
    }

    [Fact]
    public void A_box_reaching_behind_the_eye_covers_what_of_it_is_seen()
    {
        // A long floor running from behind the eye to far ahead: cut at the eye's plane, its rectangle still holds
        // every point of it that shows.
        var vp = ViewProjection(new Vector3(0f, 1.6f, 0f), new Vector3(0f, 1f, 10f));
        var floor = new Bounds(new Vector3(-1f, 0f, -30f), new Vector3(1f, 0.05f, 30f));

        Assert.True(LightFootprint.OnScreen(floor, vp, 1280, 720, out var rect));
        for (float z = 0.5f; z <= 30f; z += 0.5f)
        {
            foreach (float x in new[] { -1f, 1f })
            {
                var clip = Vector4.Transform(new Vector4(x, 0f, z, 1f), vp);
                float px = (clip.X / clip.W * 0.5f + 0.5f) * 1280f, py = (0.5f - clip.Y / clip.W * 0.5f) * 720f;
                if (px is >= 0f and < 1280f && py is >= 0f and < 720f)
                    Assert.True(px >= rect.Left && px <= rect.Right && py >= rect.Top && py <= rect.Bottom, $"({x}, 0, {z}) shows at ({px:0}, {py:0}), outside {rect}");
            }
        }
    }
}
