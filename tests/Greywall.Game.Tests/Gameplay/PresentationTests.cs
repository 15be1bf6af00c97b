/*
 * Checks the timing and side effects of the gameplay manager's presentation sequences: the fade, a
 * comic and the small instruction lines. xUnit makes a new instance for each test, so the
 * constructor gives each one a fresh scene whose plan is parked where no script step can
 * interfere. A test then starts one sequence on the manager, advances game time through the host
 * and reads back the objects, animator flags and preferences that the sequence changed.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Animation;
using Greywall.Platform.Physics;
using Greywall.Platform.Storage;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Gameplay;

public class PresentationTests
{
    private readonly GameplayFixture scene = new();
    private IPreferences Prefs => scene.Host.Services.Preferences;
    private GameplayManager M => scene.Manager;

    public PresentationTests()
    {
        // No script step runs: the runner waits for a prison that never comes, on a sub-part plan 0 does not have.
        scene.Build(withPrison: false);
        M.EscapePlanSubPartId = 13;
        scene.Host.Step();
    }

    [Fact]
    public void A_fade_covers_the_screen_on_the_next_frame_starts_clearing_1_1_s_later_and_is_gone_2_s_after_the_start()
    {
        var fade = M.FadeInOut!.GetComponent<Animator>()!;
        M.StartSequence(M.FadeInEffect(0f, 1f));
        Assert.False(M.FadeInOut.Object.ActiveSelf);
        scene.Host.Step();
        Assert.True(M.FadeInOut.Object.ActiveSelf);
        Assert.True(fade.GetBool("FadeIn"));
        Assert.False(M.PlayerControls!.ActiveSelf);

        // The runs bracket each moment: 1.05 s and 1.15 s lie either side of the clearing at 1.1
        // s, then 1.95 s and 2.05 s either side of the end at 2 s.
        scene.Host.RunFor(1.05);
        Assert.False(fade.GetBool("FadeOut"));
        scene.Host.RunFor(0.1);
        Assert.True(fade.GetBool("FadeOut"));
        scene.Host.RunFor(0.8);
        Assert.True(M.FadeInOut.Object.ActiveSelf);
        scene.Host.RunFor(0.1);
        Assert.False(M.FadeInOut.Object.ActiveSelf);
        Assert.False(M.PlayerControls.ActiveSelf, "the controls come back with the next step, not here");
    }

    [Fact]
    public void A_comic_shows_for_its_time_then_frees_the_player_and_moves_the_plan_on()
    {
        var body = scene.Player.GetComponent<Rigidbody>()!;
        // A different constraint is set first, so that FreezeRotation at the end proves the
        // sequence wrote it.
        body.Constraints = RigidbodyConstraints.FreezePosition;
        M.StartSequence(M.ShowComic(0f, 4f, 1));
        scene.Host.Step();
        Assert.True(M.Comics[1].ActiveSelf);
        Assert.Equal(1, Prefs.GetInt(ProgressKeys.ComicId));
        scene.Host.RunFor(4);
        Assert.False(M.Comics[1].ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        // Parked on 13 by the constructor, the plan moves on by one when the comic ends.
        Assert.Equal(14, M.EscapePlanSubPartId);
    }

    [Fact]
    public void A_plan_s_single_short_line_stays_3_s_and_the_id_is_kept()
    {
        Prefs.SetInt(ProgressKeys.SmallInstructionId, 2);
        M.StartSequence(M.UpdateSmallInstructions(3f));
        // The argument is the wait before the line shows: it appears by 3 s and is gone by 6 s.
        scene.Host.RunFor(3);
        Assert.True(M.SmallInstructionsPanel!.ActiveSelf);
        Assert.Equal("Line 2", Line.Value);
        scene.Host.RunFor(3);
        Assert.False(M.SmallInstructionsPanel.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt(ProgressKeys.SmallInstructionId));
    }

    [Fact]
    public void The_long_talk_steps_through_lines_4_to_12_in_32_s()
    {
        Prefs.SetInt(ProgressKeys.SmallInstructionId, 4);
        M.StartSequence(M.UpdateSmallInstructions(2f));
        var shown = new List<(string Line, double At)>();
        double start = scene.Host.Time.GameTime;
        string last = "";
        // The panel is still hidden during the first 2 s, so the condition also asks for a
        // recorded line before it takes a hidden panel as the end of the talk.
        scene.Host.RunUntil(() =>
        {
            if (M.SmallInstructionsPanel!.ActiveSelf && Line.Value != last)
            {
                last = Line.Value;
                shown.Add((last, Math.Round(scene.Host.Time.GameTime - start, 1)));
            }
            return !M.SmallInstructionsPanel.ActiveSelf && shown.Count > 0;
        }, 60);

        // The gaps give each line's time on screen: 2, 3, 5, 5, 3, 2, 7, 2 and, up to the end at
        // 34 s, 3. They add up to 32 s after the 2 s wait.
        Assert.Equal(new[] { 2.0, 4, 7, 12, 17, 20, 22, 29, 31 }, shown.Select(s => s.At));
        Assert.Equal(Enumerable.Range(4, 9).Select(i => $"Line {i}"), shown.Select(s => s.Line));
        Assert.Equal(34.0, Math.Round(scene.Host.Time.GameTime - start, 1));
        Assert.Equal(12, Prefs.GetInt(ProgressKeys.SmallInstructionId));
    }

    private Text Line => M.SmallInstructionsPanel!.GetComponentInChildren<Text>(includeInactive: true)!;
}
