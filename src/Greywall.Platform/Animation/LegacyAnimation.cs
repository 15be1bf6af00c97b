using System.Numerics;
using Greywall.Platform.Content;
using Greywall.Platform.Core;

namespace Greywall.Platform.Animation;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object and its children, in game time (a paused game holds the
/// pose), after the frame's Update. Volumes on an animated object follow it at the next physics step, so a door's
/// solid volume swings or slides with the door.
/// <para>A door authored in a bundle can skip writing clips: with <see cref="SlideBy"/> or <see cref="SwingBy"/> set,
/// it has a clip named <see cref="OpenClipName"/> from the local pose the object had when the component was created
/// to that pose moved by the offset, over <see cref="Duration"/> seconds.</para>
/// </summary>
public sealed class LegacyAnimation : Component
{
    public const string OpenClipName = "Open";

    private readonly List<Transform?> targets = new();
    private readonly HashSet<string> warnedClips = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private AnimationClip? madeOpen;
    private float time;
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;

    public List<AnimationClip> Clips = new();

    /// <summary>The clip <see cref="Play()"/> plays; when unset, the made "Open" clip, else the first clip.</summary>
    public string? DefaultClip;

    /// <summary>Plays the default clip when the component is created.</summary>
    public bool PlayAutomatically;

    /// <summary>Local offset of the made "Open" clip.</summary>
    [BundleRange(-100, 100)]
    public Vector3 SlideBy;

    /// <summary>Degrees about the up axis of the made "Open" clip.</summary>
    [BundleRange(-360, 360)]
    public float SwingBy;

    /// <summary>Seconds the made "Open" clip lasts.</summary>
    [BundleRange(0.01, 600)]
    public float Duration = 1f;

    public bool IsPlaying => playing is not null;

    public string? CurrentClip => playing?.Name;

    /// <summary>Seconds into the playing clip.</summary>
    public float CurrentTime => time;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in Clips)
        {
            if (c.Name == name)
                return c;
        }
        return name == OpenClipName ? MakeOpenClip() : null;
    }

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips.RemoveAll(c => c.Name == clip.Name);
        Clips.Add(clip);
    }

    /// <summary>
    /// Plays the named clip (the default one when no name is given) from its start; a clip already playing goes on
    /// from where it is. An unknown name is logged and nothing changes.
    /// </summary>
    public bool Play(string? name = null)
    {
        var clip = name is not null ? GetClip(name)
            : DefaultClip is { } d ? GetClip(d)
            : MakeOpenClip() ?? (Clips.Count > 0 ? Clips[0] : null);
        if (clip is null)
        {
            string wanted = name ?? DefaultClip ?? "to play";
            if (warnedClips.Add(wanted)) // once per name: a door asked to open every frame would fill the log
                Log.Warning($"{Describe()} has no clip {wanted}; nothing plays.");
            return false;
        }
        if (ReferenceEquals(clip, playing))
            return true;
        playing = clip;
        time = 0f;
        ResolveTargets(clip);
        Sample();
        return true;
    }

    /// <summary>Stops and rewinds; the objects keep the pose they have.</summary>
    public void Stop()
    {
        playing = null;
        time = 0f;
    }

    /// <summary>
    /// Turns the made "Open" swing so the leaf, whose middle is at <paramref name="leafMiddle"/>, swings away from
    /// <paramref name="opener"/> (both in world space, on the ground plane): a door opened from either side never
    /// swings into the one opening it. Does nothing to a door that slides, to authored clips, or while it plays.
    /// </summary>
    public void SwingAwayFrom(Vector3 opener, Vector3 leafMiddle)
    {
        if (SwingBy == 0f || playing is not null)
            return;
        MakeOpenClip();
        if (madeOpen is null || !Clips.Contains(madeOpen))
            return;
        var hinge = Transform.Position;
        var leaf = new Vector2(leafMiddle.X - hinge.X, leafMiddle.Z - hinge.Z);
        var toOpener = new Vector2(opener.X - hinge.X, opener.Z - hinge.Z);
        // Which way the leaf's middle moves as the door turns by a positive angle about the up axis.
        var turned = Vector3.Transform(new Vector3(leaf.X, 0f, leaf.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f));
        var moves = new Vector2(turned.X - leaf.X, turned.Z - leaf.Y);
        float away = Vector2.Dot(moves, toOpener) > 0f ? -MathF.Abs(SwingBy) : MathF.Abs(SwingBy);
        if (away == SwingBy)
            return;
        SwingBy = away;
        Clips.Remove(madeOpen);
        madeOpen = null;
        MakeOpenClip();
    }

    public bool IsPlayingClip(string name) => playing is not null && playing.Name == name;

    protected override void Awake()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        MakeOpenClip();
        if (PlayAutomatically)
            Play();
    }

    /// <summary>The "Open" clip from <see cref="SlideBy"/> and <see cref="SwingBy"/>, from the pose the object had when created.</summary>
    private AnimationClip? MakeOpenClip()
    {
        if (SlideBy == Vector3.Zero && SwingBy == 0f)
            return null;
        foreach (var c in Clips)
        {
            if (c.Name == OpenClipName)
                return c;
        }
        var clip = new AnimationClip(OpenClipName);
        madeOpen = clip;
        float seconds = Duration > 0f ? Duration : 1f;
        if (SlideBy != Vector3.Zero)
            clip.Position("", 0f, restPosition).Position("", seconds, restPosition + SlideBy);
        if (SwingBy != 0f)
        {
            clip.Rotation("", 0f, restRotation)
                .Rotation("", seconds, Quaternion.CreateFromAxisAngle(Vector3.UnitY, SwingBy * Angles.DegToRad) * restRotation);
        }
        Clips.Add(clip);
        return clip;
    }

    protected override void LateUpdate()
    {
        if (playing is null)
            return;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        time += dt;
        float length = playing.Length;
        bool ended = playing.Wrap == WrapMode.Once && time >= length;
        Sample();
        if (ended)
            Stop();
    }

    private void Sample()
    {
        var clip = playing!;
        float length = clip.Length;
        float t = time;
        switch (clip.Wrap)
        {
            case WrapMode.Loop:
                t = length > 0f ? time % length : 0f;
                break;
            case WrapMode.PingPong:
                if (length > 0f)
                {
                    float cycle = time % (2f * length);
                    t = cycle <= length ? cycle : 2f * length - cycle;
                }
                break;
            default:
                t = MathF.Min(time, length);
                break;
        }
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (targets[i] is { } target)
                tracks[i].Apply(target, t);
        }
    }

    private void ResolveTargets(AnimationClip clip)
    {
        targets.Clear();
        foreach (var track in clip.Tracks)
        {
            var o = track.Path.Length == 0 ? Object : Object.FindChild(track.Path);
            if (o is null)
                Log.Warning($"{Describe()}: clip \"{clip.Name}\" animates \"{track.Path}\", which is not there; that part is skipped.");
            targets.Add(o?.Transform);
        }
    }
}
