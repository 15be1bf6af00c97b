using Greywall.Game.Settings;
using Greywall.Platform.Core;

namespace Greywall.Game.Gameplay;

/// <summary>
/// Shows the controls card (<see cref="Card"/>, a <see cref="ControlsHint"/>) on a player's first run on this store,
/// from the moment the player first has the controls: it stays while the game runs with the controls on, until the
/// player has moved for <see cref="MovedSeconds"/> or it has been up <see cref="ShownSeconds"/>, both in game time; a
/// cut scene or a panel hides it meanwhile. Then "ControlsHintShown" is stored and it never comes again.
/// </summary>
public sealed class FirstPlayControls : Component
{
    /// <summary>Game seconds the card stays up at most.</summary>
    public float ShownSeconds = 20f;

    /// <summary>Game seconds of walking that show the player has found the keys.</summary>
    public float MovedSeconds = 1.5f;

    public SceneObject? Card;

    private bool done;
    private float shown;
    private float moved;

    /// <summary>The card is up now.</summary>
    public bool Showing => Card is { ActiveSelf: true };

    protected override void Start()
    {
        done = Engine.Services.Preferences.GetInt(SettingsKeys.ControlsHintShown, 0) == 1;
        Card?.SetActive(false);
    }

    protected override void Update()
    {
        if (done || Card is null)
            return;
        bool playing = GameplayManager.instance is { PlayerControls.ActiveInHierarchy: true } && Time.TimeScale > 0f;
        if (Card.ActiveSelf != playing)
            Card.SetActive(playing);
        if (!playing)
            return;
        float dt = Time.DeltaTime;
        shown += dt;
        if (Input.Move != System.Numerics.Vector2.Zero)
            moved += dt;
        if (shown >= ShownSeconds || moved >= MovedSeconds)
        {
            done = true;
            Card.SetActive(false);
            Engine.Services.Preferences.SetInt(SettingsKeys.ControlsHintShown, 1);
        }
    }
}
