using System.Collections;
using Greywall.Game.Gameplay;
using Greywall.Platform.Core;

namespace Greywall.Game.Menus;

/// <summary>
/// Watches a list of panels and hides the MREC once none of them is on: every second of game time, while its object
/// is active, it counts the panels of <see cref="PanelsToCheck"/> that are not active, and when that is all of them
/// it asks the gameplay manager to remove the MREC. The gameplay scene starts the watch whenever the object is enabled
/// (<see cref="WatchWhenEnabled"/>), so an MREC left over by a panel closed some other way does not stay on screen.
/// Game time: the watch rests while the game is paused.
/// </summary>
public sealed class CheckRectStatus : Component
{
    private static readonly WaitSeconds OneSecond = new(1f);

    public SceneObject[] PanelsToCheck = Array.Empty<SceneObject>();

    /// <summary>The scene's choice: start <see cref="checkPanelStatus"/> each time the object is enabled.</summary>
    public bool WatchWhenEnabled;

    protected override void OnEnable()
    {
        if (WatchWhenEnabled)
            StartSequence(checkPanelStatus());
    }

    public IEnumerator checkPanelStatus()
    {
        int closed = 0;
        while (Object.ActiveInHierarchy)
        {
            yield return OneSecond;
            foreach (var panel in PanelsToCheck)
            {
                if (!panel.ActiveInHierarchy)
                    closed++;
            }
            if (closed == PanelsToCheck.Length)
                GameplayManager.instance?.RemoveRect();
            closed = 0;
        }
    }
}
