using System.Numerics;
using Greywall.Platform.Animation;

namespace Greywall.Platform.Rendering;

/// <summary>The body parts a character is drawn with, each a box (the head a ball) placed by <see cref="CharacterRig"/>.</summary>
public enum CharacterPart
{
    Pelvis,
    Torso,
    Head,
    LeftUpperArm,
    LeftForearm,
    LeftHand,
    RightUpperArm,
    RightForearm,
    RightHand,
    LeftThigh,
    LeftShin,
    RightThigh,
    RightShin,
}

/// <summary>
/// Places a character's body parts from its <see cref="Pose"/>: for each part, the matrix that takes a unit box
/// (<see cref="Mesh.Box"/>, or the unit ball <see cref="Mesh.LowSphere"/> for the head) to where that part is in the
/// world. The character stands with its feet on its object's origin, facing its forward (+Z), 1.8 m tall unless told;
/// its left is -X. The meshes are shared by every character, built once; only these matrices change from frame to frame.
/// </summary>
public static class CharacterRig
{
    public const int PartCount = 13;

    /// <summary>The height everything below is measured for; a taller or shorter character is scaled from it.</summary>
    public const float StandardHeight = 1.8f;

    private const float HipHeight = 0.9f;
    private const float TorsoLength = 0.6f;
    private const float HeadSize = 0.28f; // hip 0.9 + torso 0.6 + neck 0.02 + head 0.28 = 1.8
    private const float ShoulderDrop = 0.06f;
    private const float ShoulderWidth = 0.27f;
    private const float UpperArm = 0.3f;
    private const float Forearm = 0.27f;
    private const float ArmThickness = 0.1f;
    private const float HandSize = 0.09f;
    private const float HipWidth = 0.1f;
    private const float Thigh = 0.45f;
    private const float Shin = 0.45f;
    private const float LegThickness = 0.15f;

    /// <summary>Which parts are skin (head and hands); the others wear the outfit (arms, torso) or the trousers (pelvis, legs).</summary>
    public static bool IsSkin(CharacterPart part) => part is CharacterPart.Head or CharacterPart.LeftHand or CharacterPart.RightHand;

    public static bool IsLegs(CharacterPart part) =>
        part is CharacterPart.Pelvis or CharacterPart.LeftThigh or CharacterPart.LeftShin or CharacterPart.RightThigh or CharacterPart.RightShin;

    /// <summary>
    /// Writes the world matrix of each part (indexed by <see cref="CharacterPart"/>) into <paramref name="parts"/>, for a
    /// character <paramref name="height"/> tall standing where <paramref name="world"/> puts its feet.
    /// </summary>
    public static void Place(in Pose pose, float height, Matrix4x4 world, Span<Matrix4x4> parts)
    {
        if (parts.Length < PartCount)
            throw new ArgumentException($"A character has {PartCount} parts; the span holds {parts.Length}.", nameof(parts));
        float k = height > 0f ? height / StandardHeight : 1f;
        var scaled = Matrix4x4.CreateScale(k) * world;

        // The body: tipped back about the hips' line (lying), the upper body leaning forward from the hips.
        var hip = new Vector3(0f, HipHeight + pose.PelvisHeight + pose.Bob, 0f);
        var body = Pitch(-pose.BodyPitch);
        var torso = Quaternion.Concatenate(Pitch(pose.SpineLean), body);

        parts[(int)CharacterPart.Pelvis] = Part(new Vector3(0.36f, 0.16f, 0.21f), hip + Vector3.Transform(new Vector3(0f, 0.04f, 0f), body), body, scaled);
        var torsoCentre = hip + Vector3.Transform(new Vector3(0f, TorsoLength * 0.5f, 0f), torso);
        parts[(int)CharacterPart.Torso] = Part(new Vector3(0.42f, TorsoLength, 0.24f), torsoCentre, torso, scaled);

        var neck = hip + Vector3.Transform(new Vector3(0f, TorsoLength, 0f), torso);
        var head = Quaternion.Concatenate(Pitch(pose.HeadPitch), torso);
        parts[(int)CharacterPart.Head] = Part(new Vector3(HeadSize), neck + Vector3.Transform(new Vector3(0f, 0.02f + HeadSize * 0.5f, 0.01f), head), head, scaled);

        Arm(parts, CharacterPart.LeftUpperArm, -1f, pose.LeftShoulder, pose.LeftArmOut, pose.LeftElbow, hip, torso, scaled);
        Arm(parts, CharacterPart.RightUpperArm, 1f, pose.RightShoulder, pose.RightArmOut, pose.RightElbow, hip, torso, scaled);
        Leg(parts, CharacterPart.LeftThigh, -1f, pose.LeftHip, pose.LeftKnee, hip, body, scaled);
        Leg(parts, CharacterPart.RightThigh, 1f, pose.RightHip, pose.RightKnee, hip, body, scaled);
    }

