using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Game.Interaction;

/// <summary>
/// The controls of the cameras-off window. Over the game-over panel that a spotlight's catch brings up, it shows
/// <see cref="OfferPanel"/> with the "Talk Your Way Out" button, once per run (<see cref="OffersLeft"/>); the button calls
/// <see cref="PlayerCollisionsTriggers.TurnOffCctv"/>. While the manager's cameras-off notice is up (game time stopped),
/// it shows <see cref="ResumePanel"/>: its "Move Now" button, Esc or Enter close the notice, let game time run again
/// and bring back the HUD's top bar, which the game-over sequence hid. Both buttons are bound to the public methods
/// here by name.
/// </summary>
public sealed class CamerasOffControls : Component
{
    public PlayerCollisionsTriggers? Contacts;
    public GameplayManager? GM;
    public SceneObject? OfferPanel;
    public SceneObject? ResumePanel;
    public int OffersLeft = 1;

    /// <summary>Optional: what shares the offer's row. It stands at <see cref="BesideX"/> while the offer is up, in the middle otherwise.</summary>
    public Platform.UI.RectLayout? Beside;
    public float BesideX;

    protected override void Awake()
    {
        GM ??= Engine.FindObjectOfType<GameplayManager>();
        Contacts ??= Engine.FindObjectOfType<PlayerCollisionsTriggers>(includeInactive: true);
    }

    protected override void Update()
    {
        if (GM is not { } m)
            return;
        var stage = m.Stage;
        bool offer = OffersLeft > 0 && Contacts is { CctvCaughtBy: not null } && stage.GameOverShown;
        if (OfferPanel is { } o && o.ActiveSelf != offer)
        {
            o.SetActive(offer);
            if (Beside is { } beside)
                beside.AnchoredPosition = new System.Numerics.Vector2(offer ? BesideX : 0f, beside.AnchoredPosition.Y);
        }
        bool notice = stage.CamerasOffNoticeShown;
        if (ResumePanel is { } r && r.ActiveSelf != notice)
            r.SetActive(notice);
    }

    /// <summary>Keys are read after every Update, so the pause key does not also open the pause panel this frame.</summary>
    protected override void LateUpdate()
    {
        if (GM is { Stage.CamerasOffNoticeShown: true } && (Input.BackPressed || Input.WasPressed(Key.Enter)))
            Resume();
    }

    /// <summary>The "Talk Your Way Out" button: gives play back after a spotlight's catch.</summary>
    public void TalkOut()
    {
        if (OffersLeft <= 0 || Contacts is null)
            return;
        OffersLeft--;
        OfferPanel?.SetActive(false);
        Contacts.TurnOffCctv();
    }

    /// <summary>The "Move Now" button: closes the cameras-off notice and lets the countdown run.</summary>
    public void Resume()
    {
        if (GM is not { } m)
            return;
        m.Stage.ShowCamerasOffNotice(false);
        ResumePanel?.SetActive(false);
        m.Stage.ShowTopBar(true);
        Time.TimeScale = 1f;
    }
}
