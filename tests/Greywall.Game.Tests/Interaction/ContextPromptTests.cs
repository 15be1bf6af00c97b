/*
 * Checks the line of help that a ContextPrompt shows on its card: what it says, where it hangs and
 * when it is silent. The short tests share one Plan0Run: they reach a task, put the player at a
 * chosen spot, feed keys or the stick through the host's input, step frames and read Prompt.Shown.
 * The longer ones start a TestHost of their own and let an AutoplayBot play a plan, looking at the
 * card's rectangle after each frame. A press that does nothing gets a reply that stays for a
 * while, so tests run the host for 3 seconds before they expect the standing line, or none, again.
 */
using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Game.Scenes.Gameplay;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Interaction;

public class ContextPromptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case and disposes it afterwards, so
    /// no case sees doors, device or replies left by another. The cases that play with a TestHost
    /// of their own get this run as well and must not mix the two: Prompt and Input belong to this
    /// one.
    /// </summary>
    private readonly Plan0Run run;

    public ContextPromptTests() => run = new Plan0Run();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Searched for again at each use, so it reads the scene as it stands at that moment. The
    /// search must find an active prompt, or the test ends in a null reference.
    /// </summary>
    private ContextPrompt Prompt => run.Engine.FindObjectOfType<ContextPrompt>()!;

    private InputState Input => run.Host.Input;

    /// <summary>Pushes the pad's stick for one frame and lets go, as a player picking the pad up would.</summary>
    private void TouchThePad()
    {
        // A push of 0.05 is enough to make the pad the device in use, as the switch from "E" to
        // "A" in the tests below shows. The second step, with the stick back at zero, leaves no
        // push behind to walk the player off their spot.
        Input.SetStick(new Vector2(0.05f, 0f));
        run.Host.Step();
        Input.SetStick(Vector2.Zero);
        run.Host.Step();
    }

    /// <summary>
    /// Three states are followed in turn: the standing line, the reply to a press, and the standing
    /// line again once the reply has run out. The reply names the key of the device that was used
    /// last, E or the pad's A.
    /// </summary>
    [Fact]
    public void Near_the_gang_leader_the_line_over_him_says_to_walk_into_him_and_E_is_answered_in_the_words_of_the_device()
    {
        run.ReachTask(2);
        var leader = run.Find<PromptTarget>("Gang Leader");
        // Stands 3.6 m from him along X, turned 90 degrees so that he is in view. The projection
        // further down relies on this, since it must find his head on the canvas.
        run.PutPlayer(leader.Transform.Position.X - 3.6f, leader.Transform.Position.Z, 90f);

        Assert.Same(leader, Prompt.Current);
        Assert.Equal("Walk into him to talk", Prompt.Shown);
        // The card hangs over him: where his head shows in the view.
        var canvas = run.Engine.FindObjectOfType<Canvas>()!;
        Assert.True(HudProjection.ToCanvas(Camera.Current(run.Engine)!, leader.Transform.Position + new Vector3(0f, leader.Height, 0f),
            canvas, run.Engine.Screen, out var over));
        // ... kept clear of the top bar: the whole card under it.
        var top = canvas.UnitSize(run.Engine.Screen).Y - Prompt.TopBarHeight - ContextPrompt.Margin - Prompt.Card!.Size.Y;
        // ShownAt is the middle of the card's lower edge, so the highest it may go is the canvas
        // height less the top bar, the margin and the card's own height. The smaller Y wins: a
        // head that shows above that limit gets the card at the limit, a lower one gets it at the
        // head.
        var expected = new Vector2(over.X, MathF.Min(over.Y, top));
        Assert.True(Vector2.Distance(expected, Prompt.ShownAt) < 1f, $"{Prompt.ShownAt} is not over him at {over}");

        Input.Tap(Key.E);
        run.Host.Step();
        Assert.Equal("Walk into him to talk: no need to press E.", Prompt.Shown);
        // The longer line gets a card that holds it, still inside the screen.
        float px = Prompt.Label!.FontSize;
        // Takes 0.58 of the font size as the width of a character. The reply has 42 characters, so
        // the card must be at least 24.36 font sizes wide. The card must therefore grow with its
        // text and not keep the width of the 21-character standing line.
        Assert.True(Prompt.Card.Size.X >= Prompt.Shown!.Length * px * 0.58f, $"the card, {Prompt.Card.Size.X} wide, does not hold \"{Prompt.Shown}\"");
        Assert.True(Prompt.ShownAt.X - Prompt.Card.Size.X / 2f >= 0f && Prompt.ShownAt.X + Prompt.Card.Size.X / 2f <= canvas.UnitSize(run.Engine.Screen).X);

        // Lets the first reply run out, so that the one read next comes from the pad's press and
        // is not the keyboard's still showing.
        run.Host.RunFor(3);
        TouchThePad();
        Input.Tap(Key.GamepadSouth);
        run.Host.Step();
        Assert.Equal("Walk into him to talk: no need to press A.", Prompt.Shown);
        run.Host.RunFor(3);
        Assert.Equal("Walk into him to talk", Prompt.Shown);
    }

    /// <summary>
    /// Each case first makes sure that no line is up, so the text read after the press can only be
    /// the reply to it. Where the player stands picks the wording: a shut doorway close by is
    /// called locked, open floor has nothing to use. Three seconds later the card must be empty
    /// again.
    /// </summary>
    [Theory]
    [InlineData(-23.4f, 11.2f, "Locked: E does not open this door. Follow the marker.")] // the laundry's doorway, shut at lunch
    [InlineData(-22.8f, 4.0f, "Nothing to use here. Follow the marker.")] // the middle of the cell block
    public void The_action_pressed_where_it_does_nothing_is_answered_never_met_with_silence(float x, float z, string answer)
    {
        run.ReachTask(2);
        run.PutPlayer(x, z);
        Assert.Null(Prompt.Shown);
        Input.Tap(Key.E);
        run.Host.Step();
        Assert.Equal(answer, Prompt.Shown);
        run.Host.RunFor(3);
        Assert.Null(Prompt.Shown);
    }

    /// <summary>
    /// The device in use is changed twice without moving the player, so the wording must follow the
    /// last input and not be fixed when the player comes into reach. A press here does its work,
    /// and therefore must not bring up the kind of reply that a useless press gets.
    /// </summary>
    [Fact]
    public void At_an_armed_door_the_prompt_names_the_action_s_key_for_the_device_in_use_and_a_press_there_opens_it_without_an_answer()
    {
        run.ReachTask(2);
        // Arm the hall's doorway as the way out at night does, with the player in the cell opposite, facing it.
        var doorway = run.Manager.DoorsReference!.MainHallDoorWay!;
        // Shut first and then armed: the prompt offers the key for a door that is closed and has
        // its trigger on.
        doorway.CloseDoors();
        doorway.EnableTrigger();
        run.PutPlayer(-11.4f, 0.6f, 90f);

        Assert.Equal("Press E to open", Prompt.Shown);
        TouchThePad();
        Assert.Equal("Press A to open", Prompt.Shown);
        // W serves only as a keyboard press that takes the device back from the pad. One tap for
        // one frame barely moves the player, so they are still within reach for the E that
        // follows.
        Input.Tap(Key.W);
        run.Host.Step();
        Assert.Equal("Press E to open", Prompt.Shown);

        Input.Tap(Key.E);
        run.Host.RunFor(0.5);
        Assert.False(doorway.IsClosed, "the press opened the door");
        Assert.Null(Prompt.Shown); // the trigger is spent and nothing was said against the press
    }

    /// <summary>
    /// Both spots lie short of X -11.4, where the key does work: by 1.1 m in the first case and by
    /// 4.2 m in the second. From there the line may tell the player to come closer but must not
    /// offer the press, and a press must leave the door shut.
    /// </summary>
    [Theory]
    [InlineData(-12.5f)] // a step short of the doorway's action volume
    [InlineData(-15.6f)] // across cell E3, at its front: the doorway is its back wall
    public void Short_of_an_armed_door_s_action_volume_the_prompt_reads_as_a_door_from_metres_off_and_offers_the_key_only_where_it_works(float x)
    {
        run.ReachTask(2);
        var doorway = run.Manager.DoorsReference!.MainHallDoorWay!;
        doorway.CloseDoors();
        doorway.EnableTrigger();
        run.PutPlayer(x, 0.6f, 90f);
        // The standing line has no full stop and the reply to a press has one. That single
        // character lets the two checks tell the reply from a line that merely stayed up.
        Assert.Equal("Door: go right up to it and press E", Prompt.Shown);
        Input.Tap(Key.E);
        run.Host.RunFor(0.5);
        Assert.True(doorway.IsClosed, "a press out of reach opened the door");
        Assert.Equal("Door: go right up to it and press E.", Prompt.Shown);

        // Waits for the reply to go, then moves the player into reach. The same door, untouched
        // since, must now offer the key, which shows that distance alone held it back.
        run.Host.RunFor(3);
        run.PutPlayer(-11.4f, 0.6f, 90f);
        Assert.Equal("Press E to open", Prompt.Shown);
    }

    /// <summary>
    /// Compares with the door's far-off line and not with null, because the test rules out only
    /// that line: another one may rightly show in this cell.
    /// </summary>
    [Fact]
    public void An_armed_door_s_line_does_not_show_through_a_wall()
    {
        run.ReachTask(2);
        var doorway = run.Manager.DoorsReference!.MainHallDoorWay!;
        doorway.CloseDoors();
        doorway.EnableTrigger();
        // In cell E4, beside cell E3: within a door's few metres, but with the cell's side wall between.
        run.PutPlayer(-14.4f, 3.8f, 90f);
        Assert.NotEqual("Door: go right up to it and press E", Prompt.Shown);
    }

    /// <summary>
    /// Looks at the card on the frames of a complete playthrough, so it covers the camera angles
    /// and walls that placed scenes miss. Faults are gathered and reported together at the end,
    /// each with its sub-part, so that one run tells where the placing goes wrong.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Over_a_whole_run_every_prompt_card_is_inside_the_screen_clear_of_the_top_bar_and_off_the_player_s_head(int plan)
    {
        using var host = TestHost.AtPlanStart(plan);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(plan, caught: false)!, TextWriter.Null);
        var prompt = host.Engine.FindObjectOfType<ContextPrompt>()!;
        var canvas = prompt.Canvas!;
        var faults = new List<string>();
        int shown = 0;
        // The 900 seconds are a limit for a bot that gets stuck; the status check after the loop
        // then fails with the bot's own message.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            // After five faults the rest of the run is played without looking, which keeps the
            // report short while still finding out whether the bot completes the plan.
            if (prompt.Shown is null || faults.Count >= 5)
                continue;
            shown++;
            var size = canvas.UnitSize(host.Engine.Screen);
            var card = prompt.Card!.Size;
            var foot = prompt.ShownAt;
            // The foot is the middle of the lower edge, so the card reaches half its width to
            // either side and its full height upwards. With a foot at (400, 300) and a card of 200
            // by 40 it spans 300 to 500 across and 300 to 340 up.
            float left = foot.X - card.X / 2, right = foot.X + card.X / 2, top = foot.Y + card.Y;
            // Half a unit of slack absorbs rounding at the sides and the top. The lower edge only
            // has to stay on the screen, with no margin asked for.
            if (left < ContextPrompt.Margin - 0.5f || right > size.X - ContextPrompt.Margin + 0.5f || foot.Y < 0f
                || top > size.Y - prompt.TopBarHeight - ContextPrompt.Margin + 0.5f)
                faults.Add($"sub-part {bot.SubPart}: \"{prompt.Shown}\" from {left:0} to {right:0}, {foot.Y:0} to {top:0}, runs off the screen or into the top bar");
            var player = GameplayManager.instance!.player!.Transform.Position;
            // The head is taken as a point 1.75 m above the player's position. When it does not
            // project onto the canvas there is nothing to cover, and the check is passed over.
            if (HudProjection.ToCanvas(Camera.Current(host.Engine)!, player + new Vector3(0f, 1.75f, 0f), canvas, host.Engine.Screen, out var head)
                && head.X > left && head.X < right && head.Y > foot.Y && head.Y < top)
                faults.Add($"sub-part {bot.SubPart}: \"{prompt.Shown}\" covers the player's head at {head}");
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        // Guards against an empty pass: if the prompt never came up there would be no faults
        // either.
        Assert.True(shown > 100, $"a prompt showed only {shown} frames");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Compares rectangles on the screen, where the test above compares with the screen's edges. It
    /// makes two separate comparisons in each frame: the marker against the key cards' numbers,
    /// which needs no prompt, and the prompt's card against whatever else is showing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Over_a_whole_run_no_prompt_card_meets_the_marker_the_spotted_banner_the_captions_the_cones_tip_or_the_key_cards_numbers_nor_the_marker_those_numbers(int plan)
    {
        using var host = TestHost.AtPlanStart(plan);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(plan, caught: false)!, TextWriter.Null);
        var prompt = host.Engine.FindObjectOfType<ContextPrompt>()!;
        var marker = host.Engine.FindObjectOfType<ObjectiveMarker>()!;
        var game = new Menus.SceneDriver(host, register: false);
        // What is drawn over the view and must stay readable, beside the card.
        var others = new (string Name, RectLayout Layout)[]
        {
            ("the marker's arrow", marker.Arrow!),
            ("the marker's distance", marker.Distance!.Layout),
            ("the spotted banner", game.Get<RectLayout>("Alerts/Alert Panel/Banner")),
            ("the captions", game.Get<RectLayout>("Captions/Caption")),
            ("the cones tip", game.Get<RectLayout>("HUD/Cones Tip")),
            ("the key cards' numbers", game.Get<RectLayout>("HUD/Key Cards")),
        };
        var cards = game.Get<RectLayout>("HUD/Key Cards");
        var ui = UiSystem.Find(host.Engine)!;
        var faults = new List<string>();
        var met = new HashSet<string>();
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            // Stands before the test for a prompt, because the marker has to keep off the numbers
            // in frames without a card too.
            if (marker.IsShown && cards.Object.ActiveInHierarchy && faults.Count < 5)
            {
                // The numbers to remember stay readable: the marker keeps off them while they are up.
                ui.Layout();
                met.Add("the key cards' numbers, by the marker");
                foreach (var part in new[] { marker.Arrow!, marker.Distance!.Layout })
                {
                    if (!part.ScreenRect.Intersect(cards.ScreenRect).IsEmpty)
                        faults.Add($"sub-part {bot.SubPart}: the marker's {part.Object.Name} at {part.ScreenRect} meets the key cards' numbers at {cards.ScreenRect}");
                }
            }
            if (prompt.Shown is null || faults.Count >= 5)
                continue;
            // The layout is brought up to date before rectangles are read, so that the card and
            // the things beside it are compared as they stand after this step.
            ui.Layout();
            var card = prompt.Card!.ScreenRect;
            foreach (var (name, layout) in others)
            {
                // A hidden element may still have a rectangle, but it covers nothing the player
                // can read, so it neither counts as met nor as a fault.
                if (!layout.Object.ActiveInHierarchy)
                    continue;
                met.Add(name);
                if (!card.Intersect(layout.ScreenRect).IsEmpty)
                    faults.Add($"sub-part {bot.SubPart}: \"{prompt.Shown}\" at {card} meets {name} at {layout.ScreenRect}");
            }
        }
        Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Without this the test could pass with a card that never shared the view with anything.
        // Only the arrow is required, since whether the banner, captions or tip come up beside a
        // card depends on the plan.
        Assert.Contains("the marker's arrow", met); // the check met the marker at least
    }

    /// <summary>
    /// Plays the real route up to the jailer's desk, then sets the spotting up by hand: player
    /// before the key, guard beside them. The prompt and the banner both want the upper part of the
    /// view at that moment, and their rectangles must not meet.
    /// </summary>
    [Fact]
    public void Spotted_by_the_office_guard_at_the_jailer_s_desk_the_key_s_line_stays_clear_of_the_banner_that_names_him()
    {
        using var host = TestHost.AtPlanStart(1);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(1, caught: false)!, TextWriter.Null);
        var m = () => GameplayManager.instance!;
        // The bot plays on into sub-part 4 until the player has had the controls for a second, its task read.
        var inControl = new ActiveObjective(host.Engine);
        // MaxValue means "not in control yet". Adding 1 to it changes nothing in a double, so the
        // loop goes on; once control is gained at, say, 40 seconds, it stops at 41. Losing control
        // or leaving sub-part 4 sets it back, so the second must be unbroken.
        double since = double.MaxValue;
        while (bot.Status == BotStatus.Running && host.Time.GameTime < since + 1 && host.Time.RealTime < 600)
        {
            bot.BeforeFrame();
            host.Step();
            if (bot.SubPart != 4 || !inControl.PlayerInControl)
                since = double.MaxValue;
            else if (since == double.MaxValue)
                since = host.Time.GameTime;
        }
        Input.SetStick(Vector2.Zero);
        Input.Release(Key.LeftShift);
        host.Step();
        var game = new Menus.SceneDriver(host, register: false);
        var prompt = host.Engine.FindObjectOfType<ContextPrompt>()!;
        var banner = host.Engine.FindObjectOfType<SpottedBanner>(includeInactive: true)!;

        // In front of the desk, looking at the key on its edge; the office guard turns up beside the player, facing them.
        var key = game.Find("Escape Plans/Plan 1/Objective 2/The Jailer Steps Out/Store Room Key").Transform.Position;
        var player = m().player!;
        player.Transform.SetPositionAndRotation(new Vector3(key.X, 0f, key.Z + 3.2f), Angles.FromEuler(0f, PrisonMap.FacingNorth, 0f));
        var guard = game.Find("Escape Plans/Plan 1/Objective 2/The Jailer Steps Out/Office Guard");
        guard.Transform.SetPositionAndRotation(new Vector3(key.X + 2.2f, 0f, key.Z + 3.2f), Angles.FromEuler(0f, PrisonMap.FacingWest, 0f));
        // Everything after this rests on a spotting that really happened, so the sight of the
        // guard gets one second to bring the banner up.
        Assert.True(host.RunUntil(() => banner.IsShowing, 1), "the office guard did not see the player");
        Assert.Equal("Spotted by a guard!", game.TextOf("Alerts/Alert Panel/Banner/Warning"));
        Assert.Equal("The office guard saw you.", game.TextOf("Alerts/Alert Panel/Banner/Who"));

        // Once the cut-away to him is over, the view is the player's again, the banner still up and the key's line with it.
        var ui = UiSystem.Find(host.Engine)!;
        var bannerCard = game.Get<RectLayout>("Alerts/Alert Panel/Banner");
        int together = 0;
        double until = host.Time.GameTime + 6;
        while (host.Time.GameTime < until && banner.IsShowing)
        {
            // Put back before each step, so that nothing in the chase moves the player away from
            // the spot where the key's line shows.
            player.Transform.SetPositionAndRotation(new Vector3(key.X, 0f, key.Z + 3.2f), Angles.FromEuler(0f, PrisonMap.FacingNorth, 0f));
            host.Step();
            // Frames of the cut-away, or with some other line up, are passed over and do not count
            // towards the total.
            if (prompt.Shown != "Walk into the desk to take the key")
                continue;
            together++;
            ui.Layout();
            Assert.True(prompt.Card!.ScreenRect.Intersect(bannerCard.ScreenRect).IsEmpty,
                $"the key's line at {prompt.Card.ScreenRect} is under the banner at {bannerCard.ScreenRect}");
        }
        // At 60 steps a second this asks for more than half a second of both together; fewer would
        // mean that the overlap check had hardly run.
        Assert.True(together > 30, $"the key's line and the banner were up together only {together} frames");
    }

    [Fact]
    public void No_line_shows_while_the_player_is_not_in_control()
    {
        run.ReachTask(2);
        var leader = run.Find<PromptTarget>("Gang Leader");
        run.PutPlayer(leader.Transform.Position.X - 2.6f, leader.Transform.Position.Z, 90f);
        Assert.NotNull(Prompt.Shown);
        // The line is known to be up at this spot, so turning the controls off is the one change
        // that can take it away. One step must be enough, and the card's object has to go with the
        // text, or an empty card would stay on the view.
        run.Manager.PlayerControls!.SetActive(false);
        run.Host.Step();
        Assert.Null(Prompt.Shown);
        Assert.False(run.Engine.FindObjectOfType<ContextPrompt>()!.Card!.Object.ActiveSelf);
    }
}
