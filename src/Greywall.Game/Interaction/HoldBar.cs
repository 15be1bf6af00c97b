using Greywall.Game.Effects;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Interaction;

/// <summary>
/// The HUD's card for an action done by holding: what is being done over the <see cref="FillBar"/> that fills while
/// it is held. <see cref="HoldToAct"/> shows it and hides it; the card is on screen only while a hold goes on.
/// </summary>
public sealed class HoldBar : Component
{
    /// <summary>The card shown while a hold goes on.</summary>
    public SceneObject? Card;

    public FillBar? Bar;

    /// <summary>What the player is doing ("Picking the lock").</summary>
    public Text? Caption;

    public bool IsShowing => Card is { ActiveInHierarchy: true };

    /// <summary>The HUD's hold bar, if the scene has one.</summary>
    public static HoldBar? Of(Engine engine) => engine.FindObjectOfType<HoldBar>(includeInactive: true);

    /// <summary>Shows the card, empty, with <paramref name="caption"/>, and starts the bar filling.</summary>
    public void Begin(string caption)
    {
        if (Caption is not null && !ReferenceEquals(Caption.Value, caption))
            Caption.Value = caption;
        Card?.SetActive(true);
        Bar?.StartFilling();
    }

    /// <summary>Empties the bar, frees the controls and hides the card.</summary>
    public void End()
    {
        Bar?.EmptyFiller();
        Card?.SetActive(false);
    }
}
