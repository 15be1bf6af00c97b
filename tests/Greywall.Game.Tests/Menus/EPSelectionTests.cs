/*
 * Opens the plan selector in the menu scene and checks what it reads from the preference store,
 * how its strip of cards slides, and what picking and playing a plan write back. Tests seed
 * progress through OpenPlans, which has to load the menu twice before the selector shows. The
 * properties search the scene again on each use, so they stay valid after a reload. States and
 * Counts squeeze the five cards into one string each, so a single comparison covers them all.
 */
using Greywall.Game.Gameplay;
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

/// <summary>The plan selector of the real menu scene, opened as on the way back from a run ("ShowEP" = 1).</summary>
public class EPSelectionTests
{
    private const string Panel = "Menu Canvas/Escape Plans";
    private readonly SceneDriver game = new();

    private EPSelection Selector => game.Get<EPSelection>(Panel);
    private RectLayout Strip => game.Get<RectLayout>(Panel + "/Plan Window/Plan Strip");
    private Button Left => game.Button(Panel + "/Previous Plans");
    private Button Right => game.Button(Panel + "/Next Plans");
    private Button Play => game.Button(Panel + "/Play");

    /// <summary>
    /// Takes the plan's index from 0, while the object names count from 1: Card(4) is "Plan 5".
    /// </summary>
    private static string Card(int plan) => $"{Panel}/Plan Window/Plan Strip/Plan {plan + 1}";

    /// <summary>
    /// A null argument leaves its key out of the store, so the selector meets a missing value; the
    /// finished count is written even when it is 0.
    /// </summary>
    private void OpenPlans(int? unlocked = null, int finished = 0, int? selected = null)
    {
        if (unlocked is { } u)
            game.Prefs.SetInt(ProgressKeys.TotalEpUnlocked, u);
        game.Prefs.SetInt(ProgressKeys.TotalObjectivesFinished, finished);
        if (selected is { } s)
            game.Prefs.SetInt(ProgressKeys.EscapePlanSelected, s);
        // Progress of 1 makes Continue clickable, which two tests need to reopen the selector
        // after Back.
        game.Prefs.SetInt(ProgressKeys.ProgressMade, 1);
        game.Load(GameScenes.MenuIndex); // the first start of the launch, with its splash
        // Set only between the loads, so that the second load is the one that finds it.
        game.Prefs.SetInt(ProgressKeys.ShowEP, 1);
        game.Load(GameScenes.MenuIndex); // back from a run
        Assert.True(game.IsShown(Panel));
    }

