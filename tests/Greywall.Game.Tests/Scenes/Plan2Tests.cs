/*
 * Runs plan 2 in a headless gameplay scene to check its checkpoints, its ending, the readability
 * of its texts and the way its slots are set up. NewHost only prepares the scenes and the store;
 * each test loads the gameplay scene itself, after adding any resume keys. Tests that need the
 * story to advance step an AutoplayBot with BeforeFrame and then Step, and the others switch on or
 * inspect objects directly. The checkpoint test keeps a Snapshot at each checkpoint of one full
 * run and compares it with those of runs resumed there.
 */
using Greywall.Game.Bots;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Navigation;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;
using Greywall.Platform.Ads;

namespace Greywall.Game.Tests.Scenes;

/// <summary>Plan 2 in the real gameplay scene, played by its walkthrough or resumed from its checkpoints.</summary>
public class Plan2Tests
{
    /// <summary>
    /// The host is returned before the gameplay scene is loaded, so a caller can still store
    /// ObjectiveId and SubPartLastId for the scene to start from.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = TestHost.Create();
        foreach (var scene in GameScenes.All)
            host.Engine.Scenes.Register(scene);
        var prefs = host.Services.Preferences;
        // As plans 0 and 1 leave the store: plan 2 selected, security up, two key cards taken.
        prefs.SetInt(ProgressKeys.EscapePlanSelected, 2);
        prefs.SetInt(ProgressKeys.TotalEpUnlocked, 3);
        prefs.SetInt(ProgressKeys.Security, 1);
        // The stored number is one below the count of cards: 1 means two taken, and the ending
        // test expects 3/4 once the next is picked up.
        prefs.SetInt(ProgressKeys.Card, 1);
        return host;
    }

    private static GameplayManager Manager => GameplayManager.instance!;

    /// <summary>What a checkpoint's step leaves in play: the plan's objects, the sleepers, the security, the doors and their action volumes.</summary>
    private static SortedSet<string> Snapshot(Engine engine)
    {
        var m = Manager;
        // A set ignores order and repeats, so two active siblings with the same name share one
        // entry and their number is not compared.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        void Walk(SceneObject o, string path)
        {
            // An inactive object ends the walk for its whole branch, so objects out of play show
            // up only as missing paths. The entries added after the walk write True or False
            // instead.
            if (!o.ActiveInHierarchy)
                return;
            seen.Add(path);
            foreach (var child in o.Children)
                Walk(child, path + "/" + child.Name);
        }
        foreach (var slot in m.EscapePlans[2].Objectives)
            Walk(slot, slot.Name);
        seen.Add($"sleepers {m.PrisonerCellsRef!.ActiveSelf}");
        foreach (var o in m.Securityobj)
            seen.Add($"{o.Name} {o.ActiveSelf}");
        // A door without a trigger reads as armed False, the same as one whose trigger is switched
        // off.
        foreach (var door in engine.FindObjectOfType<PrisonDoorsReference>()!.Object.GetComponentsInChildren<Door>(includeInactive: true))
            seen.Add($"{door.Name}: armed {door.Trigger?.Object.ActiveSelf ?? false}");
        return seen;
    }

    [Fact]
    public void A_run_resumed_at_each_checkpoint_finds_the_prison_as_the_run_played_through_to_it_left_it()
    {
        var played = new Dictionary<int, SortedSet<string>>();
        // The block disposes the played host before any resumed one is created, so only the
        // snapshots outlive it.
        using (var host = NewHost())
        {
            host.LoadScene(GameScenes.GameplayIndex);
            var bot = new AutoplayBot(host.Engine, Walkthroughs.For(2, caught: false)!, TextWriter.Null);
            int events = 0;
            while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
            {
                bot.BeforeFrame();
                host.Step();
                var sent = host.Analytics().Events;
                // A change in the event count marks the frame to look at. The resumed runs below
                // stop at their first event, so both sides are compared at the moment an event has
                // just been sent.
                if (sent.Count != events)
                {
                    events = sent.Count;
                    int subPart = Manager.EscapePlanSubPartId;
                    // Events sent during other sub-parts are skipped, and a second event in the
                    // same sub-part does not replace the first snapshot.
                    if (subPart is 3 or 4 or 6 && !played.ContainsKey(subPart))
                        played[subPart] = Snapshot(host.Engine);
                }
            }
            Assert.True(bot.Status == BotStatus.Completed, bot.Message);
        }
        // Proves that the run passed all three checkpoints before the loop below indexes played by
        // them.
        Assert.Equal([3, 4, 6], played.Keys.Order());

        foreach (var (objective, subPart) in new[] { (1, 3), (2, 4), (3, 6) })
        {
            using var host = NewHost();
            host.Services.Preferences.SetInt(ProgressKeys.ObjectiveId, objective);
            host.Services.Preferences.SetInt(ProgressKeys.SubPartLastId, subPart);
            host.LoadScene(GameScenes.GameplayIndex);
            while (host.Analytics().Events.Count == 0 && host.Time.RealTime < 10)
                host.Step();
            var resumed = Snapshot(host.Engine);
            Assert.True(played[subPart].SetEquals(resumed),
                $"checkpoint at sub-part {subPart}: played through only {string.Join(", ", played[subPart].Except(resumed))}; resumed only {string.Join(", ", resumed.Except(played[subPart]))}");
        }
    }

    [Fact]
    public void The_ending_counts_the_third_key_card_the_moment_it_is_taken_and_captions_the_shutter_on_the_decoy_as_no_alarm()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(2, caught: false)!, TextWriter.Null);
        SceneObject? card = null;
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900)
        {
            bot.BeforeFrame();
            host.Step();
            // The lookup repeats until the card is found, then the reference is held, because the
            // card's going inactive is what shows that it was taken.
            card ??= host.Engine.FindObjectsOfType<CardScript>().FirstOrDefault(c => c.CardId == 3)?.Object;
            if (card is not null && !card.ActiveInHierarchy)
                break;
        }
        Assert.True(card is { ActiveInHierarchy: false }, bot.Message);
        // No frame is stepped after the loop breaks, so the count must change in the same frame as
        // the card goes inactive.
        Assert.Equal("3/4", Manager.pinbtnnmb!.Value);

        var captions = host.Engine.FindObjectOfType<Captions>(includeInactive: true)!;
        var heard = new HashSet<string>();
        double end = host.Time.GameTime + 12;
        while (bot.Status == BotStatus.Running && host.Time.GameTime < end)
        {
            bot.BeforeFrame();
            host.Step();
            // Captions are gathered over 12 s of game time, since one that has already gone by the
            // end would be missed by a single look.
            heard.UnionWith(captions.AllShown);
        }
        Assert.Contains($"{Plan2.ShutterWho}: {Plan2.ShutterCaption}", heard);
        Assert.DoesNotContain(heard, c => c.Contains("spotted", StringComparison.OrdinalIgnoreCase));
    }

        [Fact]
    public void The_ending_comic_s_line_and_a_talk_s_lines_sit_clear_of_the_bottom_banner_and_the_skip_hint()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        host.RunFrames(2);
        var comic = Manager.Comics[Plan2.ComicId];
        // The comic, the talk panel and the hint are switched on by hand, so the layout is checked
        // without playing up to them, and with all three showing at once.
        comic.SetActive(true);
        Manager.SmallInstructionsPanel!.SetActive(true);
        var hint = host.Engine.FindObjectsOfType<RectLayout>(includeInactive: true).Single(r => r.Object.Name == "Skip Hint");
        hint.Object.SetActive(true);
        host.RunFrames(2);
        // Lays out once more so that the rectangles read below reflect the objects just switched
        // on.
        UiSystem.Find(host.Engine)!.Layout();

        var screen = host.Engine.Screen;
        // Centred at the bottom edge, with y counted down from the top. A screen 1280 wide with a
        // banner 320 wide would give x = (1280 - 320) / 2 = 480.
        var banner = new UiRect((screen.Width - AdLayout.BannerSize.X) / 2f, screen.Height - AdLayout.BannerSize.Y, AdLayout.BannerSize.X, AdLayout.BannerSize.Y);
        var read = new[]
        {
            (comic.FindChild("Caption Card") ?? comic.FindChild("Caption"))!.GetComponent<RectLayout>()!,
            comic.FindChild("Picture")!.GetComponent<RectLayout>()!,
            Manager.SmallInstructionsPanel.GetComponent<RectLayout>()!,
        };
        foreach (var r in read)
        {
            // Checked first because an empty rectangle intersects nothing and would pass both
            // overlap checks below.
            Assert.False(r.ScreenRect.IsEmpty, $"{r.Object.Name} is not laid out");
            Assert.True(r.ScreenRect.Intersect(banner).IsEmpty, $"{r.Object.Name} {r.ScreenRect} runs under the banner {banner}");
            Assert.True(r.ScreenRect.Intersect(hint.ScreenRect).IsEmpty, $"{r.Object.Name} {r.ScreenRect} runs under the skip hint {hint.ScreenRect}");
        }
    }

        [Fact]
    public void The_talk_with_the_gang_leader_has_its_words_on_screen_over_the_fade_to_its_camera()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        var bot = new AutoplayBot(host.Engine, Walkthroughs.For(2, caught: false)!, TextWriter.Null);
        // A function rather than a stored object, so the camera is looked up through Manager on
        // each frame.
        var talkCamera = () => Manager.EscapePlans[2].CutSceneCam[0];
        while (bot.Status == BotStatus.Running && host.Time.RealTime < 900 && !talkCamera().ActiveInHierarchy)
        {
            bot.BeforeFrame();
            host.Step();
        }
        Assert.True(talkCamera().ActiveInHierarchy, bot.Message);
        var fades = Manager.FadeInOut!.Object.GetComponentInParent<Canvas>()!;
        var words = Manager.SmallInstructionsPanel!;
        // The higher sort order is drawn on top, so the words stay readable even while the fade
        // covers the scene.
        Assert.True(words.GetComponentInParent<Canvas>()!.SortOrder > fades.SortOrder, "the talk's words are drawn over the fade");
        double start = host.Time.GameTime, wordsInView = 0, sceneInView = 0;
        while (host.Time.GameTime < start + 8 && bot.Status == BotStatus.Running)
        {
            bot.BeforeFrame();
            host.Step();
            var fade = Manager.FadeInOut!;
            // A hidden panel and a missing or empty text all count as no words, so only frames
            // with something to read add time.
            if (!string.IsNullOrEmpty(words.ActiveInHierarchy ? words.GetComponentInChildren<Text>()?.Value : null))
                wordsInView += host.Time.DeltaTime;
            // The scene counts as hidden only when the fade is active with alpha above 0.9: at
            // 0.95 the frame is left out, at 0.5 it counts.
            if (talkCamera().ActiveInHierarchy && !(fade.Object.ActiveInHierarchy && fade.Color.A > 0.9f))
                sceneInView += host.Time.DeltaTime;
        }
        // The time is summed over up to 8 s and need not be in one stretch: 1 s and later 1.5 s
        // would be enough.
        Assert.True(wordsInView >= 2.5, $"its words are seen for {wordsInView:0.0} s only");
        Assert.True(sceneInView >= 2.5, $"the talk's camera is seen for {sceneInView:0.0} s only");
    }

        [Fact]
    public void Every_objective_has_its_ender_marked_by_the_glow_and_every_start_point_stands_on_open_floor()
    {
        using var host = NewHost();
        host.LoadScene(GameScenes.GameplayIndex);
        host.RunFor(1);
        var plan = Manager.EscapePlans[2];
        Assert.Equal(5, plan.Objectives.Length);
        // Indexed by slot, together with disables: slot 4 must switch four things on and two off.
        // Changing a slot's lists in the plan means changing these numbers too.
        int[] enables = [1, 0, 0, 1, 4];
        int[] disables = [1, 0, 0, 0, 2];
        for (int k = 0; k < 5; k++)
        {
            var o = plan.Objectives[k].GetComponent<ObjectivesSpecifications>()!;
            Assert.Equal((enables[k], disables[k]), (o.ThingsToEnable.Length, o.ThingsToDisable.Length));
        }
        Assert.All(plan.CutSceneCam, c => Assert.NotNull(c.GetComponent<Camera>()));
        var starts = Manager.EPStartPos[2].ObjectiveStartPos;
        Assert.Equal(4, starts.Length);
        var nav = NavigationWorld.Of(host.Engine);
        // A start point off the walkable floor fails here by name and position.
        Assert.All(starts, p => Assert.True(nav.IsWalkable(p.Position), $"{p.Object.Name} at {p.Position}"));

        static bool Marked(SceneObject o) => o.FindChild("DestinationEffect") is not null;
        var slots = plan.Objectives;
        Assert.Contains(slots[1].GetComponentsInChildren<Component>(includeInactive: true), c => c.Object.CompareTag("gangtalker") && Marked(c.Object));
        // Every trigger in these slots needs its own glow, but a slot without triggers would pass,
        // as Assert.All accepts an empty list.
        foreach (int k in new[] { 2, 3, 4 })
            Assert.All(slots[k].GetComponentsInChildren<TriggerEvent>(includeInactive: true), z => Assert.True(Marked(z.Object), z.Object.Name));
        var card = Assert.Single(slots[4].GetComponentsInChildren<CardScript>(includeInactive: true));
        Assert.Equal(3, card.CardId);
        // The glow is looked for on the card's parent, not on the card itself.
        Assert.True(Marked(card.Object.Parent!));
        Assert.True(Manager.Comics.Length > 2);
    }
}
