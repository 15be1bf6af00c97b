using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>
/// A small line on the HUD naming the keyboard's controls ("W A S D move · Shift run · C crouch · E act · Q turn left,
/// R turn right · Esc pause"), worded from the bindings where the keys are defined (<see cref="InputState"/>), so it
/// names what the keys really are. It shows while the player is in control during the first objective (the first sub-part with a goal) they play in a
/// run (a plan's first play, or a restart at a checkpoint), with the keyboard in use, and goes when that objective is
/// over. It is its own piece: a fuller controls help can replace it or stand beside it.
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

    /// <summary>The line as the bindings word it.</summary>
    public static string Words { get; } =
        $"W A S D move  ·  {KeyName(InputState.SprintKey)} run  ·  {KeyName(InputState.CrouchKey)} crouch  ·  {KeyName(InputState.ActionKey)} act  ·  "
        + $"{KeyName(InputState.PauseKey)} pause\n{KeyName(InputState.TurnLeftKey)} turn left, {KeyName(InputState.TurnRightKey)} turn right "
        + "(or hold the right mouse button and drag)";

    /// <summary>The line is on screen now.</summary>
    public bool Shown => Card is { ActiveSelf: true };

    /// <summary>How a key is written on screen.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.LeftShift or Key.RightShift => "Shift",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };

    protected override void Awake()
    {
        objective = new ActiveObjective(Engine);
        if (Label is not null)
            Label.Value = Words;
        Card?.SetActive(false);
    }

    protected override void Update()
    {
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
                show = Input.LastDevice == InputState.Device.KeyboardAndMouse && Yields is not { ActiveInHierarchy: true };
        }
        else if (!over && firstSubPart >= 0 && GameplayManager.instance is { } moved && moved.EscapePlanSubPartId != firstSubPart)
        {
            over = true;
        }
        if (Card is not null && Card.ActiveSelf != show)
            Card.SetActive(show);
    }
}
