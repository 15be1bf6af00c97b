using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// A small line on the HUD naming the keyboard's controls ("W A S D move · Left Shift run · C crouch · E act · Esc
/// pause", then Q and R to turn), worded from the player's bindings, so it names what the keys really are and a
/// rebinding shows at once. It shows while the player is in control during the first objective (the first sub-part
/// with a goal) of a run, with the keyboard in use, and goes when that objective is over or after
/// <see cref="ReadSeconds"/>. While the first run's fuller controls card is up, the line stands aside for it. Once it
/// has been up <see cref="SeenSeconds"/> it is stored as seen, and later runs on the store (a retry, the next plan)
/// keep the view clear: the pause panel always has the controls.
/// </summary>
public sealed class ControlsLine : Component
{
    public SceneObject? Card;
    public Text? Label;

    /// <summary>While this is on (the mission timer in the same place), the line stands aside.</summary>
    public SceneObject? Yields;

    private ActiveObjective? objective;
    private int firstSubPart = -1;
    private bool over;

    /// <summary>While this card is up (the first run's fuller controls card), the line stands aside.</summary>
    public SceneObject? YieldsTo;

    /// <summary>Game seconds up after which the line counts as seen: later runs on this store no longer show it.</summary>
    public float SeenSeconds = 5f;

    /// <summary>Game seconds the line stays up in this run at most.</summary>
    public float ReadSeconds = 30f;

    private float shownSeconds;
    private bool storedSeen;
    private int wordedVersion = -1;
    private bool wordedLookWithoutButton;

    /// <summary>
    /// The line as the player's bindings word it now: "W A S D move · Left Shift run · C crouch · E act · Esc pause",
    /// then the camera's keys.
    /// </summary>
    public static string Words(InputState input)
    {
        string Key(InputAction a) => input.KeyName(a);
        string look = input.LookWithoutButton ? "or move the mouse" : $"or hold {Key(InputAction.CameraLook)} and drag";
        return $"{Key(InputAction.MoveForward)} {Key(InputAction.MoveLeft)} {Key(InputAction.MoveBack)} {Key(InputAction.MoveRight)} move"
               + $"  ·  {Key(InputAction.Sprint)} run  ·  {Key(InputAction.Crouch)} crouch  ·  {Key(InputAction.Act)} act  ·  {Key(InputAction.Pause)} pause\n"
               + $"{Key(InputAction.CameraLeft)} turn left, {Key(InputAction.CameraRight)} turn right ({look})";
    }

    /// <summary>The line is on screen now.</summary>
    public bool Shown => Card is { ActiveSelf: true };

    protected override void Awake()
    {
        objective = new ActiveObjective(Engine);
        Card?.SetActive(false);
    }

    protected override void Start()
    {
        // Once read, a retry or the next plan does not put it over the view again: the pause panel keeps the controls.
        over = Engine.Services.Preferences.GetInt(SettingsKeys.ControlsLineSeen, 0) == 1;
    }

    protected override void Update()
    {
        var input = Input;
        if (Label is not null && (input.Bindings.Version != wordedVersion || input.LookWithoutButton != wordedLookWithoutButton))
        {
            // Worded again only when a binding changed, so a rebinding shows and a steady frame builds no string.
            wordedVersion = input.Bindings.Version;
            wordedLookWithoutButton = input.LookWithoutButton;
            Label.Value = Words(input);
        }
        bool show = false;
        if (!over && objective!.PlayerInControl && GameplayManager.instance is { } run
            && (firstSubPart >= 0 || objective.Player is { } player && objective.Nearest(player.Position) is not null))
        {
            int s = run.EscapePlanSubPartId;
            if (firstSubPart < 0)
                firstSubPart = s;
            if (s != firstSubPart)
                over = true;
            else
                show = input.LastDevice == InputState.Device.KeyboardAndMouse && Yields is not { ActiveInHierarchy: true }
                       && YieldsTo is not { ActiveInHierarchy: true };
        }
        else if (!over && firstSubPart >= 0 && GameplayManager.instance is { } moved && moved.EscapePlanSubPartId != firstSubPart)
        {
            over = true;
        }
        if (show)
        {
            shownSeconds += Time.DeltaTime;
            if (!storedSeen && shownSeconds >= SeenSeconds)
            {
                storedSeen = true;
                Engine.Services.Preferences.SetInt(SettingsKeys.ControlsLineSeen, 1);
            }
            if (shownSeconds >= ReadSeconds)
            {
                over = true;
                show = false;
            }
        }
        if (Card is not null && Card.ActiveSelf != show)
            Card.SetActive(show);
    }
}
