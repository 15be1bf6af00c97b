using Greywall.Game.Gameplay;
using Greywall.Platform.Core;

namespace Greywall.Game.Characters;

/// <summary>
/// What a patrol guard mutters as he sets off for each waypoint of his rounds, captioned as the player would hear it:
/// the office guard grumbling on his way to the filing cabinet tells a player waiting in the corner that his back is
/// about to be turned, and again when he heads back to the desk. A chase says nothing here; his running feet have
/// their own caption.
/// </summary>
public sealed class WayPointRemarks : Component
{
    public GuardsAi? Guard;

    /// <summary>Who the caption names ("Office guard").</summary>
    public string Who = "Guard";

    /// <summary>The words as he sets off for waypoint i; an empty or missing entry says nothing.</summary>
    public string[] OnTheWayTo = [];

    private int heading = -1;

    /// <summary>The last remark made, for whoever checks what the player was told.</summary>
    public string? LastSaid { get; private set; }

    protected override void OnEnable() => heading = Guard?.WayPointId ?? -1;

    protected override void Update()
    {
        if (Guard is not { IsActiveAndEnabled: true } g || g.IsChasing)
            return;
        int to = g.WayPointId;
        if (to == heading)
            return;
        heading = to;
        if (to < 0 || to >= OnTheWayTo.Length || string.IsNullOrEmpty(OnTheWayTo[to]))
            return;
        LastSaid = OnTheWayTo[to];
        Captions.Raise(Engine, Who, LastSaid);
    }
}
