using System.Collections;
using System.Numerics;
using Greywall.Game.Ads;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.UI;

namespace Greywall.Game.Menus;

/// <summary>
/// The gameplay scene's buttons that leave or halt the run: next plan, restart, home, pause and resume. Leaving shows
/// the loading overlay, whose bar fills at 0.1 per second of game time, mutes the game past half-way and then loads
/// the scene. A second press carries on from the bar's fill; only one loading runs at a time. The running man's
/// place along the bar's track follows the fill from 0 (left) to 1 (right).
/// </summary>
public sealed class UIFunctions : Component
{
    public static UIFunctions? instance { get; private set; }

    static UIFunctions() => StaticState.Register(() => instance = null);

    public SceneObject? Loading;
    public Image? LoadingBar;
    public Image? RunningMan;

    private GameplayManager? GM;

    protected override void Awake()
    {
        instance = this;
        GM = Engine.FindObjectOfType<GameplayManager>();
    }

    public void NextLevel()
    {
        Time.TimeScale = 1f;
        GameplayManager.instance?.RemoveRect();
        StopAllSequences();
        Engine.Audio.ListenerVolume = 0f;
        Time.TimeScale = 1f;
        Prefs.SetInt(ProgressKeys.ObjectiveId, 0);
        Prefs.SetInt(ProgressKeys.SubPartLastId, 0);
        Prefs.SetInt(ProgressKeys.ShowEP, 1);
        Loading?.SetActive(true);
        StartSequence(StartLoading(GameScenes.MenuIndex));
    }

    public void RestartEscape()
    {
        Time.TimeScale = 1f;
        StopAllSequences();
        Engine.Audio.ListenerVolume = 0f;
        Time.TimeScale = 1f;
        Loading?.SetActive(true);
        StartSequence(StartLoading(GameScenes.GameplayIndex));
        GameplayManager.instance?.RemoveRect();
    }

    public void Home()
    {
        Time.TimeScale = 1f;
        GameplayManager.instance?.RemoveRect();
        Prefs.SetInt(ProgressKeys.LoadAdCallDB, 1);
        StopAllSequences();
        Loading?.SetActive(true);
        StartSequence(StartLoading(GameScenes.MenuIndex));
    }

    public void PauseGame()
    {
        GM?.Music?.SetActive(false);
        Time.TimeScale = 0f;
        Prefs.SetInt(ProgressKeys.PauseAdCallDB, 1);
        GameplayManager.instance?.showVantorInter();
        GameplayManager.instance?.showRec();
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        GameplayManager.instance?.RemoveRect();
        GM?.Music?.SetActive(true);
        Adcaller.instance?.Hide_MREC();
    }

    private IEnumerator StartLoading(int sceneId)
    {
        while (true)
        {
            float fill = LoadingBar?.FillAmount ?? 1f;
            if (fill == 1f)
            {
                Engine.Scenes.Load(sceneId);
                yield break;
            }
            if (fill > 0.5f && Engine.Audio.ListenerVolume == 1f)
                Engine.Audio.ListenerVolume = 0f;
            yield return Wait.EndOfFrame;
            LoadingBar!.FillAmount += Time.DeltaTime * 0.1f;
            if (RunningMan is not null)
            {
                // The icon runs along its track: its anchor's x is the bar's fill, 0 at the left end, 1 at the right.
                var layout = RunningMan.Layout;
                layout.AnchorMin = new Vector2(LoadingBar.FillAmount, layout.AnchorMin.Y);
                layout.AnchorMax = new Vector2(LoadingBar.FillAmount, layout.AnchorMax.Y);
            }
        }
    }
}
