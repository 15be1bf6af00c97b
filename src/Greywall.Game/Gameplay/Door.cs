using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>A door of the prison: remembers its closed place when created, can snap back to it, and can arm its action trigger.</summary>
public sealed class Door : Component
{
    /// <summary>The door's position relative to its parent when it was created: its closed place.</summary>
    public Vector3 startPos;

    /// <summary>The volume in which the action button opens this door; may be empty.</summary>
    public ActionTrigger? Trigger;

    private Quaternion startRotation = Quaternion.Identity;

    protected override void Awake()
    {
        startPos = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
    }

    /// <summary>Puts the door back in its closed place at once, with no animation (an opening under way is stopped).</summary>
    public void CloseDoors()
    {
        GetComponent<LegacyAnimation>()?.Stop();
        Transform.LocalPosition = startPos;
        Transform.LocalRotation = startRotation;
    }

    /// <summary>True while the door stands in its closed place (it has not been opened, or it was closed again).</summary>
    public bool IsClosed =>
        Vector3.DistanceSquared(Transform.LocalPosition, startPos) < 1e-6f
        && MathF.Abs(Quaternion.Dot(Transform.LocalRotation, startRotation)) > 0.99999f;

    public void EnableTrigger()
    {
        if (Trigger is not null)
            Trigger.Object.SetActive(true);
    }
}
