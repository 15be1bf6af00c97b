using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Game.Interaction;

/// <summary>
/// Makes the action of the <see cref="ActionTrigger"/> on its object one of timing: the press inside opens the HUD's
/// <see cref="AimGauge"/>, and a second press stops its moving cross-hair. Stopped on the mark, the shared
/// <see cref="AimCheck"/> tells the hit and the action is done a moment later; off it, the gauge says so and the
/// cross-hair runs on after a moment, for another try. Walking out of the volume closes the gauge. The waits are in
/// game time, like the cross-hair, so a paused game holds them.
/// </summary>
public sealed class AimToAct : Component
{
    /// <summary>Game seconds the stopped cross-hair stays on the mark before the action is done.</summary>
    public float HitShowSeconds = 0.6f;

    /// <summary>Game seconds the cross-hair stands after a miss before it runs on.</summary>
    public float MissPauseSeconds = 0.7f;

    /// <summary>What to aim at, after the verb: "when the cross-hair is on the lock".</summary>
    public string Aim = "when the cross-hair is on the mark";

    private ActionTrigger? trigger;
    private AimGauge? gauge;
    private bool aiming;
    private double resumeAt = double.NaN;
    private double doneAt = double.NaN;
    private string? wordedFor;
    private string caption = "";

    public bool IsAiming => aiming;

    protected override void Awake()
    {
        trigger = GetComponent<ActionTrigger>();
        if (trigger is null)
            Log.Warning($"{this} has no action trigger beside it, so aiming does nothing.");
        else
            trigger.ActOnPress = false;
    }

    protected override void Update()
    {
        if (trigger is null)
            return;
        bool pressed = OnScreenActionButton.Current(Engine) is { Pressed: true };
        if (!aiming)
        {
            if (trigger.PlayerInside && pressed)
                Open();
            return;
        }
        if (!trigger.PlayerInside)
        {
            Close();
            return;
        }
        double now = Time.GameTime;
        if (!double.IsNaN(doneAt))
        {
            if (now >= doneAt)
            {
                Close();
                trigger.Activate();
            }
            return;
        }
        if (!double.IsNaN(resumeAt))
        {
            if (now < resumeAt)
                return;
            resumeAt = double.NaN;
            gauge!.Resume();
        }
        if (!pressed)
            return;
        if (gauge!.Halt())
        {
            AimCheck.instance?.text1();
            doneAt = now + HitShowSeconds;
        }
        else
        {
            resumeAt = now + MissPauseSeconds;
        }
    }

    protected override void OnDisable()
    {
        if (aiming)
            Close();
    }

    private void Open()
    {
        gauge ??= AimGauge.Of(Engine);
        if (gauge is null)
        {
            Log.Warning($"{this}: the scene has no aiming gauge; the action is done at once.");
            trigger!.Activate();
            return;
        }
        var verb = Input.ActionVerb;
        if (!ReferenceEquals(verb, wordedFor))
        {
            wordedFor = verb;
            caption = $"{verb} {Aim}";
        }
        aiming = true;
        resumeAt = double.NaN;
        doneAt = double.NaN;
        gauge.Open(caption);
    }

    private void Close()
    {
        aiming = false;
        resumeAt = double.NaN;
        doneAt = double.NaN;
        gauge?.Close();
    }
}
