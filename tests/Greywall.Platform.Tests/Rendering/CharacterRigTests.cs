/*
 * Tests how CharacterRig.Place turns a Pose into one matrix per body part. Most tests call Place,
 * which fills the shared parts array, and then read points back through Centre, End and Top, which
 * send points of a part's unit box through its matrix. In these checks +Y is up, +Z is forward and
 * -X is the character's left, and pose angles are in degrees. The last test goes through a live
 * engine instead, where an Animator drives the pose and a CharacterLook places the parts.
 */
using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Hosting;
using Greywall.Platform.Rendering;

namespace Greywall.Platform.Tests.Rendering;

public class CharacterRigTests
{
    /// <summary>
    /// Indexed by the integer value of CharacterPart. A new placement overwrites the array, so
    /// points needed from an earlier pose must be read before placing again.
    /// </summary>
    private readonly Matrix4x4[] parts = new Matrix4x4[CharacterRig.PartCount];

    private Vector3 Centre(CharacterPart part) => Vector3.Transform(Vector3.Zero, parts[(int)part]);

    /// <summary>The end of a limb away from its joint (the bottom of the unit box it is made from).</summary>
    private Vector3 End(CharacterPart part) => Vector3.Transform(new Vector3(0f, -0.5f, 0f), parts[(int)part]);

    /// <summary>
    /// For a limb this is the joint end, such as the hip for a thigh or the shoulder for an upper
    /// arm.
    /// </summary>
    private Vector3 Top(CharacterPart part) => Vector3.Transform(new Vector3(0f, 0.5f, 0f), parts[(int)part]);

    /// <summary>
    /// The default Matrix4x4 is all zeros and would collapse the body to a point, so world is
    /// nullable and null stands for the identity.
    /// </summary>
    private void Place(Pose pose, float height = 1.8f, Matrix4x4? world = null) =>
        CharacterRig.Place(pose, height, world ?? Matrix4x4.Identity, parts);

    [Theory]
    [InlineData(1.8f)]
    [InlineData(1.5f)]
    public void Standing_straight_the_feet_are_on_the_origin_and_the_head_reaches_the_height(float height)
    {
        // A default Pose has zero for its angles and pelvis offset, which is the upright stance
        // with the arms hanging.
        Place(default, height);

        Assert.Equal(0f, End(CharacterPart.LeftShin).Y, 2);
        Assert.Equal(0f, End(CharacterPart.RightShin).Y, 2);
        // Compared to one decimal, so the top of the head may be a few centimetres off the asked
        // height, while the feet are held to two decimals.
        Assert.Equal(height, Top(CharacterPart.Head).Y, 1);
        Assert.True(Centre(CharacterPart.Head).Y > Centre(CharacterPart.Torso).Y);
        Assert.True(Centre(CharacterPart.LeftHand).X < 0f && Centre(CharacterPart.RightHand).X > 0f, "left is -X");
        Assert.True(Centre(CharacterPart.LeftHand).Y < Centre(CharacterPart.Pelvis).Y + 0.1f, "arms hang down");
    }

    [Fact]
    public void Sitting_puts_the_thighs_forward_level_and_the_shins_down()
    {
        // The hip turns the thigh 90 degrees forward and the knee folds the shin back by the same
        // angle, so the shin points straight down again. PelvisHeight is an offset from standing,
        // hence the negative value.
        Place(new Pose { LeftHip = 90f, RightHip = 90f, LeftKnee = 90f, RightKnee = 90f, PelvisHeight = -0.45f });

        var knee = End(CharacterPart.LeftThigh);
        var hip = Top(CharacterPart.LeftThigh);
        Assert.Equal(hip.Y, knee.Y, 2);
        Assert.True(knee.Z > hip.Z + 0.4f, "the thigh points forward");
        // The lower end of the shin has the same Z as the knee, so the shin is vertical and not
        // merely lower.
        Assert.Equal(knee.Z, End(CharacterPart.LeftShin).Z, 2);
        Assert.True(End(CharacterPart.LeftShin).Y < knee.Y - 0.4f, "the shin hangs down");
    }

