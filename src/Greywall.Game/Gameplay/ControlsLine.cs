using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// A small line on the HUD naming the keyboard's controls ("W A S D move · Left Shift run · C crouch · E act · Esc
/// pause", then Q and R to turn), worded from the player's bindings, so it names what the keys really are and a
/// rebinding shows at once. It shows while the player is in control during the first objective (the first sub-part with a goal) they play in a
/// run (a plan's first play, or a restart at a checkpoint), with the keyboard in use, and goes when that objective is
/// over. While the first run's fuller controls card is up, the line stands aside for it.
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
        if (Card is not null && Card.ActiveSelf != show)
            Card.SetActive(show);
    }
}
