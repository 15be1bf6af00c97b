using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The menu's keys beside Tab and Enter (which the interface gives every button): Esc goes back from the topmost
/// panel that is up (the first entry of <see cref="Back"/> whose panel is showing), Enter or Space on the tap-to-play
/// screen goes on, Enter in the name field confirms the name (or says why it is not taken yet), and the arrow keys slide the plan strip. Nothing
/// answers while the loading overlay is up.
/// <para>A gamepad does the same: the d-pad moves the focus (left and right slide the plan strip while it is up),
/// the south button presses the focused button (or goes on from tap to play), the east button goes back as Esc.</para>
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>Panels in order from the top, each with what Esc does while it shows.</summary>
    public List<(SceneObject Panel, Action GoBack)> Back = new();

    public SceneObject? Loading;
    public Button? TapButton;
    public InputField? NameField;
    public Button? ConfirmName;
    public SceneObject? PlanPanel;
    public Button? NextPlans;
    public Button? PreviousPlans;

    protected override void Update()
    {
        if (Loading is { ActiveInHierarchy: true })
            return;
        var input = Input;
        var focused = UiSystem.Find(Engine)?.Focused;

        if ((input.WasPressed(Key.Escape) || input.WasPressed(Key.GamepadEast)) && !ControlsMenu.TakesKeys(Engine))
        {
            foreach (var (panel, goBack) in Back)
            {
                if (panel.ActiveInHierarchy)
                {
                    goBack();
                    return;
                }
            }
        }

        bool enter = input.WasPressed(Key.Enter) && !ControlsMenu.TakesKeys(Engine);
        if (enter && NameField is not null && ReferenceEquals(focused, NameField))
        {
            if (ConfirmName is { IsInteractable: true })
                ConfirmName.Click();
            else
                MenuManager.instance?.RefuseName(); // says why at the field, and the typing stays there
        }
        else if ((enter || input.WasPressed(Key.Space)) && focused is null && TapButton is { IsInteractable: true })
            TapButton.Click();

        bool plansUp = PlanPanel is { ActiveInHierarchy: true };
        if (plansUp)
        {
            if (input.WasPressed(Key.Right) || input.WasPressed(Key.GamepadRight))
                NextPlans?.Click();
            else if (input.WasPressed(Key.Left) || input.WasPressed(Key.GamepadLeft))
                PreviousPlans?.Click();
        }

        if (UiSystem.Find(Engine) is { } ui)
        {
            // Left and right step a settings row instead of moving on from it. Asked only when one is pressed: the
            // search for the settings rows is not for every frame.
            bool right = input.WasPressed(Key.GamepadRight), left = input.WasPressed(Key.GamepadLeft);
            bool sideways = (right || left) && !plansUp && !SettingsMenu.Adjusts(Engine, focused);
            if (input.WasPressed(Key.GamepadDown) || (sideways && right))
                ui.MoveFocus(1);
            else if (input.WasPressed(Key.GamepadUp) || (sideways && left))
                ui.MoveFocus(-1);
            if (input.WasPressed(Key.GamepadSouth))
            {
                if (focused is Button { IsInteractable: true } button)
                    button.Click();
                else if (focused is null && TapButton is { IsInteractable: true })
                    TapButton.Click();
            }
        }
    }
}