    [Fact]
    public void An_arm_swung_forward_points_ahead_and_swung_further_points_up()
    {
        // A shoulder angle of 0 hangs down and 90 points ahead, so 170 is 10 degrees short of
        // straight up.
        Place(new Pose { RightShoulder = 90f, LeftShoulder = 170f });

        var shoulder = Top(CharacterPart.RightUpperArm);
        var hand = Centre(CharacterPart.RightHand);
        Assert.True(hand.Z > shoulder.Z + 0.5f, $"the right hand is ahead: {hand}");
        Assert.Equal(shoulder.Y, hand.Y, 1);
        Assert.True(Centre(CharacterPart.LeftHand).Y > Top(CharacterPart.Head).Y, "the left hand is raised above the head");
    }

    [Fact]
    public void An_arm_out_to_the_side_goes_to_its_own_side_and_a_bent_knee_lifts_the_heel_behind()
    {
        // The same positive angle moves the arms to opposite sides, so the rig mirrors it for the
        // left. With the hip at 0, a bent knee carries the shin behind the body, towards -Z.
        Place(new Pose { LeftArmOut = 90f, RightArmOut = 90f, RightKnee = 90f });

        Assert.True(Centre(CharacterPart.LeftHand).X < -0.7f);
        Assert.True(Centre(CharacterPart.RightHand).X > 0.7f);
        var heel = End(CharacterPart.RightShin);
        Assert.True(heel.Z < -0.3f && heel.Y > 0.3f, $"the right heel is up behind: {heel}");
    }

    [Fact]
    public void Lying_on_the_back_puts_the_head_behind_the_hips_near_the_floor()
    {
        // The pitch tips the body backwards, head towards -Z and feet towards +Z. The pelvis must
        // be lowered as well, or the body would lie level at standing hip height.
        Place(new Pose { BodyPitch = 90f, PelvisHeight = -0.8f });

        var head = Centre(CharacterPart.Head);
        Assert.True(head.Z < -0.6f && head.Y < 0.4f, $"head at {head}");
        Assert.True(End(CharacterPart.LeftShin).Z > 0.6f, "the feet point forward");
    }

    [Fact]
    public void A_character_turned_to_face_plus_x_reaches_forward_along_plus_x()
    {
        // System.Numerics applies the left matrix first, so the body turns on the spot and then
        // moves to (5, 0, 5). The other order would turn the offset too and put the body at (5, 0,
        // -5).
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)) * Matrix4x4.CreateTranslation(5f, 0f, 5f);
        // Checks the test's own premise, that a positive quarter turn about Y takes +Z to +X,
        // before the rig is judged by it.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)), new Vector3Tolerance(1e-4f));

        Place(new Pose { RightShoulder = 90f }, world: world);

        // The body stands at x = 5, so the hand has to reach more than half a unit ahead of it
        // along +X.
        Assert.True(Centre(CharacterPart.RightHand).X > 5.5f);
        Assert.Equal(0f, End(CharacterPart.LeftShin).Y, 2);
    }

    [Fact]
    public void A_character_follows_its_pose_and_registers_for_drawing_while_enabled()
    {
        using var host = HeadlessHost.InMemory();
        var o = host.Engine.CreateObject("Prisoner");
        var animator = o.AddComponent<Animator>();
        var pose = o.AddComponent<CharacterPose>();
        var look = o.AddComponent<CharacterLook>();
        Assert.Same(pose, look.Pose);
        Assert.Same(look, Assert.Single(host.Engine.Graphics.Characters));

        animator.SetBool("Sitting", true);
        // The animator needs simulated time to carry the Sitting flag into the pose, so the parts
        // are placed after a second has run.
        host.RunFor(1.0);
        look.PlaceParts(parts);
        Assert.True(Centre(CharacterPart.Pelvis).Y < 0.7f, "sat down");

        // Deactivating the object takes the look off the drawing list at once, with no frame run
        // in between.
        o.SetActive(false);
        Assert.Empty(host.Engine.Graphics.Characters);
    }
}
