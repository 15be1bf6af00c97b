using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Where the objective marker points when the goal is round a corner or behind a door: along the walk there, never
/// through a wall. With the goal in a straight line it is the goal; otherwise the farthest turning point of the walk
/// that the player can see; and when a shut door stands between them (the walk cannot get there), the shut door whose
/// action volume is live and which lies best on the way, so "follow the marker" leads to the door to open.
/// <para>The walks are the navigation's routes (<see cref="NavigationWorld.FindRoute"/>): as short as the agents' walks,
/// found without searching all the floor behind a shut door; where walks tie, the marker may show another of them.</para>
/// <para>The walk is found again when the goal changes, when the door it leads to has opened, every few seconds, or
/// when no turning point of the last one is in sight any more; the lists are kept, so a steady frame allocates
/// nothing.</para>
/// </summary>
public sealed class MarkerRoute
{
    /// <summary>Metres above the floor where a line of sight is tested (a standing player's chest).</summary>
    public const float SightHeight = 1.2f;

    /// <summary>A wall met this near the far end of a sight line is the thing aimed at (a door's panel, the card's stand).</summary>
    public const float EndSlack = 0.6f;

    private const float RefreshSeconds = 3f, RetrySeconds = 0.25f;

    /// <summary>Metres from a door's action volume within which a walk counts as getting to the door.</summary>
    private const float DoorReach = 1.5f;

    /// <summary>Metres given away when a way is judged by its straight line, far more than rounding could take.</summary>
    private const float Slack = 0.01f;

    private readonly Engine engine;
    private readonly List<Vector2> corners = new(32);
    private readonly List<Vector2> scratch = new(32);
    private List<Door>? doors;
    private SceneObject? goalFor;
    private float foundAt = float.NegativeInfinity;
    private Door? viaDoor;

    public MarkerRoute(Engine engine) => this.engine = engine;

    /// <summary>The shut door the marker leads to now, if the way to the goal is through one.</summary>
    public Door? ViaDoor => viaDoor;

    /// <summary>
    /// The floor point to point at for a player at <paramref name="from"/> going to <paramref name="goal"/>; true when it
    /// is the goal itself.
    /// </summary>
    public bool Next(Vector3 from, SceneObject goal, SceneObject? player, out Vector3 aim)
    {
        var target = goal.Transform.Position;
        if (InSight(from, target, player, goal.Parent ?? goal))
        {
            viaDoor = null;
            aim = target;
            return true;
        }
        float now = (float)engine.Time.GameTime;
        // The walk is kept while a point of it is in sight: the farthest one in sight moves on as the player does.
        // It is found again for a new goal, once the door it leads to has opened, now and then for doors moved
        // meanwhile, and when the player has left it (soon after, not every frame).
        bool stale = !ReferenceEquals(goal, goalFor) || viaDoor is { IsClosed: false } || now - foundAt >= RefreshSeconds;
        if (stale)
            Find(from, goal);
        if (Farthest(from, player, out aim))
            return false;
        if (!stale && now - foundAt >= RetrySeconds)
        {
            Find(from, goal); // the player has turned a corner the last walk did not foresee
            if (Farthest(from, player, out aim))
                return false;
        }
        // Nothing of the walk in sight (a door swinging across it, the player squeezed into a corner): for these few
        // frames the pointer shows the way as the crow flies.
        viaDoor = null;
        aim = target;
        return true;
    }

    /// <summary>
    /// A line of sight at chest height from <paramref name="from"/> to <paramref name="to"/> meets no wall, door or
    /// prop on the way, but <paramref name="aimedAt"/> itself (the door aimed at, the goal's owner) or something at its
    /// very end.
    /// </summary>
    public bool InSight(Vector3 from, Vector3 to, SceneObject? player, SceneObject? aimedAt = null)
    {
        var eye = new Vector3(from.X, SightHeight, from.Z);
        var end = new Vector3(to.X, SightHeight, to.Z);
        float length = Flat(end - eye);
        if (length < 1e-3f)
            return true;
        var physics = PhysicsWorld.Of(engine);
        // With nothing aimed at, only whether something stands nearer than the far end's slack matters, not what.
        if (aimedAt is null)
            return !physics.LinecastWithin(eye, end, length - EndSlack, QueryMask.Static, player);
        if (!physics.Linecast(eye, end, out var hit, QueryMask.Static, player))
            return true;
        if (hit.Distance >= length - EndSlack)
            return true;
        if (aimedAt is not null)
        {
            for (var o = hit.Volume.Object; o is not null; o = o.Parent)
            {
                if (ReferenceEquals(o, aimedAt))
                    return true;
            }
        }
        return false;
    }

