namespace Greywall.Platform.Animation;

/// <summary>
/// A character's body at one moment, for the renderer to draw: joint angles in degrees, heights in units.
/// Forward swings and bends are positive; 0 everywhere is standing straight, arms down.
/// </summary>
public struct Pose
{
    /// <summary>Thigh swing forward.</summary>
    public float LeftHip, RightHip;

    /// <summary>Knee bend.</summary>
    public float LeftKnee, RightKnee;

    /// <summary>Arm swing forward (90 points ahead, 180 straight up).</summary>
    public float LeftShoulder, RightShoulder;

    /// <summary>Arm raised out to the side.</summary>
    public float LeftArmOut, RightArmOut;

    /// <summary>Elbow bend.</summary>
    public float LeftElbow, RightElbow;

    /// <summary>Upper body leaning forward.</summary>
    public float SpineLean;

    /// <summary>Head nodding down (negative looks up).</summary>
    public float HeadPitch;

    /// <summary>Whole body tipped back about the hips' line: 90 lies on its back.</summary>
    public float BodyPitch;

    /// <summary>Hips' height offset from standing (crouching, sitting and lying are below 0).</summary>
    public float PelvisHeight;

    /// <summary>Vertical bounce of the whole body.</summary>
    public float Bob;

    /// <summary>Moves every value of <paramref name="from"/> a fraction <paramref name="t"/> of the way to <paramref name="to"/>.</summary>
    public static Pose Lerp(in Pose from, in Pose to, float t) => new()
    {
        LeftHip = L(from.LeftHip, to.LeftHip, t),
        RightHip = L(from.RightHip, to.RightHip, t),
        LeftKnee = L(from.LeftKnee, to.LeftKnee, t),
        RightKnee = L(from.RightKnee, to.RightKnee, t),
        LeftShoulder = L(from.LeftShoulder, to.LeftShoulder, t),
        RightShoulder = L(from.RightShoulder, to.RightShoulder, t),
        LeftArmOut = L(from.LeftArmOut, to.LeftArmOut, t),
        RightArmOut = L(from.RightArmOut, to.RightArmOut, t),
        LeftElbow = L(from.LeftElbow, to.LeftElbow, t),
        RightElbow = L(from.RightElbow, to.RightElbow, t),
        SpineLean = L(from.SpineLean, to.SpineLean, t),
        HeadPitch = L(from.HeadPitch, to.HeadPitch, t),
        BodyPitch = L(from.BodyPitch, to.BodyPitch, t),
        PelvisHeight = L(from.PelvisHeight, to.PelvisHeight, t),
        Bob = L(from.Bob, to.Bob, t),
    };

    private static float L(float a, float b, float t) => a + (b - a) * t;
}
