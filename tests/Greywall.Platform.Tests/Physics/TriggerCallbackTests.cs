/*
 * Checks when trigger volumes report entries and exits, and to whom. Each case builds a zone and
 * something to meet it, brings them together by velocity, by transform writes or by switching the
 * zone on, and reads the journal that the scene's listeners share. Callbacks come per pair of
 * objects, not per pair of volumes, and arrive while the host steps. Where the whole journal is
 * compared, the order counts too: the zone's line comes before the player's.
 */
using System.Numerics;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Physics;

public class TriggerCallbackTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_trigger_crossed_once_gives_one_entry_and_one_exit_on_each_side_and_never_blocks()
    {
        // Two volumes on the zone and a player crossing both: still one pair of objects.
        var zone = scene.Zone("Zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
        // The circle lies inside the box, so the player touches the box at x = 3.6 and the circle
        // at 3.8, and leaves them at 6.2 and 6.4. Only the first touch and the last parting may be
        // reported.
        var inner = zone.AddComponent<CircleVolume>();
        inner.IsTrigger = true;
        inner.Radius = 0.8f;
        var (player, body) = scene.Player("Player", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);

        // False would mean the time ran out, so passing x = 8 also shows that the zone did not
        // hold the player back.
        Assert.True(scene.RunUntilPast(player, 8f));
        scene.Host.RunFor(0.5);

        Assert.Equal(new[] { "Zone:enter:Player", "Player:enter:Zone", "Zone:exit:Player", "Player:exit:Zone" }, scene.Journal);
        // The flag starts true and drops for good at the first callback outside a physics step. It
        // means something only because the journal above shows that the zone was called.
        Assert.True(zone.GetComponent<ContactJournal>()!.SawPhysicsStep);
        Assert.Equal(0, scene.World.TouchingPairs);
    }

    [Fact]
    public void A_deactivated_zone_reports_nothing_and_reports_once_more_when_activated_around_the_player()
    {
        var zone = scene.Zone("Zone", new Vector3(5, 0, 0), new Vector3(4, 2, 4));
        zone.SetActive(false);
        var (player, body) = scene.Player("Player", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);
        // The zone spans x 3 to 7, so the player is stopped well inside it while it is inactive.
        scene.Host.RunUntil(() => player.Transform.Position.X > 5f, 5);
        body.Velocity = Vector3.Zero;
        scene.Host.RunFor(0.2);
        Assert.Empty(scene.Journal);

        zone.SetActive(true);
        // Nobody moves now: the entry must come from the overlap found once the zone is back.
        scene.Host.RunFor(0.1);
        Assert.Equal(new[] { "Zone:enter:Player", "Player:enter:Zone" }, scene.Journal);

        // Leaving the world ends the touch: the player, still active, is told; the inactive zone is not.
        scene.Journal.Clear();
        zone.SetActive(false);
        scene.Host.RunFor(0.1);
        Assert.Equal(new[] { "Player:exit:Zone" }, scene.Journal);
    }

    [Fact]
    public void A_switched_off_volume_reports_nothing_until_switched_on()
    {
        var zone = scene.Zone("Zone", new Vector3(5, 0, 0), new Vector3(4, 2, 4));
        var volume = zone.GetComponent<BoxVolume>()!;
        // Only the volume is switched off; the object and its journal stay active, so the silence
        // comes from the volume being out of the world.
        volume.Enabled = false;
        var (player, body) = scene.Player("Player", Vector3.Zero);
        body.Velocity = new Vector3(3, 0, 0);
        scene.Host.RunUntil(() => player.Transform.Position.X > 5f, 5);
        body.Velocity = Vector3.Zero;
        scene.Host.RunFor(0.2);
        Assert.Empty(scene.Journal);
        Assert.False(volume.IsInWorld);

        volume.Enabled = true;
        scene.Host.RunFor(0.1);
        Assert.Equal(new[] { "Zone:enter:Player", "Player:enter:Zone" }, scene.Journal);
    }

    public static TheoryData<string> MovedByCode => new() { "static zone slid onto the player", "kinematic guard walked into a static zone", "cone turned by its camera onto a guard" };

    [Theory]
    [MemberData(nameof(MovedByCode))]
    public void A_volume_on_an_object_moved_by_code_follows_it_and_fires(string situation)
    {
        string expected;
        switch (situation)
        {
            case "static zone slid onto the player":
            {
                var zone = scene.Zone("Zone", new Vector3(10, 0, 0), new Vector3(1, 1, 1));
                scene.Player("Player", Vector3.Zero);
                // These steps pass with the two apart, so the entry can only come from the zone's
                // later move.
                scene.Host.RunFor(0.2);
                zone.Transform.Position = Vector3.Zero;
                expected = "Zone:enter:Player";
                break;
            }
            case "kinematic guard walked into a static zone":
            {
                scene.Zone("Destination", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
                var guard = scene.Guard("Guard", Vector3.Zero);
                // The guard goes from 0 to 6, touching the zone at about 4.1 and leaving it at
                // 5.9. The journal thus also holds exits, which is why only the expected line is
                // checked below.
                for (int i = 0; i < 120; i++)
                {
                    guard.Transform.Position += new Vector3(0.05f, 0, 0);
                    scene.Host.Step();
                }
                expected = "Guard:enter:Destination";
                break;
            }
            default:
            {
                var camera = scene.Engine.CreateObject("Camera");
                var cone = camera.CreateChild("Cone");
                var polygon = cone.AddComponent<PolygonVolume>();
                polygon.IsTrigger = true;
                polygon.SetCone(6f, 20f);
                scene.Listen(cone);
                scene.Guard("Guard", new Vector3(4, 0, 0));
                scene.Host.RunFor(0.2);
                // The guard starts outside the cone, so the entry that follows is due to the turn
                // alone.
                Assert.Empty(scene.Journal);
                // Only the parent turns; the cone's own local transform is untouched.
                camera.Transform.Rotation = Greywall.Platform.Core.Angles.FromEuler(0, 90, 0); // the cone now points along +x
                expected = "Cone:enter:Guard";
                break;
            }
        }
        scene.Host.RunFor(0.2);
        Assert.Contains(expected, scene.Journal);
        // Exactly one such line: being moved by code must not make an entry repeat.
        Assert.Single(scene.Journal, expected);
    }

    /// <summary>
    /// The columns are the zone's DetectTriggers, the sensor's, and whether the zone is told.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Two_triggers_report_each_other_only_when_one_asks_to(bool zoneDetects, bool sensorDetects, bool reported)
    {
        var zone = scene.Zone("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.GetComponent<BoxVolume>()!.DetectTriggers = zoneDetects;
        var walker = scene.Engine.CreateObject("Walker");
        walker.Transform.Position = new Vector3(-5, 0, 0);
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        var sensor = walker.AddComponent<CircleVolume>();
        sensor.IsTrigger = true;
        sensor.DetectTriggers = sensorDetects;
        // 60 steps of 0.1 bring the walker from -5 to 1, through the zone's near side at -1.
        for (int i = 0; i < 60; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Host.Step();
        }
        // The walker has no journal, so only the zone's side is read. In the last row the sensor
        // alone asks, and the zone is still told.
        Assert.Equal(reported, scene.Journal.Contains("Zone:enter:Walker"));
    }

    [Fact]
    public void A_volume_on_a_child_of_a_rigid_body_moves_with_it_and_tells_both_objects()
    {
        var zone = scene.Zone("Zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2));
        var (player, body) = scene.Player("Player", Vector3.Zero);
        // The child gets no rigid body of its own, so its volume must attach to the player's.
        var feet = player.CreateChild("Feet");
        feet.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        var feetVolume = feet.AddComponent<CircleVolume>();
        feetVolume.Radius = 0.2f;
        scene.Listen(feet);
        body.Velocity = new Vector3(3, 0, 0);
        // The player's own circle reaches the zone at x = 3.6 and the smaller feet at 3.8, so the
        // run goes on until the feet have entered.
        scene.Host.RunUntil(() => zone.GetComponent<ContactJournal>() is not null && scene.Journal.Contains("Zone:enter:Feet"), 5);

        Assert.Same(body, feetVolume.AttachedRigidbody);
        Assert.Contains("Feet:enter:Zone", scene.Journal);
        Assert.Contains("Player:enter:Zone", scene.Journal); // from the feet, through the body
        // The feet started at x = 0 and were never moved directly; this range shows that the
        // child's transform travelled with the body.
        Assert.InRange(feet.Transform.Position.X, 3f, 7f);
    }
}
