using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Interaction;

/// <summary>
/// The HUD's aiming gauge: a cross-hair (<see cref="ToAndFro"/>, moving every frame) that runs to and fro along a
/// track with a mark on it. <see cref="AimToAct"/> opens it, halts the cross-hair where the player pressed, asks whether
/// it stopped on the mark, and lets it run on after a miss. The card is on screen only while the player aims.
/// </summary>
public sealed class AimGauge : Component
{
    public SceneObject? Card;
    public ToAndFro? CrossHair;

    /// <summary>The mark to stop the cross-hair on.</summary>
    public RectLayout? Mark;

    /// <summary>What to do, worded for the device when the gauge opens.</summary>
    public Text? Caption;

    /// <summary>Shown for a moment after a miss.</summary>
    public SceneObject? MissMessage;

    /// <summary>How far from the mark's centre, in canvas units along the track, still counts as on it.</summary>
    public float Tolerance = 28f;

    public bool IsOpen => Card is { ActiveInHierarchy: true };

    public bool IsHalted => CrossHair is { haltCrossHair: true };

    /// <summary>How far the cross-hair stands from the mark's centre along the track now.</summary>
    public float Offset => CrossHair is { } c && Mark is { } m ? c.Position.X - m.LocalPosition.X : float.PositiveInfinity;

    /// <summary>The cross-hair stands on the mark.</summary>
    public bool OnMark => MathF.Abs(Offset) <= Tolerance;

    /// <summary>The HUD's gauge, if the scene has one.</summary>
    public static AimGauge? Of(Engine engine) => engine.FindObjectOfType<AimGauge>(includeInactive: true);

    public void Open(string caption)
    {
        if (Caption is not null && !ReferenceEquals(Caption.Value, caption))
            Caption.Value = caption;
        if (CrossHair is not null)
            CrossHair.haltCrossHair = false;
        Card?.SetActive(true);
    }

    /// <summary>Stops the cross-hair where it is; true when it stopped on the mark.</summary>
    public bool Halt()
    {
        if (CrossHair is not null)
            CrossHair.haltCrossHair = true;
        bool hit = OnMark;
        if (!hit)
            MissMessage?.SetActive(true);
        return hit;
    }

    /// <summary>Lets the cross-hair run on along its leg.</summary>
    public void Resume()
    {
        if (CrossHair is not null)
            CrossHair.haltCrossHair = false;
    }

    public void Close() => Card?.SetActive(false);
}
