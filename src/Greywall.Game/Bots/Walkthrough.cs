using System.Numerics;
using Greywall.Game.Gameplay.Plans;

namespace Greywall.Game.Bots;

/// <summary>
/// How a plan is played: for each sub-part the bot acts in, the steps it takes once the sub-part's task is read. Sub-parts
/// without steps (cut scenes, conversations) are watched until the plan moves on. Authored beside each plan's content.
/// </summary>
public sealed class Walkthrough
{
    private readonly Dictionary<int, BotStep[]> stepsBySubPart = new();

    public Walkthrough(int plan, string name)
    {
        Plan = plan;
        Name = name;
    }

    public int Plan { get; }
    public string Name { get; }

    /// <summary>The longest a run may take, in game seconds, before the bot gives up.</summary>
    public float GameSecondsLimit { get; init; } = 900f;

    public IReadOnlyCollection<int> SubParts => stepsBySubPart.Keys;

    /// <summary>The steps of <paramref name="subPart"/>, which must be one of the plan's sub-parts.</summary>
    public Walkthrough Part(int subPart, params BotStep[] steps)
    {
        if (EscapePlans.At(Plan) is not { } plan)
            throw new ArgumentOutOfRangeException(nameof(Plan), Plan, $"walkthrough \"{Name}\": there is no plan {Plan}");
        if (!plan.HasSubPart(subPart))
            throw new ArgumentOutOfRangeException(nameof(subPart), subPart,
                $"walkthrough \"{Name}\": {plan} has sub-parts 0 to {plan.SubPartCount - 1}");
        stepsBySubPart[subPart] = steps;
        return this;
    }

    public BotStep[] StepsFor(int subPart) => stepsBySubPart.TryGetValue(subPart, out var steps) ? steps : Array.Empty<BotStep>();

    // ---- step builders, so walkthroughs read as lists of moves ----------------------------------------------------

    public static GoStep Go(params Vector3[] points) => new(points);

    /// <summary>Walks and stops close to the last point: onto a door's action spot.</summary>
    public static GoStep StepUpTo(params Vector3[] points) => new(points) { Reach = 0.22f };

    public static GoStep Run(params Vector3[] points) => new(points) { Sprint = true };

    public static BumpStep Bump(string target, Vector3 approach) => new(target, approach) { Timeout = 12f };

    public static ActStep Act() => new() { Timeout = 20f };

    public static WaitStep Wait(float seconds) => new(seconds);

    /// <summary>Behind <paramref name="target"/>, about <paramref name="keep"/> m back, until it reaches <paramref name="until"/>.</summary>
    public static FollowStep Follow(string target, Vector3 until, float keep = 3f) => new(target, until, keep) { Timeout = 150f };

    /// <summary>The key cards' code on the PIN pad (or, with <paramref name="wrong"/>, a code that is not it).</summary>
    public static KeyInStep KeyIn(bool wrong = false) => new(wrong);

    public static WaitUntilStep WaitUntil(string why, Func<BotWorld, bool> condition, float timeout = 120f) =>
        new(why, condition) { Timeout = timeout };
}
