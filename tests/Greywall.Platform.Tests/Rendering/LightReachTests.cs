using System.Numerics;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Rendering;

/// <summary>
/// Which things a light is counted as reaching: the window lights a thing per pixel only with the lights that reach
/// it, so a light left out wrongly goes missing from the picture, and one let in wrongly costs every pixel of it.
/// </summary>
public class LightReachTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    /// <summary>A spot 4 m up at the origin shining straight down, 30 degrees across, reaching 10 m.</summary>
    private Light CeilingSpot()
    {
        var o = host.Engine.CreateObject("Spot");
        o.Transform.Position = new Vector3(0f, 4f, 0f);
        var light = o.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.SpotAngle = 30f;
        light.Range = 10f;
        light.TurnToFace(Vector3.Zero);
        return light;
    }

    [Theory]
    [InlineData(0f, 0f, 0.5f, true)]     // the floor right under it
    [InlineData(0.9f, 0f, 0.2f, true)]   // a small box on the rim of its pool (tan 15 degrees x 4 m is about 1.07 m)
    [InlineData(3f, 0f, 0.5f, false)]    // on the floor beside the pool: in range, out of the cone
    [InlineData(0f, 7f, 0.5f, false)]    // above it, behind the cone
    [InlineData(0f, 4f, 0.3f, true)]     // a box round the lamp itself
    [InlineData(6f, 0f, 6f, true)]       // a big box that takes in the pool though its centre lies outside the cone
    public void A_spot_reaches_what_its_cone_meets_and_nothing_else_in_range(float x, float y, float half, bool reached)
    {
        var spot = CeilingSpot();
        var box = Bounds.FromCenterSize(new Vector3(x, y, 0f), new Vector3(half * 2f));

        Assert.Equal(reached, spot.Reaches(box));
    }

    [Fact]
    public void Every_point_a_spot_lights_lies_in_a_box_it_reaches()
    {
        // Walk the floor under the spot: wherever the shader's own light formula gives light, the small tile there
        // must be counted as reached, else the pool would be cut at the tiles' edges.
        var spot = CeilingSpot();
        for (float x = -3f; x <= 3f; x += 0.1f)
        {
            var point = new Vector3(x, 0f, 0.05f);
            var tile = Bounds.FromCenterSize(point, new Vector3(0.1f, 0.01f, 0.1f));
            if (spot.LightAt(point, Vector3.UnitY).X > 0f)
                Assert.True(spot.Reaches(tile), $"the tile at x = {x:0.0} is lit but not reached");
        }
    }

    [Fact]
    public void A_point_light_reaches_all_round_within_its_range()
    {
        var spot = CeilingSpot();
        spot.Type = LightType.Point;

        Assert.True(spot.Reaches(Bounds.FromCenterSize(new Vector3(3f, 0f, 0f), Vector3.One)));
        Assert.True(spot.Reaches(Bounds.FromCenterSize(new Vector3(0f, 7f, 0f), Vector3.One)));
        Assert.False(spot.Reaches(Bounds.FromCenterSize(new Vector3(0f, 4f, 12f), Vector3.One)));
    }
}
