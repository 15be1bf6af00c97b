using Greywall.Platform.Core;

namespace Greywall.Platform.Animation;

/// <summary>
/// An animation controller's parameters by name: bools, ints, floats and triggers, as the characters' and doors'
/// state machines read them. Setting a parameter that was never set creates it; reading one that was never set gives
/// its default (false, 0). A trigger stays set until something consumes it (a <see cref="CharacterPose"/> playing it),
/// and reads as a true bool while set. <see cref="Speed"/> is the playback speed of whatever this controller drives.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private float speed = 1f;

    /// <summary>Playback speed: 1 normal, 0 holds the pose.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: the playback speed is a finite number.");
            speed = value;
        }
    }

    /// <summary>Moves on whenever a parameter changes value or a trigger is set or cleared, so a reader can keep what it read until then.</summary>
    internal int Version { get; private set; }

    public void SetBool(string name, bool value)
    {
        if (!bools.TryGetValue(Check(name), out bool old) || old != value)
        {
            bools[name] = value;
            Version++;
        }
    }

    public bool GetBool(string name) => bools.TryGetValue(Check(name), out bool v) ? v : triggers.Contains(name);

    public void SetInteger(string name, int value)
    {
        if (!ints.TryGetValue(Check(name), out int old) || old != value)
        {
            ints[name] = value;
            Version++;
        }
    }

    public int GetInteger(string name) => ints.TryGetValue(Check(name), out int v) ? v : 0;

    public void SetFloat(string name, float value)
    {
        if (!floats.TryGetValue(Check(name), out float old) || !old.Equals(value))
        {
            floats[name] = value;
            Version++;
        }
    }

    public float GetFloat(string name) => floats.TryGetValue(Check(name), out float v) ? v : 0f;

    /// <summary>Sets a trigger; it stays set until consumed or reset.</summary>
    public void SetTrigger(string name)
    {
        if (triggers.Add(Check(name)))
            Version++;
    }

    public void ResetTrigger(string name)
    {
        if (triggers.Remove(Check(name)))
            Version++;
    }

    public bool IsTriggerSet(string name) => triggers.Contains(Check(name));

    /// <summary>True once for each time the trigger was set: the caller plays it, and it is cleared.</summary>
    public bool ConsumeTrigger(string name)
    {
        if (!triggers.Remove(Check(name)))
            return false;
        Version++;
        return true;
    }

    public bool HasParameter(string name) =>
        bools.ContainsKey(name) || ints.ContainsKey(name) || floats.ContainsKey(name) || triggers.Contains(name);

    private string Check(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new ArgumentException($"{Describe()}: an animation parameter needs a name.", nameof(name));
        return name;
    }
}
