using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes;

/// <summary>Small builders the scene files share, so each scene reads as a list of things in their places.</summary>
public static class Authoring
{
    public static SceneObject Empty(Engine engine, string name, SceneObject? parent = null, bool active = true)
    {
        var o = parent is null ? engine.CreateObject(name) : parent.CreateChild(name);
        if (!active)
            o.SetActive(false);
        return o;
    }

    /// <summary>A point in the world: a position and a facing (yaw in degrees).</summary>
    public static Transform Point(SceneObject parent, string name, float x, float z, float yaw = 0f)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = new Vector3(x, 0f, z);
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return o.Transform;
    }

    public static AudioSource Sound(SceneObject parent, string name, string clip, bool loop = false, float volume = 1f, bool music = false)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Channel = music ? AudioChannel.Music : AudioChannel.Effects;
        source.ClipName = clip;
        source.Loop = loop;
        source.Volume = volume;
        return source;
    }

    /// <summary>A character's look, pose and animation controller on <paramref name="o"/>.</summary>
    public static Animator Character(SceneObject o, Color outfit, float height = CharacterRig.StandardHeight)
    {
        var animator = o.AddComponent<Animator>();
        var pose = o.AddComponent<CharacterPose>();
        pose.Animator = animator;
        var look = o.AddComponent<CharacterLook>();
        look.Outfit = outfit;
        look.Height = height;
        look.Pose = pose;
        return animator;
    }

    /// <summary>A coloured box prop, <paramref name="size"/> across, standing on the floor at (x, z).</summary>
    public static MeshRenderer Box(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box;
        r.Color = color;
        return r;
    }
}
