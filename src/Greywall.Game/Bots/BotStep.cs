using System.Numerics;

namespace Greywall.Game.Bots;

/// <summary>One thing the autoplay bot does in a sub-part: walk a route, bump into something, press the action button, wait.</summary>
public abstract class BotStep
{
    /// <summary>Game seconds the step may take before the bot gives up on the plan.</summary>
    public float Timeout { get; init; } = 90f;

    /// <summary>What the step is for, as the bot reports it when it is stuck.</summary>
    public abstract string Describe();
}

/// <summary>Walks to each point in turn, finding the way between them on the navigation grid.</summary>
public sealed class GoStep(params Vector3[] points) : BotStep
{
    public Vector3[] Points { get; } = points;

    /// <summary>Holds sprint while walking (a careless player does).</summary>
    public bool Sprint { get; init; }

    /// <summary>How near the last point counts as there.</summary>
    public float Reach { get; init; } = 0.35f;

    public override string Describe() => $"walk to ({Points[^1].X:0.0}, {Points[^1].Z:0.0}){(Sprint ? " sprinting" : "")}";
}

/// <summary>
/// Walks to <see cref="Approach"/>, then pushes into the object named <see cref="Target"/> until something comes of it:
/// the object goes, the controls are taken away (a conversation starts), or the sub-part moves on.
/// </summary>
public sealed class BumpStep(string target, Vector3 approach) : BotStep
{
    public string Target { get; } = target;
    public Vector3 Approach { get; } = approach;

    public override string Describe() => $"bump into {Target}";
}

/// <summary>
/// Uses the action button (E) as the thing at hand asks: a press; held down through a long action until its bar is
/// full (the lock pick); or, where the press opens the aiming gauge, a second press timed for the cross-hair on the mark.
/// </summary>
public sealed class ActStep : BotStep
{
    public override string Describe() => "use the action button";
}

/// <summary>Stands still for some game seconds.</summary>
public sealed class WaitStep(float seconds) : BotStep
{
    public float Seconds { get; } = seconds;

    public override string Describe() => $"wait {Seconds:0.#} s";
}

/// <summary>Stands still until the game's state says it is time to go (a guard has turned away).</summary>
public sealed class WaitUntilStep(string why, Func<BotWorld, bool> condition) : BotStep
{
    public string Why { get; } = why;
    public Func<BotWorld, bool> Condition { get; } = condition;

    public override string Describe() => $"wait until {Why}";
}

/// <summary>
/// Types a code on the PIN pad by pressing its keys, then OK: the key cards' digits as the player sees them on the
/// card display, in card order, or (<see cref="Wrong"/>) a code that is not that one.
/// </summary>
public sealed class KeyInStep(bool wrong) : BotStep
{
    public bool Wrong { get; } = wrong;

    public override string Describe() => Wrong ? "type a wrong code on the PIN pad" : "type the key cards' code on the PIN pad";
}

/// <summary>
/// Walks behind a moving character, keeping about <see cref="Keep"/> metres back, until it has reached
/// <see cref="Until"/>: how a player follows the guard who escorts them.
/// </summary>
public sealed class FollowStep(string target, Vector3 until, float keep) : BotStep
{
    public string Target { get; } = target;
    public Vector3 Until { get; } = until;
    public float Keep { get; } = keep;

    public override string Describe() => $"follow {Target} to ({Until.X:0.0}, {Until.Z:0.0})";
}
