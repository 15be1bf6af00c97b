using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Rendering;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Where the current objective sends the player, for the guidance on screen (the marker, the prompts) and the
/// follower that keeps off the goal. This is the one place that reads the run for them, and it only reads: the plan
/// being played (its objective slots), the player, whether the player's controls are on and whether the player's
/// camera has the screen. A goal is a glowing destination ("DestinationEffect") or an arrival volume tagged
/// "Destination" inside a slot, live while it is active in the hierarchy.
/// <para>The goals of a plan are gathered once, the first time the plan is asked about; after that a lookup walks a
/// short array and allocates nothing.</para>
/// </summary>
public sealed class ActiveObjective
{
    public const string MarkerName = "DestinationEffect";
    public const string DestinationTag = "Destination";

    private readonly Engine engine;
    private SceneObject[]? gatheredFor;
    private SceneObject[] goals = Array.Empty<SceneObject>();

    public ActiveObjective(Engine engine) => this.engine = engine;

    // ---- the run, read only: re-point these when the plan moves elsewhere ---------------------------------------

    private static GameplayManager? Run => GameplayManager.instance;

    private static SceneObject[]? Slots(GameplayManager run) =>
        (uint)run.EscapePlanId < (uint)run.EscapePlans.Length ? run.EscapePlans[run.EscapePlanId].Objectives : null;

    /// <summary>The player's avatar, while it is in the scene and active.</summary>
    public Transform? Player => Run?.player is { ActiveInHierarchy: true } p ? p.Transform : null;

    /// <summary>
    /// The player can act now: the controls are on, the game is running (no task or pause panel holds it) and the
    /// player's own camera has the screen (no cut scene, conversation or chase cut-away).
    /// </summary>
    public bool PlayerInControl
    {
        get
        {
            if (Run is not { } run || run.PlayerControls is not { ActiveInHierarchy: true } || Player is null || engine.Time.TimeScale <= 0f)
                return false;
            var eye = Camera.Current(engine);
            return eye is not null && run.MainCam is { } main && ReferenceEquals(eye.Object, main);
        }
    }

    // ---- goals ------------------------------------------------------------------------------------------------

    /// <summary>The live goal nearest to <paramref name="from"/>, or null when the current objective has none.</summary>
    public SceneObject? Nearest(Vector3 from)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var goal in Goals())
        {
            if (!goal.ActiveInHierarchy)
                continue;
            float d = Vector3.DistanceSquared(goal.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = goal;
            }
        }
        return best;
    }

    /// <summary>Writes the floor positions of the live goals into <paramref name="into"/>; returns how many it wrote.</summary>
    public int LiveGoals(Span<Vector3> into)
    {
        int n = 0;
        foreach (var goal in Goals())
        {
            if (n == into.Length)
                break;
            if (goal.ActiveInHierarchy)
                into[n++] = goal.Transform.Position;
        }
        return n;
    }

    private SceneObject[] Goals()
    {
        if (Run is not { } run || Slots(run) is not { } slots)
            return Array.Empty<SceneObject>();
        if (!ReferenceEquals(slots, gatheredFor))
        {
            var found = new List<SceneObject>();
            foreach (var slot in slots)
                Gather(slot, found);
            goals = [.. found];
            gatheredFor = slots;
        }
        return goals;
    }

    private static void Gather(SceneObject o, List<SceneObject> found)
    {
        if (o.Name == MarkerName || o.CompareTag(DestinationTag))
            found.Add(o);
        foreach (var child in o.Children)
            Gather(child, found);
    }
}