    // Upper arm, forearm and hand follow each other in the enum.
    private static void Arm(Span<Matrix4x4> parts, CharacterPart first, float side, float swing, float outwards, float elbow,
        Vector3 hip, Quaternion torso, Matrix4x4 world)
    {
        var shoulder = hip + Vector3.Transform(new Vector3(side * ShoulderWidth, TorsoLength - ShoulderDrop, 0f), torso);
        // Out to the side turns the hanging arm towards its own side; the swing then turns it forward and up.
        var upper = Quaternion.Concatenate(Quaternion.Concatenate(Pitch(-swing), Roll(side * outwards)), torso);
        var elbowAt = shoulder + Vector3.Transform(new Vector3(0f, -UpperArm, 0f), upper);
        var lower = Quaternion.Concatenate(Pitch(-elbow), upper);
        var wrist = elbowAt + Vector3.Transform(new Vector3(0f, -Forearm, 0f), lower);
        parts[(int)first] = Part(new Vector3(ArmThickness, UpperArm, ArmThickness), (shoulder + elbowAt) * 0.5f, upper, world);
        parts[(int)first + 1] = Part(new Vector3(ArmThickness * 0.9f, Forearm, ArmThickness * 0.9f), (elbowAt + wrist) * 0.5f, lower, world);
        parts[(int)first + 2] = Part(new Vector3(HandSize), wrist + Vector3.Transform(new Vector3(0f, -HandSize * 0.5f, 0f), lower), lower, world);
    }

    private static void Leg(Span<Matrix4x4> parts, CharacterPart thighPart, float side, float swing, float knee,
        Vector3 hip, Quaternion body, Matrix4x4 world)
    {
        var joint = hip + Vector3.Transform(new Vector3(side * HipWidth, 0f, 0f), body);
        var thigh = Quaternion.Concatenate(Pitch(-swing), body);
        var kneeAt = joint + Vector3.Transform(new Vector3(0f, -Thigh, 0f), thigh);
        // The knee bends the shin backwards, the heel going up behind.
        var shin = Quaternion.Concatenate(Pitch(knee), thigh);
        var ankle = kneeAt + Vector3.Transform(new Vector3(0f, -Shin, 0f), shin);
        parts[(int)thighPart] = Part(new Vector3(LegThickness, Thigh, LegThickness), (joint + kneeAt) * 0.5f, thigh, world);
        parts[(int)thighPart + 1] = Part(new Vector3(LegThickness * 0.9f, Shin, LegThickness * 0.9f), (kneeAt + ankle) * 0.5f, shin, world);
    }

    private static Matrix4x4 Part(Vector3 size, Vector3 centre, Quaternion rotation, Matrix4x4 world) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre) * world;

    /// <summary>A turn about the character's left-right axis: positive tips what points up towards the front.</summary>
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    /// <summary>A turn about the front-back axis: positive swings what hangs down towards +X (the right).</summary>
    private static Quaternion Roll(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
}
