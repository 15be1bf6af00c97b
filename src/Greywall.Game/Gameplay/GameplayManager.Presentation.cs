using System.Collections;
using Greywall.Game.Progress;
using Greywall.Platform.Animation;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.UI;

namespace Greywall.Game.Gameplay;

/// <summary>The fades, comic panels and line-by-line short instructions. All waits are game time.</summary>
public sealed partial class GameplayManager
{
    private static readonly WaitSeconds FadeStep = new(0.1f);
    private static readonly WaitSeconds ShortLineLast = new(3f);

    /// <summary>Seconds each short line of the long talk stays up, for "SmallInstructionId" 4 to 11.</summary>
    private static readonly float[] ShortLineSeconds = [2f, 3f, 5f, 5f, 3f, 2f, 7f, 2f];

    /// <summary>The screen fades in after <paramref name="delayedTimeFadeIn"/> s and out about <paramref name="delayedTimeFadeOut"/> s later; the controls taken away are not given back here.</summary>
    public IEnumerator FadeInEffect(float delayedTimeFadeIn, float delayedTimeFadeOut)
    {
        yield return Wait.Seconds(delayedTimeFadeIn);
        PlayerControls?.SetActive(false);
        FadeInOut?.Object.SetActive(true);
        var fade = FadeInOut?.GetComponent<Animator>();
        fade?.SetBool("FadeIn", true);
        fade?.SetBool("FadeOut", false);
        yield return FadeStep;
        fade?.SetBool("FadeIn", false);
        StartSequence(FadeOutEffect(delayedTimeFadeOut));
    }

    private IEnumerator FadeOutEffect(float delayedTimeFadeOut)
    {
        yield return Wait.Seconds(delayedTimeFadeOut);
        var fade = FadeInOut?.GetComponent<Animator>();
        fade?.SetBool("FadeIn", false);
        fade?.SetBool("FadeOut", true);
        yield return FadeStep;
        fade?.SetBool("FadeOut", false);
        Invoke(nameof(RemoveFade), 0.8f);
    }

    private void RemoveFade()
    {
        FadeInOut?.Object.SetActive(false);
        FadeOut?.Object.SetActive(false);
    }

    public IEnumerator ShowComic(float WaitStart, float waitEnd, int ComicId)
    {
        yield return Wait.Seconds(WaitStart);
        Comics[ComicId].SetActive(true);
        Prefs.SetInt(ProgressKeys.ComicId, ComicId);
        Invoke(nameof(TurnOffComics), waitEnd);
    }

    private void TurnOffComics()
    {
        int shown = Prefs.GetInt(ProgressKeys.ComicId, 0);
        if (shown >= 0 && shown < Comics.Length)
            Comics[shown].SetActive(false);
        if (player?.GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints = RigidbodyConstraints.None;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
        }
        StartPlanNextPart();
    }

    /// <summary>
    /// Shows the short line at "SmallInstructionId" after <paramref name="delayBetweenTalk"/> s. The long talk (lines 4
    /// to 11) steps on by itself; any other line stays 3 s and the strip is hidden.
    /// </summary>
    public IEnumerator UpdateSmallInstructions(float delayBetweenTalk)
    {
        yield return Wait.Seconds(delayBetweenTalk);
        while (true)
        {
            SmallInstructionsPanel?.SetActive(true);
            var line = SmallInstructionsPanel?.GetComponentInChildren<Text>(includeInactive: true);
            var lines = Description?.SmallTextDescription ?? Array.Empty<string>();
            int shown = Prefs.GetInt(ProgressKeys.SmallInstructionId, 0);
            if (line is not null)
                line.Value = shown >= 0 && shown < lines.Length ? lines[shown] ?? "" : "";

            int n = Prefs.GetInt(ProgressKeys.SmallInstructionId, 0);
            if (n > 11 || n <= 3)
            {
                yield return ShortLineLast;
                SmallInstructionsPanel?.SetActive(false);
                yield break;
            }
            yield return Wait.Seconds(ShortLineSeconds[n - 4]);
            Prefs.SetInt(ProgressKeys.SmallInstructionId, Prefs.GetInt(ProgressKeys.SmallInstructionId, 0) + 1);
        }
    }
}