    private bool Farthest(Vector3 from, SceneObject? player, out Vector3 aim)
    {
        for (int i = corners.Count - 1; i >= 0; i--)
        {
            var c = To3(corners[i], from.Y);
            bool last = i == corners.Count - 1;
            if (InSight(from, c, player, last ? viaDoor?.Object : null))
            {
                aim = c;
                return true;
            }
        }
        aim = default;
        return false;
    }

    private void Find(Vector3 from, SceneObject goal)
    {
        foundAt = (float)engine.Time.GameTime;
        var nav = NavigationWorld.Of(engine);
        var target = goal.Transform.Position;
        // Still on the way to the same shut door: only the walk to it is found again, not the other doors' walks.
        if (ReferenceEquals(goal, goalFor) && viaDoor is { } shut && shut.IsClosed && shut.Trigger is { Object.ActiveInHierarchy: true } live)
        {
            if (WalkTo(nav, from, live.Transform.Position, corners) is not null)
                return;
        }
        goalFor = goal;
        viaDoor = null;
        // Whether the goal can be walked to is known without a search; a walk that cannot get there is only found when
        // no door leads on and it is the walk to show.
        if (nav.StatusOf(from, target) == PathStatus.Complete)
        {
            nav.FindRoute(from, target, corners);
            return;
        }
        // The walk stops short of the goal: a shut door is in the way. Of the doors the player can open now, lead to
        // the one that makes the shortest way: the walk to it and the straight line on from it.
        float best = float.MaxValue;
        foreach (var door in Doors())
        {
            if (!door.Object.ActiveInHierarchy || !door.IsClosed || door.Trigger is not { Object.ActiveInHierarchy: true } action)
                continue;
            var at = action.Transform.Position;
            // No walk to the door is shorter than the straight line to where it ends, by the door: a door that cannot
            // beat the best way found so far is not searched for.
            if (Flat(at - from) - DoorReach - Slack + Flat(target - at) >= best)
                continue;
            if (WalkTo(nav, from, at, scratch) is not { } walk)
                continue;
            float way = walk + Flat(target - at);
            if (way < best)
            {
                best = way;
                viaDoor = door;
                corners.Clear();
                corners.AddRange(scratch);
            }
        }
        if (viaDoor is null)
            nav.FindRoute(from, target, corners); // no door leads on: as near to the goal as the walk gets
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the walk to a door's action volume at <paramref name="at"/>, ending on the
    /// door's own middle (what to walk up to); its length, or null when the walk does not get to the door.
    /// </summary>
    private static float? WalkTo(NavigationWorld nav, Vector3 from, Vector3 at, List<Vector2> into)
    {
        if (!nav.CanEndNear(from, at, DoorReach))
            return null; // no floor the player can walk to is near enough: the door is on the far side
        if (nav.FindRoute(from, at, into) == PathStatus.None || into.Count == 0)
            return null;
        float walk = 0f;
        var prev = new Vector2(from.X, from.Z);
        foreach (var c in into)
        {
            walk += Vector2.Distance(prev, c);
            prev = c;
        }
        if (Vector2.Distance(prev, new Vector2(at.X, at.Z)) > DoorReach)
            return null;
        into[^1] = new Vector2(at.X, at.Z);
        return walk;
    }

    private List<Door> Doors()
    {
        if (doors is null && engine.FindObjectOfType<PrisonDoorsReference>() is { } prison)
            doors = prison.Object.GetComponentsInChildren<Door>(includeInactive: true);
        return doors ?? [];
    }

    private static Vector3 To3(Vector2 p, float y) => new(p.X, y, p.Y);

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