    /// <summary>Each card as a letter: A available (the one that can be picked), C cleared, L locked.</summary>
    private string States()
    {
        var s = Selector;
        var letters = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            bool locked = s.Locks[i].ActiveSelf, cleared = s.Cleared[i].ActiveSelf, open = s.Ep[i].Interactable;
            var status = s.Status[i].Sprite;
            // All four signs of a card must agree before it gets a letter. A card left half
            // updated, or one already picked (picture 2), gives "?" and fails the comparison.
            letters.Add(open && !locked && !cleared && status == MenuSprites.PlanStatus[1] ? "A"
                : cleared && !locked && !open && status == MenuSprites.PlanStatus[3] ? "C"
                : locked && !cleared && !open && status == MenuSprites.PlanStatus[0] ? "L"
                : "?");
        }
        return string.Join(" ", letters);
    }

    private string Counts() => string.Join(" ", Selector.QuestCompleted.Select(t => t.Value));

    /// <summary>
    /// Finished objectives fill the plans in order, with room for 5, 3, 4, 3 and 5: 10 of them give
    /// 5 + 3 + 2. The card states follow the unlocked count instead, so 3 unlocked with only 2
    /// objectives finished still shows two cleared cards.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "0/5 0/3 0/4 0/3 0/5", "A L L L L", 125f, false, true)]
    [InlineData(3, 10, "5/5 3/3 2/4 0/3 0/5", "C C A L L", 125f, false, true)]
    [InlineData(3, 2, "2/5 0/3 0/4 0/3 0/5", "C C A L L", 125f, false, true)]
    [InlineData(4, 14, "5/5 3/3 4/4 2/3 0/5", "C C C A L", -375f, true, false)]
    [InlineData(5, 20, "5/5 3/3 4/4 3/3 5/5", "C C C C A", -375f, true, false)]
    public void Opening_the_selector_rebuilds_every_card_from_the_store(int? unlocked, int finished, string counts, string states, float stripX, bool left, bool right)
    {
        OpenPlans(unlocked, finished);

        Assert.Equal(counts, Counts());
        Assert.Equal(states, States());
        Assert.Equal(new System.Numerics.Vector2(stripX, 0f), Strip.AnchoredPosition);
        Assert.Equal(left, Left.Interactable);
        Assert.Equal(right, Right.Interactable);
        // The window's first index is the number of steps the strip stands left of its start.
        Assert.Equal((int)((125f - stripX) / 250f), Selector.WindowLeft);
        // Three cards fit in the window. At -375 the strip stands (125 + 375) / 250 = 2 steps
        // along, so the window spans indexes 2 to 4.
        Assert.Equal(Selector.WindowLeft + 2, Selector.WindowRight);
    }

    [Fact]
    public void Six_unlocked_after_the_last_plan_is_lowered_to_five_and_the_next_opening_moves_the_strip_two_steps()
    {
        // This opening still reads 6, so the strip stays at its start although 5 is stored by the
        // end of it.
        OpenPlans(unlocked: 6, finished: 20);
        Assert.Equal(5, game.Prefs.GetInt(ProgressKeys.TotalEpUnlocked));
        Assert.Equal("C C C C A", States());
        Assert.Equal(new System.Numerics.Vector2(125f, 0f), Strip.AnchoredPosition);

        // Back and Continue reopen the selector in the same scene. It now reads 5 and shifts the
        // strip by 500, from 125 to -375.
        game.Click(Panel + "/Back");
        game.Click("Menu Canvas/Main Menu/Menu Card/Continue");

        Assert.Equal(new System.Numerics.Vector2(-375f, 0f), Strip.AnchoredPosition);
        Assert.Equal(2, Selector.WindowLeft);
    }

    [Fact]
    public void With_five_unlocked_the_strip_moves_500_left_of_wherever_it_stands_and_back_puts_it_at_its_start()
    {
        OpenPlans(unlocked: 5, finished: 20);
        // Switching the panel off and on opens it again without Back, which would reset the strip.
        // The position set in between shows that the shift is relative: -125 - 500 = -625.
        game.Find(Panel).SetActive(false);
        Strip.AnchoredPosition = new System.Numerics.Vector2(-125f, 0f);
        game.Find(Panel).SetActive(true);
        Assert.Equal(new System.Numerics.Vector2(-625f, 0f), Strip.AnchoredPosition);

        // Back sets the start position outright; merely undoing the shift of 500 would end at
        // -125.
        game.Click(Panel + "/Back");
        Assert.Equal(new System.Numerics.Vector2(125f, 0f), Strip.AnchoredPosition);
    }

    [Fact]
    public void An_arrow_slides_the_strip_one_card_in_8_halvings_with_both_arrows_off_until_it_stops()
    {
        OpenPlans();
        var seen = new List<float> { Strip.AnchoredPosition.X };
        // NaN means not there yet, so only the first arrival is timed.
        double arrived = double.NaN;

        game.Click(Right);
        // The click has already run its two frames, so the time is measured from the release.
        double pressed = game.Host.Time.GameTime;
        Assert.False(Left.Interactable);
        Assert.False(Right.Interactable);
        for (int f = 0; f < 30; f++)
        {
            game.Host.Step();
            float x = Strip.AnchoredPosition.X;
            if (x != seen[^1])
                seen.Add(x);
            if (x == -125f && double.IsNaN(arrived))
                arrived = game.Host.Time.GameTime - pressed;
            // Arrival is recorded just above, so the frame in which the strip lands is exempt and
            // may already have its arrows on.
            if (double.IsNaN(arrived))
                Assert.False(Left.Interactable || Right.Interactable, "the arrows wait for the slide to end");
        }

        // Every 0.05 s the strip goes half the way; the eighth halving comes within 1 unit and it lands in that frame.
        Assert.Equal([125f, 0f, -62.5f, -93.75f, -109.375f, -117.1875f, -121.09375f, -123.046875f, -125f], seen);
        // Halving -123.046875 towards -125 gives -124.0234375, less than 1 unit away, so the strip
        // is put on -125 exactly. Eight steps of 0.05 s make 0.40 s, with some room for frame
        // length.
        Assert.InRange(arrived, 0.39, 0.42);
        Assert.True(Left.Interactable);
        Assert.True(Right.Interactable);
        Assert.Equal((1, 3), (Selector.WindowLeft, Selector.WindowRight));

        game.Host.Input.Tap(Key.Right); // the arrow keys press the arrows
        // Half a second outlasts the 0.4 s slide, so the next press finds the arrows on again.
        game.Host.RunFor(0.5);
        Assert.Equal((2, 4), (Selector.WindowLeft, Selector.WindowRight));
        Assert.Equal(-375f, Strip.AnchoredPosition.X);
        Assert.True(Left.Interactable);
        Assert.False(Right.Interactable, "nothing beyond the last plan");

        game.Click(Left);
        game.Host.RunFor(0.5);
        Assert.Equal((1, 3), (Selector.WindowLeft, Selector.WindowRight));
        Assert.True(Left.Interactable && Right.Interactable);
        game.Click(Left);
        game.Host.RunFor(0.5);
        Assert.Equal((0, 2), (Selector.WindowLeft, Selector.WindowRight));
        Assert.False(Left.Interactable);
        Assert.True(Right.Interactable);
    }

    [Fact]
    public void A_stored_selection_of_5_is_lowered_to_4_before_the_picked_plan_is_stored()
    {
        // The last card has index 4, so a stored 5 points past the end of the cards.
        OpenPlans(unlocked: 5, finished: 20, selected: 5);
        // The array takes the pictures as they are now; a lazy query would read them after Back
        // and compare them with themselves.
        var before = Selector.Status.Select(s => s.Sprite).ToArray();
        game.Click(Panel + "/Back"); // Back with a stored 5 resets no status picture
        Assert.Equal(before, Selector.Status.Select(s => s.Sprite).ToArray());

        game.Click("Menu Canvas/Main Menu/Menu Card/Continue");
        game.Click(Card(4));

        Assert.Equal(4, game.Prefs.GetInt(ProgressKeys.EscapePlanSelected));
        // Picture 2 marks the picked card, beside 0 for locked, 1 for available and 3 for cleared.
        Assert.Same(MenuSprites.PlanStatus[2], Selector.Status[4].Sprite);
        Assert.True(Selector.Selector[4].ActiveSelf);
        Assert.True(Play.Interactable);
    }

    [Fact]
    public void Playing_a_plan_counts_the_launch_reports_it_shows_a_tip_and_loads_the_run_after_10_s_of_loading()
    {
        // Starting from 2 tells a real increment to 3 from a counter that is simply set to 1.
        game.Prefs.SetInt(ProgressKeys.PlayingEscape(2), 2);
        OpenPlans(unlocked: 3, finished: 10);
        // Play stays off until a card is picked.
        Assert.False(Play.Interactable);
        game.Click(Card(2));
        game.Click(Play);
        double pressed = game.Host.Time.GameTime;

        Assert.True(game.IsShown("Loading/Loading Overlay"));
        Assert.Equal(3, game.Prefs.GetInt(ProgressKeys.PlayingEscape(2)));
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.LoadAdCallDB));
        // The event counts plans from 1, so index 2 is reported as 3.
        Assert.Equal("EP_Launched_3", game.Host.Analytics().Events[^1]);
        var tips = Greywall.Game.Content.GameTexts.Shipped(game.Host.Log()).Tips;
        // A text that is not among the shipped tips gives -1. The number shown is the index plus
        // one, so the first tip reads "Tip # 01".
        int tip = Array.IndexOf(tips, game.TextOf("Loading/Loading Overlay/Tip"));
        Assert.True(tip >= 0);
        Assert.Equal("Tip # 0" + (tip + 1), game.TextOf("Loading/Loading Overlay/Tip Number"));
        Assert.False(Play.Interactable, "one press starts one run");

        // Checks just before and just after 10 s pin the wait from both sides.
        game.RunTo(pressed + 9.9);
        Assert.Equal(GameScenes.MenuIndex, game.Engine.Scenes.ActiveBuildIndex);
        game.RunTo(pressed + 10.05);
        Assert.Equal(GameScenes.GameplayIndex, game.Engine.Scenes.ActiveBuildIndex);
        Assert.Equal(2, GameplayManager.instance!.EscapePlanId);
    }
}
