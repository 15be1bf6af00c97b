/*
 * Exercises LegacyAnimation, which moves an object's transform along a clip: either a slide handed
 * over with AddClip, or an open clip that it makes from SlideBy or SwingBy. The Door helper builds
 * a door whose one-second clip carries it two units along x, so x tells how far the clip has come.
 * The host's frames move playback on in game time. The last test also casts rays in the physics
 * world, to see that a volume below the animated object moves with it.
 */
using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Physics;
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Animation;

public class LegacyAnimationTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();

    public void Dispose() => host.Dispose();

    private (SceneObject Door, LegacyAnimation Animation) Door(WrapMode wrap = WrapMode.Once)
    {
        var door = host.Engine.CreateObject("Door");
        door.Transform.Position = new Vector3(0, 0, 5);
        var animation = door.AddComponent<LegacyAnimation>();
        var clip = AnimationClip.Slide("Open", new Vector3(0, 0, 5), new Vector3(2, 0, 5), 1f);
        clip.Wrap = wrap;
        animation.AddClip(clip);
        return (door, animation);
    }

    [Fact]
    public void A_door_clip_slides_the_door_in_game_time_and_leaves_it_open()
    {
        var (door, animation) = Door();
        Assert.True(animation.Play("Open"));
        host.RunFor(0.5);
        Assert.Equal(1f, door.Transform.Position.X, 0.05f);

        // Stops the clock halfway: the door must stay at x = 1 and the clip must still count as
        // playing, so that it can go on afterwards.
        host.Time.TimeScale = 0;
        host.RunFor(1);
        Assert.Equal(1f, door.Transform.Position.X, 0.05f);
        Assert.True(animation.IsPlaying);

        host.Time.TimeScale = 1;
        // With the 0.5 seconds played before the pause this makes 1.1, just past the clip's one
        // second. The door is then at its end position, so the tolerance can be much tighter than
        // in mid-slide.
        host.RunFor(0.6);
        Assert.Equal(2f, door.Transform.Position.X, 0.001f);
        Assert.False(animation.IsPlaying);

        // Put back by code, it stays put: the clip has ended.
        door.Transform.LocalPosition = new Vector3(0, 0, 5);
        host.RunFor(0.2);
        Assert.Equal(0f, door.Transform.Position.X);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 1.25, 0.5f)]
    [InlineData(WrapMode.PingPong, 1.25, 1.5f)]
    [InlineData(WrapMode.ClampForever, 3.0, 2f)]
    public void Wrap_modes_carry_the_clip_on_past_its_end(WrapMode wrap, double seconds, float x)
    {
        var (door, animation) = Door(wrap);
        animation.Play();
        host.RunFor(seconds);
        // At 1.25 seconds the one-second clip is 0.25 into its next round: Loop has started over,
        // at 2 * 0.25 = 0.5, and PingPong is on its way back, at 2 - 0.5 = 1.5. ClampForever holds
        // the end at 2 and, unlike Once, still counts as playing.
        Assert.Equal(x, door.Transform.Position.X, 0.05f);
        Assert.True(animation.IsPlaying);
    }

    [Fact]
    public void Playing_an_unknown_clip_is_logged_and_changes_nothing()
    {
        var (door, animation) = Door();
        Assert.False(animation.Play("Close"));
        Assert.False(animation.IsPlaying);
        Assert.True(((MemoryLog)host.Services.Log).Contains("Close"));
        Assert.Equal(new Vector3(0, 0, 5), door.Transform.Position);
    }

    [Fact]
    public void A_door_given_its_slide_after_it_was_made_opens_with_a_plain_play_from_where_it_was_made()
    {
        var door = host.Engine.CreateObject("CellDoor");
        door.Transform.Position = new Vector3(3, 0, 0);
        var animation = door.AddComponent<LegacyAnimation>();
        // Set when the component is already on an active object, so the open clip has to take
        // these values up later than that.
        animation.SlideBy = new Vector3(0, 0, 1.2f);
        animation.Duration = 0.5f;
        door.Transform.Position = new Vector3(3, 0, 0.4f); // nudged after it was made: the clip still starts at its place when made

        Assert.True(animation.Play());
        Assert.Equal(LegacyAnimation.OpenClipName, animation.CurrentClip);
        host.RunFor(0.6);
        // Starts from z = 0, where the door was when the component was added, and adds 1.2.
        // Starting from the nudged place would end at 1.6.
        Assert.Equal(new Vector3(3, 0, 1.2f), door.Transform.Position);
    }

    [Fact]
    public void A_door_authored_with_a_swing_gets_an_open_clip_and_its_volume_swings_with_it()
    {
        // A door 2 wide hinged on its left edge, across the corridor at z = 5, swung 90 degrees open.
        var hinge = host.Engine.CreateObject("Hinge");
        hinge.Transform.Position = new Vector3(-1, 0, 5);
        // Kept inactive while it is put together, so that the animation wakes with SwingBy already
        // set.
        hinge.SetActive(false);
        var leaf = hinge.CreateChild("Leaf");
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        leaf.AddComponent<BoxVolume>().Size = new Vector3(2, 2, 0.2f);
        var animation = hinge.AddComponent<LegacyAnimation>();
        animation.SwingBy = -90f;
        hinge.SetActive(true);

        var physics = PhysicsWorld.Of(host.Engine);
        host.Step();
        Assert.True(physics.Raycast(new Vector3(0.5f, 1, 0), Vector3.UnitZ, 10, out _));

        Assert.True(animation.Play(LegacyAnimation.OpenClipName));
        host.RunFor(1.2);
        // Swung by 90 degrees, the leaf lies along z at x = -1, so the ray at x = 0.5 passes and
        // the one at x = -1 meets it end on.
        Assert.False(physics.Raycast(new Vector3(0.5f, 1, 0), Vector3.UnitZ, 10, out _));
        Assert.True(physics.Raycast(new Vector3(-1, 1, 0), Vector3.UnitZ, 10, out var hit));
        // The hit names the child that carries the volume, not the hinge that the clip turns.
        Assert.Equal("Leaf", hit.Object.Name);
    }
}
