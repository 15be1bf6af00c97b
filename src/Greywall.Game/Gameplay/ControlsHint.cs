using System.Text;
using Greywall.Game.Settings;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Text = Greywall.Platform.UI.Text;

namespace Greywall.Game.Gameplay;

/// <summary>
/// The controls as the player has bound them, written into a text (or two, a column of names and one of keys) and
/// written again whenever a binding or a hold changes, so a key rebound on the settings shows at once. Every hint of
/// the controls is drawn from <see cref="Describe"/>: the pause panel's, the first run's, a HUD line's.
/// </summary>
public sealed class ControlsHint : Component
{
    /// <summary>The keys; with <see cref="Names"/> a column beside it, else the whole hint on a line or two.</summary>
    public Text? Keys;

    /// <summary>The actions' names, one a line, beside <see cref="Keys"/>.</summary>
    public Text? Names;

    private int shownVersion = -1;
    private bool shownLookWithoutButton;

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var input = Input;
        if (input.Bindings.Version != shownVersion || input.LookWithoutButton != shownLookWithoutButton)
            Write(); // only when something changed: a card that comes and goes writes nothing again
    }

    private void Write()
    {
        var input = Input;
        shownVersion = input.Bindings.Version;
        shownLookWithoutButton = input.LookWithoutButton;
        var lines = Describe(input);
        if (Keys is null)
            return;
        if (Names is null)
        {
            Keys.Value = Compact(lines);
            return;
        }
        var names = new StringBuilder();
        var keys = new StringBuilder();
        foreach (var (name, howTo) in lines)
        {
            if (names.Length > 0)
            {
                names.Append('\n');
                keys.Append('\n');
            }
            names.Append(name);
            keys.Append(howTo);
        }
        Names.Value = names.ToString();
        Keys.Value = keys.ToString();
    }

    /// <summary>
    /// The controls, one entry an action the player uses in a run: its name and how it is done with the keys bound now
    /// ("Move", "W A S D"; "Sprint", "hold Left Shift" or "press Left Shift" when it toggles).
    /// </summary>
    public static IReadOnlyList<(string Name, string HowTo)> Describe(InputState input)
    {
        var b = input.Bindings;
        string Key(InputAction a) => input.KeyName(a);
        string Hold(InputAction a) => (b.Toggles(a) ? "press " : "hold ") + Key(a);
        string camera = $"{Key(InputAction.CameraLeft)} {Key(InputAction.CameraRight)}, or "
                        + (input.LookWithoutButton ? "the mouse" : $"hold {Key(InputAction.CameraLook)}");
        return
        [
            ("Move", $"{Key(InputAction.MoveForward)} {Key(InputAction.MoveLeft)} {Key(InputAction.MoveBack)} {Key(InputAction.MoveRight)}"),
            ("Camera", camera),
            (ControlBindings.Caption(InputAction.Sprint), Hold(InputAction.Sprint)),
            (ControlBindings.Caption(InputAction.Crouch), Hold(InputAction.Crouch)),
            (ControlBindings.Caption(InputAction.Act), Key(InputAction.Act) + (b.Toggles(InputAction.Act) ? " (long tasks: toggle)" : " (hold for long tasks)")),
            (ControlBindings.Caption(InputAction.Pause), Key(InputAction.Pause)),
            (ControlBindings.Caption(InputAction.FastForward), Hold(InputAction.FastForward) + " in a wait"),
        ];
    }

    /// <summary>The hint on three lines: "Move  W A S D   ·   Camera  ..." (the act's long-task note left out).</summary>
    public static string Compact(IReadOnlyList<(string Name, string HowTo)> lines)
    {
        var text = new StringBuilder();
        for (int i = 0; i < lines.Count; i++)
        {
            var (name, howTo) = lines[i];
            int note = howTo.IndexOf(" (long", StringComparison.Ordinal);
            if (note >= 0)
                howTo = howTo[..note];
            if (i > 0)
                text.Append(i is 2 or 5 ? "\n" : "   \u00B7   ");
            text.Append(name).Append("  ").Append(howTo);
        }
        return text.ToString();
    }
}
