using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Interaction;

/// <summary>
/// The "Spotted!" banner over the view while the chaser is out. It sits on the alert panel that
/// <see cref="PlayerCollisionsTriggers"/> switches on and off, and says what spotted the player (its title), who it
/// was by the name the player knows him by (<see cref="KnownAs"/>: "The office guard saw you.") and what the number
/// is: the seconds of game time until the chaser gives up (the countdown itself is the contacts' alert text, which
/// reaches 0 as the chaser is called off). The banner's look (<see cref="Card"/>) is hidden while any of the panels
/// drawn over it is up (<see cref="Covers"/>: the task, pause, results, negotiation, the PIN pad, notices that need
/// an answer, the loading overlay), and once an ending is under way, when the count to safety no longer holds.
/// </summary>
public sealed class SpottedBanner : Component
{
    public const string GuardIsComing = "The chaser is after you: keep out of his reach until he gives up.";

    /// <summary>The banner's size, and how far under the view's top edge it hangs: clear of the top bar, high over the player.</summary>
    public static readonly System.Numerics.Vector2 Size = new(720f, 150f);
    public const float Below = 170f;

    public PlayerCollisionsTriggers? Contacts;
    public GameplayManager? GM;

    /// <summary>What the banner shows; the object this component sits on stays as the contacts set it.</summary>
    public SceneObject? Card;

    public Text? Headline;
    public Text? Hint;

    /// <summary>Optional: the line naming who saw the player.</summary>
    public Text? Who;

    /// <summary>The sign of who spotted the player (a camera's lens, or a warning sign), so it is not told by colour alone.</summary>
    public Text? Icon;

    /// <summary>The banner's card colour in the player's palette: the game's red, or vermillion in the colour-blind-safe one.</summary>
    public UiColor CardColor => DangerPalette.Danger(DangerPalette.Safe(Prefs, Log)).WithAlpha(0.9f);

    /// <summary>Panels drawn over the banner; while one is up the banner is hidden.</summary>
    public SceneObject?[] Covers = Array.Empty<SceneObject?>();

    private CaughtCause shownFor = CaughtCause.None;
    private SceneObject? shownSpotter;

    /// <summary>Whether the banner can be seen now.</summary>
    public bool IsShowing => Object.ActiveInHierarchy && Card is { ActiveSelf: true };

    /// <summary>Seconds of game time until the chaser gives up, as the banner counts them.</summary>
    public double SecondsToSafety => Contacts is { } c ? Math.Max(0, c.SpottingEndsAt - Time.GameTime) : 0;

    public static string IconFor(CaughtCause spotter) => spotter == CaughtCause.Camera ? DangerPalette.CameraIcon : DangerPalette.DangerIcon;

    public static string HeadlineFor(CaughtCause spotter) => spotter switch
    {
        CaughtCause.Camera => "Spotted by a camera!",
        CaughtCause.SecurityCheck => "Spotted at the security check!",
        _ => "Spotted by a guard!",
    };

    /// <summary>The line naming who saw the player: "The hall camera saw you."; empty when nobody is known.</summary>
    public static string WhoSaw(SceneObject? spotter)
    {
        if (spotter is null)
            return "";
        var name = KnownAs.Of(spotter);
        return name.Length == 0 ? "" : char.ToUpperInvariant(name[0]) + name[1..] + " saw you.";
    }

    protected override void OnEnable() => Refresh();

    // After the frame's game code, so a panel opened this frame hides the banner in the picture drawn next.
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        Card?.SetActive(!Covered());
        if (Card?.GetComponent<Image>() is { } card && card.Color != CardColor)
            card.Color = CardColor;
        if (Contacts is not { } contacts || (contacts.SpottedBy == shownFor && ReferenceEquals(contacts.Spotter, shownSpotter)))
            return;
        shownFor = contacts.SpottedBy;
        shownSpotter = contacts.Spotter;
        if (Who is not null)
            Who.Value = WhoSaw(shownSpotter);
        if (Headline is not null)
            Headline.Value = HeadlineFor(shownFor);
        if (Hint is not null)
            Hint.Value = GuardIsComing;
        if (Icon is not null)
            Icon.Value = IconFor(shownFor);
    }

    private bool Covered()
    {
        if (GM is { Stage.AttemptEnding: true })
            return true;
        foreach (var panel in Covers)
        {
            if (panel is { ActiveInHierarchy: true })
                return true;
        }
        return false;
    }
}
