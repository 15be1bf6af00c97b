using System.Collections;
using Greywall.Game.Gameplay;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Effects;

/// <summary>
/// A bar that fills while the player holds an action: a sixth (0.1667) at once and another every 0.5 s of game time,
/// full after 2.5 s, with <see cref="clicking"/> playing and the on-screen action button's press and the joystick
/// locked (the gameplay manager's <c>Buttons_intraction</c>, button first) so the player stands still at the work.
/// A full bar changes nothing more: the sound and the lock stay until <see cref="EmptyFiller"/> or the bar is switched
/// off, which empty it and free the controls. What the hold achieves is up to whoever watches the bar.
/// </summary>
public sealed class FillBar : Component
{
    /// <summary>What each step adds; the image's clamp makes the sixth step exactly 1.</summary>
    public const float StepAmount = 0.1667f;

    /// <summary>Game seconds between steps.</summary>
    public const float StepSeconds = 0.5f;

    private static readonly WaitSeconds StepWait = new(StepSeconds);

    private Image? Filler;

    /// <summary>Played while the bar fills.</summary>
    public AudioSource? clicking;

    /// <summary>How full the bar shows, 0 to 1.</summary>
    public float Amount => Filler?.FillAmount ?? 0f;

    /// <summary>The bar is filling or full: the controls are locked.</summary>
    public bool IsFilling { get; private set; }

    protected override void OnEnable()
    {
        Filler = GetComponent<Image>();
        if (Filler is not null)
            Filler.FillAmount = 0f;
    }

    /// <summary>The hold has begun: the sound, the filling, and the controls locked.</summary>
    public void StartFilling()
    {
        clicking?.Play();
        StartSequence(Fill());
        IsFilling = true;
        SetControls(false);
    }

    /// <summary>The hold has ended: the sound and the filling stop, the controls are free and the bar is empty.</summary>
    public void EmptyFiller()
    {
        clicking?.Stop();
        StopAllSequences();
        IsFilling = false;
        SetControls(true);
        if (Filler is not null)
            Filler.FillAmount = 0f;
    }

    protected override void OnDisable()
    {
        StopAllSequences();
        clicking?.Stop();
        Filler = GetComponent<Image>();
        if (Filler is not null)
            Filler.FillAmount = 0f;
        IsFilling = false;
        SetControls(true);
    }

    private IEnumerator Fill()
    {
        while (Filler is { } bar && bar.FillAmount != 1f)
        {
            bar.FillAmount += StepAmount;
            yield return StepWait;
        }
    }

    /// <summary>Switches the action button's press binding and the joystick's state binding on or off.</summary>
    private static void SetControls(bool on)
    {
        if (GameplayManager.instance is not { IsDestroyed: false } m)
            return;
        var controls = m.Buttons_intraction;
        if (controls.Length > 0 && controls[0]?.GetComponent<OnScreenActionButton>() is { } button)
            button.PressBindingEnabled = on;
        if (controls.Length > 1 && controls[1]?.GetComponent<OnScreenJoystick>() is { } joystick)
            joystick.StateBindingEnabled = on;
    }
}
