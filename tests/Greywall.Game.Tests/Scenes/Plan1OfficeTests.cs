/*
 * Plays plan 1 with the autoplay bot up to the jailer's office, and in one test on into the store
 * room, to check what the player sees, hears and is caught by there. Most tests build a
 * Walkthrough from the real escape's steps and end it with a wait that never comes true, which
 * leaves the player standing while the test watches or moves them. The loops call bot.BeforeFrame
 * and then host.Step, so the bot's input is in place for the frame it is meant for. Sub-part ids
 * rise as the plan goes on, and the loops use them to tell where the player is.
 */
using System.Numerics;
using Greywall.Game.Bots;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Scenes.Gameplay;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Hosting;
using Door = Greywall.Game.Gameplay.Door;

namespace Greywall.Game.Tests.Scenes;

/// <summary>
/// The jailer's office once he has stepped out: the office guard's rounds leave a repeating moment with his back to
/// the desk, the corner by the basket where the player comes in is out of his sight, and the bot's way takes the key
/// in that moment, with and without the first plan's security up.
/// </summary>
public class Plan1OfficeTests
{
    /// <summary>
    /// The preferences are written before the scene loads, so that it opens on plan 1. Without
    /// security the key is left unset rather than written as 0.
    /// </summary>
    private static HeadlessHost NewHost(bool security)
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        prefs.SetInt(ProgressKeys.EscapePlanSelected, 1);
        if (security)
            prefs.SetInt(ProgressKeys.Security, 1);
        host.LoadScene(GameScenes.GameplayIndex);
        return host;
    }

    /// <summary>
    /// Read afresh at each use, so it follows the scene loaded last; it needs NewHost to have run
    /// first.
    /// </summary>
    private static GameplayManager Manager => GameplayManager.instance!;

    /// <summary>Anything that has noticed the player: a cone or check sent the chaser, a guard runs after them, or a catch is noted.</summary>
    private static string? Noticed(HeadlessHost host)
    {
        // The first sign found wins, in the order spotted, chased, caught, and null means no one
        // has noticed. A guard on IdleWatch is passed over even while IsChasing is set.
        var contacts = host.Engine.FindObjectOfType<PlayerCollisionsTriggers>()!;
        if (contacts.isCaught)
            return $"spotted ({contacts.SpottedBy})";
        if (host.Engine.FindObjectsOfType<GuardsAi>().FirstOrDefault(g => g.IsChasing && !g.IdleWatch) is { } guard)
            return guard.Object.Name + " runs after the player";
        return Manager.CaughtBy != CaughtCause.None ? $"caught ({Manager.CaughtBy})" : null;
    }

    /// <summary>Plays the bot's steps until <paramref name="subPart"/> has been in the player's hands (and <paramref name="ready"/>) for <paramref name="seconds"/>.</summary>
    private static void PlayInto(HeadlessHost host, AutoplayBot bot, int subPart, double seconds, Func<bool>? ready = null)
    {
        // Stays null until the sub-part is in play. A comparison with null is false, so the time
        // limit in the loop cannot end it before then; if play starts at 42 s and seconds is 3,
        // the loop stops at the first frame past 45 s.
        double? inPlay = null;
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600 && !(host.Time.GameTime > inPlay + seconds))
        {
            bot.BeforeFrame();
            host.Step();
            // A stopped clock means a task card is still up, so that time is not counted. Only the
            // first fitting frame is kept: ready turning false later does not restart the count.
            if (Manager.EscapePlanSubPartId == subPart && host.Time.TimeScale > 0f && (ready?.Invoke() ?? true))
                inPlay ??= host.Time.GameTime;
        }
        // A bot that finished or failed on the way ends the loop as well, so both the arrival and
        // the running bot are checked.
        Assert.True(inPlay is not null && bot.Status == BotStatus.Running, $"{bot.Status} {bot.Message} at sub-part {Manager.EscapePlanSubPartId}");
    }

    /// <summary>
    /// Null while no such guard is in the scene, which callers must allow for until the office is
    /// in play.
    /// </summary>
    private static GuardsAi? OfficeGuard(HeadlessHost host) =>
        host.Engine.FindObjectsOfType<GuardsAi>().FirstOrDefault(g => g.Object.Name == "Office Guard");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_who_waits_by_the_basket_faces_the_desk_hears_the_guard_go_and_is_not_spotted_while_he_makes_his_rounds(bool security)
    {
        // The real escape's steps bring the player to the office; there the wait's condition is
        // never true, so the bot stands by the basket until the test stops or 60 s run out.
        var escape = Walkthroughs.For(1, caught: false)!;
        var waits = new Walkthrough(1, "plan 1, waiting by the basket")
            .Part(Plan1.ToTheLaundry, escape.StepsFor(Plan1.ToTheLaundry))
            .Part(Plan1.ToTheJailersOffice, escape.StepsFor(Plan1.ToTheJailersOffice))
            .Part(Plan1.InTheJailersOffice, Walkthrough.WaitUntil("the player stands by the basket", _ => false, timeout: 60f));
        using var host = NewHost(security);
        var bot = new AutoplayBot(host.Engine, waits, TextWriter.Null);
        var captions = host.Engine.FindObjectOfType<Captions>(includeInactive: true)!;
        double? inPlay = null;
        bool facedTheDesk = false;
        int toldHeTurns = 0, toldHeComesBack = 0;
        string? last = null;
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600)
        {
            bot.BeforeFrame();
            host.Step();
            Assert.True(Manager.EscapePlanSubPartId <= Plan1.InTheJailersOffice, "the plan went past the office with the player standing still");
            // Frames before the office is in play, under the task card or without the guard are
            // skipped, so the timing starts with the first frame the player can act in.
            if (Manager.EscapePlanSubPartId != Plan1.InTheJailersOffice || host.Time.TimeScale == 0f || OfficeGuard(host) is null)
                continue;
            // Runs once, on that first frame, and so must come before inPlay is set below.
            if (inPlay is null)
            {
                // The task has just closed: the view looks from the basket at the desk, its key and the guard by it.
                var camera = host.Engine.FindObjectOfType<Greywall.Platform.Controller.ControllerCamera>()!.Transform;
                // Degrees between the view and the direction to a spot, both laid flat so that
                // height and the camera's tilt do not count. A dot product of 0.94, for example,
                // comes to about 20 degrees.
                float Off(Vector3 at) => MathF.Acos(Vector3.Dot(Vector3.Normalize(Flat(at - camera.Position)), Vector3.Normalize(Flat(camera.Forward)))) * 180f / MathF.PI;
                Assert.True(Off(Plan1Office.KeySpot) < 20f, $"the key is {Off(Plan1Office.KeySpot):0} degrees off the view");
                Assert.True(Off(OfficeGuard(host)!.Transform.Position) < 30f, $"the guard is {Off(OfficeGuard(host)!.Transform.Position):0} degrees off the view");
                facedTheDesk = true;
            }
            inPlay ??= host.Time.GameTime;
            Assert.True(Noticed(host) is null, $"{Noticed(host)} {host.Time.GameTime - inPlay:0.0} s after the task closed");
            // As he sets off each way the player is told, while he is still walking there.
            var guard = OfficeGuard(host)!;
            // A caption stays up for many frames, so it is counted only on the frame it changes,
            // and only if the guard is walking by then. Way point 1 is the cabinet and 0 the desk.
            if (captions.Shown != last && captions.Shown is { } said && !guard.IsPausing)
            {
                if (said == $"{Plan1Office.GuardWho}: {Plan1Office.GoingToTheCabinet}" && guard.WayPointId == 1)
                    toldHeTurns++;
                if (said == $"{Plan1Office.GuardWho}: {Plan1Office.GoingBackToTheDesk}" && guard.WayPointId == 0)
                    toldHeComesBack++;
            }
            // Kept on every frame, even when no caption shows, so the same words count again after
            // a gap.
            last = captions.Shown;
            // Two whole rounds and 4 s more. The bot's 60 s wait must outlast this span, or the
            // loop ends early with too few captions counted.
            if (host.Time.GameTime - inPlay > 2 * Plan1Office.GuardRoundSeconds + 4)
                break;
        }
        // Without this, a bot that never reached the office would skip the checks inside the loop.
        Assert.NotNull(inPlay);
        Assert.True(facedTheDesk);
        Assert.True(Vector3.Distance(Manager.Stage.Player!.Transform.Position, Plan1Office.BasketSpot) < 1.5f);
        // He must set off for the cabinet exactly twice; the watch may end before his second
        // return is told, so one or two of those will do.
        Assert.Equal(2, toldHeTurns);
        Assert.InRange(toldHeComesBack, 1, 2);
    }

    /// <summary>
    /// Drops the height, leaving directions and distances on the floor plan.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    [Fact]
    public void Once_the_office_door_is_open_the_basket_s_line_shows_from_the_doorway_and_E_there_points_to_it()
    {
        var escape = Walkthroughs.For(1, caught: false)!;
        var toTheDoor = escape.StepsFor(Plan1.ToTheJailersOffice);
        // The last step of the way to the office is left out and a wait put in its place, so the
        // player stops at the open door and the sub-part does not move on.
        var waits = new Walkthrough(1, "plan 1, in the office doorway")
            .Part(Plan1.ToTheLaundry, escape.StepsFor(Plan1.ToTheLaundry))
            .Part(Plan1.ToTheJailersOffice, [.. toTheDoor.Take(toTheDoor.Length - 1), Walkthrough.WaitUntil("the player stands in the doorway", _ => false, timeout: 30f)]);
        using var host = NewHost(security: false);
        var bot = new AutoplayBot(host.Engine, waits, TextWriter.Null);
        var prompt = host.Engine.FindObjectOfType<ContextPrompt>(includeInactive: true)!;
        double? open = null;
        // With open still null the comparison is false and the loop goes on; once the door has
        // opened, it runs 2 s more for the prompt to settle.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600 && !(host.Time.GameTime > open + 2))
        {
            bot.BeforeFrame();
            host.Step();
            // Single throws unless exactly one door has this name, so a renamed or doubled door
            // fails here.
            var door = host.Engine.FindObjectsOfType<Door>(includeInactive: true).Single(d => d.Object.Name == "Jailer's Office Door");
            if (Manager.EscapePlanSubPartId == Plan1.ToTheJailersOffice && !door.IsClosed)
                open ??= host.Time.GameTime;
        }
        Assert.NotNull(open);
        // More than 5 m from the basket, the prompt below must be one that reaches as far as the
        // doorway.
        Assert.True(Vector3.Distance(Manager.Stage.Player!.Transform.Position, Plan1Office.BasketSpot) > 5f, "the bot is not at the door");
        Assert.Equal("Step into the glow to leave the uniforms", prompt.Current?.Words);

        host.Input.Tap(Greywall.Platform.Input.Key.E);
        host.Step();
        // Shown holds the line on screen, which E lengthens with a hint; the words checked before
        // the tap came from the prompt's current target.
        Assert.Equal("Step into the glow to leave the uniforms: no need to press E.", prompt.Shown);
    }

    /// <summary>
    /// The second number is metres out from the wall and is added to -10.8: 1.9 puts the player at
    /// -8.9, where E opens the door, and 3.2 at -7.6, where it must not.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1.9f, true)] // come up to the door as far as a player does who thinks they are at it
    [InlineData(0.2f, 1.2f, true)]
    [InlineData(-1.8f, 1.0f, true)] // come along the wall, beside the door's west post
    [InlineData(0.2f, 3.2f, false)] // still across the corridor: told to go right up to it
    public void A_player_come_up_to_the_office_door_from_the_hall_is_at_it_and_E_opens_it(float x, float outFromTheWall, bool opens)
    {
        var escape = Walkthroughs.For(1, caught: false)!;
        var waits = new Walkthrough(1, "plan 1, at the office door")
            .Part(Plan1.ToTheLaundry, escape.StepsFor(Plan1.ToTheLaundry))
            .Part(Plan1.ToTheJailersOffice, Walkthrough.WaitUntil("the player is put at the door", _ => false, timeout: 30f));
        using var host = NewHost(security: false);
        var bot = new AutoplayBot(host.Engine, waits, TextWriter.Null);
        var prompt = host.Engine.FindObjectOfType<ContextPrompt>(includeInactive: true)!;
        // The bot's wait holds this sub-part open, so the player can be moved by hand without the
        // plan going on.
        PlayInto(host, bot, Plan1.ToTheJailersOffice, seconds: 3);
        // The office door is in the hall's north wall, its face on the hall side 10.8 m north of the middle.
        Manager.Stage.Player!.Transform.SetPositionAndRotation(PrisonKit.W(x, -10.8f + outFromTheWall), Greywall.Platform.Core.Angles.FromEuler(0f, PrisonMap.FacingNorth, 0f));
        // Ten frames let the prompt take in the new place before it is read.
        for (int i = 0; i < 10; i++)
            host.Step();
        var door = host.Engine.FindObjectsOfType<Door>(includeInactive: true).Single(d => d.Object.Name == "Jailer's Office Door");
        Assert.Equal(opens ? "Press E to open" : "Door: go right up to it and press E", prompt.Shown);
        host.Input.Tap(Greywall.Platform.Input.Key.E);
        // Ninety frames give the door time to open, and in the last case show that it stays shut.
        for (int i = 0; i < 90; i++)
            host.Step();
        Assert.Equal(opens, !door.IsClosed);
    }

    /// <summary>
    /// A player the cell block camera spots on their way, who still makes it into the store room, has done the task:
    /// the spotting ends there with its countdown, and the chaser does not follow them into the next one.
    /// </summary>
    [Fact]
    public void A_player_spotted_on_the_way_who_reaches_the_store_room_is_not_caught_in_it()
    {
        var escape = Walkthroughs.For(1, caught: false)!;
        var waits = new Walkthrough(1, "plan 1, spotted on the way to the store room")
            .Part(Plan1.ToTheLaundry, escape.StepsFor(Plan1.ToTheLaundry))
            .Part(Plan1.ToTheJailersOffice, escape.StepsFor(Plan1.ToTheJailersOffice))
            .Part(Plan1.InTheJailersOffice, escape.StepsFor(Plan1.InTheJailersOffice))
            .Part(Plan1.ToTheStoreRoom, escape.StepsFor(Plan1.ToTheStoreRoom))
            .Part(Plan1.InTheStoreRoom, Walkthrough.WaitUntil("the player stands inside the door", _ => false, timeout: 60f));
        using var host = NewHost(security: true);
        var bot = new AutoplayBot(host.Engine, waits, TextWriter.Null);
        var contacts = host.Engine.FindObjectOfType<PlayerCollisionsTriggers>()!;
        bool spotted = false;
        // Ends when the sub-part goes past the way to the store room, which is the moment the
        // spotting should be dropped.
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600 && Manager.EscapePlanSubPartId <= Plan1.ToTheStoreRoom)
        {
            bot.BeforeFrame();
            host.Step();
            // A step from the store room's door the cell block camera catches sight of the player.
            var at = Manager.Stage.Player!.Transform.Position;
            // Within 2.5 m of the door, and once only, so that the countdown is still running when
            // the player goes in.
            if (!spotted && Manager.EscapePlanSubPartId == Plan1.ToTheStoreRoom && Vector3.Distance(at, PrisonKit.W(-18.1f, -10.35f)) < 2.5f)
            {
                var camera = host.Engine.FindObjectsOfType<CctvCamRotate>().Single(c => c.Object.Name == "Cell Block Camera");
                // The camera's own view cone is handed over directly, so the test does not hang on
                // where its sweep happens to be.
                contacts.Spotted(camera.Object.FindChild("Pivot")!.FindChild("View Cone")!);
                spotted = true;
            }
        }
        Assert.True(spotted, $"the bot never came to the store room's door: {bot.Status} {bot.Message}");
        // Stays in the store room for the full spotting time, so a countdown carried over from
        // outside would have run out before the checks below.
        PlayInto(host, bot, Plan1.InTheStoreRoom, seconds: PlayerCollisionsTriggers.SpottingSeconds);
        Assert.False(contacts.isCaught, "the spotting went on in the store room");
        Assert.Equal(CaughtCause.None, Manager.CaughtBy);
        Assert.False(Manager.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void Walking_into_the_office_guard_s_cone_cuts_away_to_him_with_the_player_in_frame()
    {
        var escape = Walkthroughs.For(1, caught: false)!;
        var waits = new Walkthrough(1, "plan 1, into the guard's view")
            .Part(Plan1.ToTheLaundry, escape.StepsFor(Plan1.ToTheLaundry))
            .Part(Plan1.ToTheJailersOffice, escape.StepsFor(Plan1.ToTheJailersOffice))
            .Part(Plan1.InTheJailersOffice, Walkthrough.WaitUntil("the player stands by the basket", _ => false, timeout: 60f));
        using var host = NewHost(security: false);
        var bot = new AutoplayBot(host.Engine, waits, TextWriter.Null);
        // The 1.5 s begin only when the guard is there too, as his place is needed next.
        PlayInto(host, bot, Plan1.InTheJailersOffice, seconds: 1.5, ready: () => OfficeGuard(host) is not null);
        var guard = OfficeGuard(host)!;
        var player = Manager.Stage.Player!;
        // Puts the player 2.5 m straight ahead of him, inside his cone.
        player.Transform.Position = guard.Transform.Position + guard.Transform.Forward * 2.5f;
        // Thirty frames for the cone to notice the player and the view to cut away.
        for (int i = 0; i < 30; i++)
        {
            bot.BeforeFrame();
            host.Step();
        }

        var contacts = host.Engine.FindObjectOfType<PlayerCollisionsTriggers>()!;
        Assert.True(contacts.isCaught);
        Assert.Equal(CaughtCause.GuardsView, contacts.SpottedBy);
        var cutAway = host.Engine.FindObjectsOfType<Greywall.Game.Effects.ChaseView>(includeInactive: true).Single();
        Assert.True(cutAway.Object.ActiveInHierarchy, "no cut-away");
        Assert.Same(guard.Transform, cutAway.Spotter);
        var eye = cutAway.Transform.Position;
        Assert.True(Vector3.Distance(eye, guard.Transform.Position) < 6f, "the cut-away is not by the guard who saw");
        // Aims 1 m above the guard's position. The dot product must beat cos 30, about 0.87, which
        // keeps that point within 30 degrees of the middle of the view.
        var toGuard = Vector3.Normalize(guard.Transform.Position + Vector3.UnitY - eye);
        Assert.True(Vector3.Dot(cutAway.Transform.Forward, toGuard) > MathF.Cos(30f * MathF.PI / 180f), "the guard who saw is out of frame");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_takes_the_key_while_the_office_guard_has_his_back_to_the_desk(bool security)
    {
        using var host = NewHost(security);
        // The whole escape is given to the bot, and the loop below leaves off as soon as the
        // sub-part passes the office.
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(1, caught: false)!, TextWriter.Null);
        GuardsAi? guard = null;
        int turnsAway = 0;
        bool atTheCabinet = false;
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 600 && Manager.EscapePlanSubPartId <= Plan1.InTheJailersOffice)
        {
            bot.BeforeFrame();
            host.Step();
            if (Manager.EscapePlanSubPartId != Plan1.InTheJailersOffice)
                continue;
            // Kept once found, because his way point is read again after the loop.
            guard ??= OfficeGuard(host);
            if (guard is null)
                continue;
            Assert.True(Noticed(host) is null, Noticed(host));
            bool cabinet = guard.WayPointId == 1 && guard.IsPausing;
            // Counts arrivals, not frames: a stop at the cabinet lasting many frames adds one, on
            // the first of them.
            if (cabinet && !atTheCabinet)
                turnsAway++;
            atTheCabinet = cabinet;
        }
        // The loop also ends if the bot stops or time runs out, so this shows that the key was
        // really taken.
        Assert.True(Manager.EscapePlanSubPartId > Plan1.InTheJailersOffice, bot.Message);
        Assert.NotNull(guard);
        // He was on his way to the cabinet, or at it, facing north into it, when the key went.
        Assert.Equal(1, guard.WayPointId);
        // None if the key went while he was still walking to the cabinet, one if he had stopped
        // there; two would mean the bot let his first turn go by.
        Assert.InRange(turnsAway, 0, 1);
    }
}
