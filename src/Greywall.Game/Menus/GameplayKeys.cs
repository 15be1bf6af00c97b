using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Game.Menus;

/// <summary>
/// Esc (or the pause key) in a run: closes the controls (back to the settings), the settings (back to the pause
/// panel), closes the task panel and plays on, closes the pause panel and resumes; while playing, the pause key
/// pauses (Esc unless the player bound another). Result panels are left through their buttons. A key the controls
/// panel is waiting for is its own.
/// </summary>
public sealed class GameplayKeys : Component
{
    public SceneObject? PausePanel;

    protected override void Update()
    {
        if (!Input.BackPressed || GameplayManager.instance is not { } m || UIFunctions.instance is not { } nav
            || ControlsMenu.TakesKeys(Engine))
            return;
        if (m.ControlsPanel is { ActiveInHierarchy: true } controls)
        {
            if (m.ControlsClose is { } close)
                close.Click();
            else
                controls.SetActive(false);
        }
        else if (m.SettingsPanel is { ActiveInHierarchy: true } settings)
        {
            // back to the pause panel, still paused
            if (m.SettingsClose is { } close)
                close.Click();
            else
                settings.SetActive(false);
        }
        else if (m.MissionInstructionsPanel is { ActiveInHierarchy: true } task)
        {
            task.SetActive(false);
            nav.ResumeGame();
        }
        else if (PausePanel is { ActiveInHierarchy: true })
        {
            PausePanel.SetActive(false);
            nav.ResumeGame();
        }
        else if (Input.PausePressed && m.PauseButton is { ActiveInHierarchy: true } && Time.TimeScale > 0f)
        {
            PausePanel?.SetActive(true);
            nav.PauseGame();
        }
    }
}
