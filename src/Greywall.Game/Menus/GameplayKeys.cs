using Greywall.Game.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Input;

namespace Greywall.Game.Menus;

/// <summary>
/// Esc in a run: closes the settings (back to the pause panel), closes the task panel and plays on, closes the pause panel and resumes, or, while playing, pauses.
/// Result panels are left through their buttons.
/// </summary>
public sealed class GameplayKeys : Component
{
    public SceneObject? PausePanel;

    protected override void Update()
    {
        if (!Input.PausePressed || GameplayManager.instance is not { } m || UIFunctions.instance is not { } nav)
            return;
        if (m.SettingsPanel is { ActiveInHierarchy: true } settings)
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
        else if (m.PauseButton is { ActiveInHierarchy: true } && Time.TimeScale > 0f)
        {
            PausePanel?.SetActive(true);
            nav.PauseGame();
        }
    }
}
