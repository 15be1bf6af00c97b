using System.Numerics;
using Greywall.Platform.Core;

namespace Greywall.Platform.Animation;

public enum WrapMode
{
    /// <summary>Plays to the end, leaves the object in the last pose and stops.</summary>
    Once,

    Loop,

    /// <summary>Forwards, backwards, forwards...</summary>
    PingPong,

    /// <summary>Plays to the end and holds the last pose until stopped.</summary>
    ClampForever,
}

/// <summary>
/// A named clip of keyframed local positions and rotations for an object and its children (a door swinging open, a
/// gate sliding). Keys are interpolated linearly (rotations spherically); a track without keys of a kind leaves that
/// part of the transform alone.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> tracks = new();

    public AnimationClip(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException("A clip needs a name.", nameof(name));
        Name = name;
    }

    public string Name { get; }

    public WrapMode Wrap { get; set; } = WrapMode.Once;

    /// <summary>Seconds from the first moment to the last key.</summary>
    public float Length { get; private set; }

    internal IReadOnlyList<Track> Tracks => tracks;

    /// <summary>Adds a key of the local position of the object at <paramref name="path"/> ("" for the animated object itself, "Leaf" or "Frame/Leaf" for children).</summary>
    public AnimationClip Position(string path, float time, Vector3 localPosition)
    {
        Insert(TrackOf(path).Positions, CheckTime(time), localPosition);
        return this;
    }

    public AnimationClip Rotation(string path, float time, Quaternion localRotation)
    {
        Insert(TrackOf(path).Rotations, CheckTime(time), Quaternion.Normalize(localRotation));
        return this;
    }

    public AnimationClip Rotation(string path, float time, Vector3 localEulerDegrees) =>
        Rotation(path, time, Angles.FromEuler(localEulerDegrees));

    /// <summary>A clip moving an object from one local position to another.</summary>
    public static AnimationClip Slide(string name, Vector3 from, Vector3 to, float seconds) =>
        new AnimationClip(name).Position("", 0f, from).Position("", CheckLength(seconds), to);

    /// <summary>A clip turning an object about its parent's up axis by <paramref name="degrees"/> from <paramref name="from"/>.</summary>
    public static AnimationClip Swing(string name, Quaternion from, float degrees, float seconds)
    {
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Angles.DegToRad) * from;
        return new AnimationClip(name).Rotation("", 0f, from).Rotation("", CheckLength(seconds), to);
    }

    private Track TrackOf(string path)
    {
        path ??= "";
        foreach (var t in tracks)
        {
            if (t.Path == path)
                return t;
        }
        var track = new Track(path);
        tracks.Add(track);
        return track;
    }

    private float CheckTime(float time)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip \"{Name}\": a key's time is 0 or more seconds.");
        Length = MathF.Max(Length, time);
        return time;
    }

    private static float CheckLength(float seconds) =>
        seconds > 0f && float.IsFinite(seconds) ? seconds : throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip lasts more than 0 seconds.");

    private static void Insert<T>(List<(float Time, T Value)> keys, float time, T value)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time)
            i--;
        if (i > 0 && keys[i - 1].Time == time)
            keys[i - 1] = (time, value);
        else
            keys.Insert(i, (time, value));
    }

    internal sealed class Track(string path)
    {
        public readonly string Path = path;
        public readonly List<(float Time, Vector3 Value)> Positions = new();
        public readonly List<(float Time, Quaternion Value)> Rotations = new();

        public void Apply(Transform target, float time)
        {
            if (Positions.Count > 0)
            {
                int i = Segment(Positions, time, out float f);
                target.LocalPosition = i + 1 < Positions.Count
                    ? Vector3.Lerp(Positions[i].Value, Positions[i + 1].Value, f)
                    : Positions[i].Value;
            }
            if (Rotations.Count > 0)
            {
                int i = Segment(Rotations, time, out float f);
                target.LocalRotation = i + 1 < Rotations.Count
                    ? Quaternion.Slerp(Rotations[i].Value, Rotations[i + 1].Value, f)
                    : Rotations[i].Value;
            }
        }

        private static int Segment<T>(List<(float Time, T Value)> keys, float time, out float fraction)
        {
            fraction = 0f;
            if (time <= keys[0].Time)
                return 0;
            for (int i = 0; i + 1 < keys.Count; i++)
            {
                if (time < keys[i + 1].Time)
                {
                    float span = keys[i + 1].Time - keys[i].Time;
                    fraction = span > 0f ? (time - keys[i].Time) / span : 1f;
                    return i;
                }
            }
            return keys.Count - 1;
        }
    }
}
