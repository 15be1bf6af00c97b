using Greywall.Game.Gameplay;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Game.Interaction;

/// <summary>
/// Makes the action of the <see cref="ActionTrigger"/> on its object a long one, done by holding (the action's keys, E
/// or Space unless the player bound others, or the pad's south button, or a finger on the on-screen button): the press
/// starts the HUD's <see cref="HoldBar"/> filling with the player held still, and only a full bar does the action.
/// Letting go, or leaving the volume, empties the bar at once and does nothing. A player who chose to toggle the hold
/// lets go at once: the bar fills on from the one press, and a second press stops it as letting go would. The
/// trigger's own press does nothing while this is on it.
/// </summary>
public sealed class HoldToAct : Component
{
    /// <summary>What the card says while the bar fills.</summary>
    public string Caption = "Working";

    /// <summary>
    /// What the captions say when a full bar has done the action, and who says it ("Hatch", "Gives way and slides
    /// open"), so the player knows it worked though the bar has gone; nothing when unset.
    /// </summary>
    public string DoneWho = "";
    public string Done = "";

    private ActionTrigger? trigger;
    private HoldBar? bar;
    private bool holding;
    private bool byTouch;
    private bool toggled;

    /// <summary>A hold is going on here.</summary>
    public bool IsHolding => holding;

    protected override void Awake()
    {
        trigger = GetComponent<ActionTrigger>();
        if (trigger is null)
            Log.Warning($"{this} has no action trigger beside it, so holding does nothing.");
        else
            trigger.ActOnPress = false;
    }

    protected override void Update()
    {
        if (trigger is null)
            return;
        if (!holding)
        {
            if (trigger.PlayerInside && OnScreenActionButton.Current(Engine) is { Pressed: true } button)
                Begin(button.ClickedOnScreen);
            return;
        }
        if (!StillHeld() || !trigger.PlayerInside)
        {
            End();
            return;
        }
        if (bar?.Bar is { Amount: >= 1f })
        {
            End();
            trigger.Activate();
            if (Done.Length > 0)
                Captions.Raise(Engine, DoneWho, Done);
        }
    }

    protected override void OnDisable()
    {
        if (holding)
            End();
    }

    // The bar locks the on-screen button's press binding while it fills, so the hold is read from the devices.
    private bool StillHeld() => toggled
        ? !(Input.ActionPressed || (byTouch && Input.PointerPressed))
        : Input.ActionHeld || (byTouch && Input.PointerHeld);

    private void Begin(bool touch)
    {
        bar ??= HoldBar.Of(Engine);
        if (bar is null)
        {
            Log.Warning($"{this}: the scene has no hold bar; the action is done at once.");
            trigger!.Activate();
            return;
        }
        holding = true;
        byTouch = touch;
        toggled = Input.Bindings.Toggles(InputAction.Act);
        bar.Begin(Caption);
    }

    private void End()
    {
        holding = false;
        bar?.End();
    }
}
