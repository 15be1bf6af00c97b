/*
 * Follows the menu manager from the splash through the profile to the main menu, and checks what
 * its panels do to the progress store, sound, cameras, ads and links. Prefs are written before the
 * scene loads when a test is about what the menu reads at its start. StartAndTap goes through the
 * first start of a launch, while StartAgain loads twice to reach the main menu at once. Tests that
 * need another store, network state or scripted ads build their own host and driver instead of
 * using the shared field.
 */
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Game.Scenes;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Audio;
using Greywall.Platform.Input;
using Greywall.Platform.Rendering;
using Greywall.Platform.Services;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Menus;

public class MenuManagerTests
{
    private readonly SceneDriver game = new();

    /// <summary>
    /// Taken from the static instance at each use, so after another load it is the new scene's
    /// manager. A second driver's load moves it too.
    /// </summary>
    private MenuManager M => MenuManager.instance!;

    [Fact]
    public void A_save_that_had_to_be_put_aside_is_told_once_after_tap_to_play_and_OK_closes_the_notice()
    {
        // The GUID gives each run its own folder, so runs side by side or leftovers cannot meet.
        string folder = Path.Combine(Path.GetTempPath(), "greywall-bad-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Text under the store's own file name makes Open find a save that it cannot read and
            // has to put aside.
            File.WriteAllText(Path.Combine(folder, Greywall.Platform.Storage.SqlitePreferences.FileName), "not a database");
            // Declared inside the try block, so it is disposed before the finally block deletes
            // the folder that holds its file.
            using var store = Greywall.Platform.Storage.SqlitePreferences.Open(folder, new MemoryLog(), new SystemClock());
            // Hides the field of the same name: this driver's host runs on the SQLite store opened
            // above.
            var game = new SceneDriver(TestHost.Create(prefs: store));
            game.Load(GameScenes.MenuIndex);
            game.RunTo(4.1);
            Assert.False(game.IsShown("Menu Canvas/Problem Notice"), "not over the splash");

            game.Click("Menu Canvas/Start Screen/Tap To Play");
            game.Host.Step();
            Assert.True(game.IsShown("Menu Canvas/Problem Notice"));
            Assert.Equal(Greywall.Platform.Storage.SqlitePreferences.CorruptNotice, game.TextOf("Menu Canvas/Problem Notice/Card/Line"));
            // The notice takes the focus, so Enter alone can close it.
            Assert.Equal("OK", UiSystem.Find(game.Engine)!.Focused?.Object.Name);
            game.Click("Menu Canvas/Problem Notice/Card/OK");
            Assert.False(game.IsShown("Menu Canvas/Problem Notice"));
            Assert.True(game.IsShown("Menu Canvas/Start Screen/Profile"), "the new player goes on to make a profile");

            game.Load(GameScenes.MenuIndex); // back from a run: told once is enough
            game.Host.RunFrames(3);
            Assert.False(game.IsShown("Menu Canvas/Problem Notice"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_first_start_shows_the_splash_applies_the_settings_at_3_5_s_offers_tap_to_play_at_4_s_and_clears_the_fade_at_5_5_s()
    {
        // Stored before the load, so that a volume of 0 and a cash of 77 can only appear once the
        // menu has read the store.
        game.Prefs.SetInt(ProgressKeys.SoundsStatus, 0);
        game.Prefs.SetInt(ProgressKeys.TotalCash, 77);
        game.Load(GameScenes.MenuIndex);

        Assert.True(game.IsShown("Splash"));
        Assert.False(game.IsShown("Menu Canvas"));

        game.RunTo(3.45);
        // Each moment is checked 0.05 s before and after. At 3.45 s the volume is still the
        // engine's 1 and no camera is current; at 3.55 s both the settings and the first camera
        // are in place.
        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
        Assert.Null(Camera.Current(game.Engine));
        game.RunTo(3.55);
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
        Assert.Same(M.Cams[0], Camera.Current(game.Engine));
        Assert.Equal("77", game.TextOf("Menu Canvas/Main Menu/Wallet/Cash"));

        game.RunTo(3.95);
        Assert.True(game.IsShown("Splash"));
        Assert.False(game.IsShown("Menu Canvas/Start Screen"));
        game.RunTo(4.05);
        Assert.False(game.IsShown("Splash"));
        Assert.True(game.IsShown("Menu Canvas/Start Screen/Tap To Play"));
        Assert.False(game.IsShown("Menu Canvas/Main Menu"));

        game.RunTo(5.45);
        Assert.True(game.IsShown("Menu Canvas/Fade"));
        game.RunTo(5.55);
        Assert.False(game.IsShown("Menu Canvas/Fade"));
        // A start that looks right on screen must also have logged nothing at error level or
        // above.
        Assert.DoesNotContain(game.Host.Log().Lines, l => l.Level >= LogLevel.Error);
    }

    private const string Profile = "Menu Canvas/Start Screen/Profile/Card";
    private const string Main = "Menu Canvas/Main Menu";

    /// <summary>The first start of the launch, up to the tap-to-play screen, and the tap.</summary>
    private void StartAndTap()
    {
        game.Load(GameScenes.MenuIndex);
        game.RunTo(4.1);
        game.Click("Menu Canvas/Start Screen/Tap To Play");
    }

    /// <summary>A start after a run: the splash and tap-to-play came earlier in this launch.</summary>
    private void StartAgain()
    {
        game.Load(GameScenes.MenuIndex);
        game.Load(GameScenes.MenuIndex);
    }

    [Fact]
    public void Back_from_a_run_with_ShowEP_1_the_menu_opens_on_the_plans_without_splash_or_tap_to_play()
    {
        // This first load uses up the launch's splash. The flag is set only afterwards, as a
        // finished run would leave it, and read by the second load.
        game.Load(GameScenes.MenuIndex);
        game.Prefs.SetInt(ProgressKeys.ShowEP, 1);
        game.Load(GameScenes.MenuIndex);

        Assert.False(game.IsShown("Splash"));
        Assert.True(game.IsShown("Menu Canvas/Escape Plans"));
        Assert.False(game.IsShown(Main));
        // The flag works once: the menu sets it back to 0 as it opens, so a later load does not go
        // to the plans again.
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.ShowEP, -1));
        // 6 s is longer than the whole first-start sequence of 5.5 s, so a sequence started by
        // mistake would have shown its screen by now.
        game.RunTo(game.Host.Time.GameTime + 6);
        Assert.False(game.IsShown("Menu Canvas/Start Screen"));
        Assert.True(game.IsShown("Menu Canvas/Escape Plans"));
    }

    [Fact]
    public void A_typed_name_is_taken_from_4_characters_and_becomes_the_profile()
    {
        StartAndTap();
        Assert.True(game.IsShown(Profile));
        var confirm = game.Button(Profile + "/Confirm");
        var field = game.Get<InputField>(Profile + "/Name Field");
        Assert.True(field.HasFocus, "the name field is ready for typing");

        game.Host.Input.Type("Rex");
        game.Host.RunFrames(2);
        Assert.False(confirm.Interactable);
        // Three letters are not stored at all, and the store still gives its empty default.
        Assert.Equal("", game.Prefs.GetString(ProgressKeys.PlayerName));

        game.Host.Input.Type("ie");
        game.Host.RunFrames(2);
        Assert.True(confirm.Interactable);
        // The name is in the store as soon as it is long enough, before Confirm is pressed.
        // Confirm is what marks the profile as made, through FirstTime.
        Assert.Equal("Rexie", game.Prefs.GetString(ProgressKeys.PlayerName));

        game.Click(Profile + "/Face 3/Avatar");
        game.Click(confirm);
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.FirstTime));
        // Faces are numbered from 1 in the scene and stored from 0, so Face 3 is kept as 2, which
        // is also its index in MenuSprites.Avatars.
        Assert.Equal(2, game.Prefs.GetInt(ProgressKeys.Avatar));
        Assert.True(game.IsShown("Menu Canvas/Start Screen/Home"));
        Assert.Equal("Rexie", game.TextOf("Menu Canvas/Start Screen/Home/Card/Name"));

        game.Click("Menu Canvas/Start Screen/Home/Card/Enter");
        Assert.True(game.IsShown(Main));
        Assert.Equal("Rexie", game.TextOf(Main + "/Player Card/Name"));
        Assert.Same(MenuSprites.Avatars[2], game.Get<Image>(Main + "/Player Card/Avatar Frame/Avatar").Sprite);
    }

    [Fact]
    public void Enter_in_the_name_field_confirms_a_name_long_enough()
    {
        StartAndTap();
        // Four characters, the shortest name accepted.
        game.Host.Input.Type("Mara");
        game.Host.RunFrames(2);
        game.Host.Input.Tap(Key.Enter);
        game.Host.RunFrames(2);
        Assert.True(game.IsShown("Menu Canvas/Start Screen/Home"));
        Assert.Equal("Mara", game.Prefs.GetString(ProgressKeys.PlayerName));
    }

    /// <summary>
    /// Asking by Enter and by the greyed button must give the same answer, while an empty field
    /// gets a line of its own.
    /// </summary>
    [Theory]
    [InlineData("", "Enter", "Type your name first: 4 letters or more.")]
    [InlineData("Rex", "Enter", "Too short: a name needs 4 letters or more.")]
    [InlineData("Rex", "the greyed Confirm", "Too short: a name needs 4 letters or more.")]
    public void A_name_too_short_says_so_under_the_field_and_the_typing_stays_there(string typed, string asked, string line)
    {
        StartAndTap();
        var field = game.Get<InputField>(Profile + "/Name Field");
        game.Host.Input.Type(typed);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(Profile + "/Name Refusal"), "nothing is said before the player asks");

        if (asked == "Enter")
        {
            game.Host.Input.Tap(Key.Enter);
            game.Host.RunFrames(2);
        }
        else
        {
            // The greyed button is clicked with raw mouse input at its place on the screen, as a
            // player would. Layout comes first so that the rectangle is current.
            var ui = UiSystem.Find(game.Engine)!;
            ui.Layout();
            game.Host.Input.Click(game.Button(Profile + "/Confirm").Layout.ScreenRect.Center);
            game.Host.RunFrames(2);
        }

        Assert.True(game.IsShown(Profile + "/Name Refusal"));
        Assert.Equal(line, game.TextOf(Profile + "/Name Refusal"));
        Assert.True(field.HasFocus, "the typing stays in the field");
        Assert.True(game.IsShown(Profile));
        // FirstTime still at 0 means that no profile was made by the refused attempt.
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.FirstTime, 0));

        // More letters: once the name is long enough the line goes, and Enter takes it.
        game.Host.Input.Type(typed.Length == 0 ? "Rexie" : "ie");
        // Either way the field now holds "Rexie": typed whole into an empty field, or "ie" added
        // to the "Rex" that was kept.
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(Profile + "/Name Refusal"));
        game.Host.Input.Tap(Key.Enter);
        game.Host.RunFrames(2);
        Assert.True(game.IsShown("Menu Canvas/Start Screen/Home"));
        Assert.Equal("Rexie", game.Prefs.GetString(ProgressKeys.PlayerName));
    }

    [Fact]
    public void A_letter_past_the_field_s_limit_says_the_name_is_full_until_one_is_taken_back()
    {
        StartAndTap();
        var field = game.Get<InputField>(Profile + "/Name Field");
        // Fills the field exactly to its limit, read from the field itself so that the test
        // follows a change of the limit.
        game.Host.Input.Type(new string('k', field.CharacterLimit));
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(Profile + "/Name Refusal"), "the last letter that fits is no refusal");

        game.Host.Input.Type("x");
        game.Host.RunFrames(2);
        Assert.True(game.IsShown(Profile + "/Name Refusal"));
        Assert.Equal($"That's the longest a name can be: {field.CharacterLimit} letters.", game.TextOf(Profile + "/Name Refusal"));
        // The extra letter is dropped, so the stored name is the one that fitted.
        Assert.Equal(new string('k', field.CharacterLimit), game.Prefs.GetString(ProgressKeys.PlayerName));

        game.Host.Input.Tap(Key.Backspace);
        game.Host.RunFrames(2);
        Assert.False(game.IsShown(Profile + "/Name Refusal"));
    }

    [Fact]
    public void A_guest_is_named_Guest_and_a_number_from_the_list()
    {
        StartAndTap();
        // A list with one entry makes the picked name certain.
        M.GuestNo = ["42"];
        game.Click(Profile + "/Play As Guest");
        Assert.Equal("Guest_ 42", game.Prefs.GetString(ProgressKeys.PlayerName));
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.Avatar, 0));
        // Saved with the space after the underscore; shown without it, on the welcome card and the main menu alike.
        Assert.Equal("Guest_42", game.TextOf("Menu Canvas/Start Screen/Home/Card/Name"));
        game.Click("Menu Canvas/Start Screen/Home/Card/Enter");
        Assert.Equal("Guest_42", game.TextOf(Main + "/Player Card/Name"));

        // The second game keeps the list it loaded, where the pick is not known beforehand, so the
        // test only asks that the name is one of the shipped ones.
        var shipped = Greywall.Game.Content.GameTexts.Shipped(game.Host.Log()).GuestNames;
        var other = new SceneDriver();
        other.Load(GameScenes.MenuIndex);
        other.RunTo(4.1);
        other.Click("Menu Canvas/Start Screen/Tap To Play");
        other.Click(Profile + "/Play As Guest");
        Assert.Contains(other.Prefs.GetString(ProgressKeys.PlayerName), shipped.Select(n => "Guest_ " + n));
    }

    /// <summary>
    /// The space goes only when "Guest_ " is followed by something: "Guest_ 3380" becomes
    /// "Guest_3380", while the bare prefix and other names come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Guest_ 3380", "Guest_3380")]
    [InlineData("Guest_ ", "Guest_ ")] // a guest list with an empty entry: nothing to close up
    [InlineData("Guest_Rex", "Guest_Rex")] // typed, not a guest
    [InlineData("Kit  Carver", "Kit  Carver")] // a typed name keeps its spaces
    public void Only_a_guest_s_saved_name_loses_the_space_on_screen(string saved, string shown) =>
        Assert.Equal(shown, MenuManager.ShownName(saved));

    [Fact]
    public void Starting_over_with_1234_cash_keeps_only_the_cash_full_respect_and_the_reset_count()
    {
        // Fills the store with progress, settings and rewards, so that whatever the reset fails to
        // clear is found when the whole store is compared.
        foreach (var (key, value) in new[] { (ProgressKeys.TotalCash, 1234), (ProgressKeys.ProgressMade, 1), (ProgressKeys.FirstTime, 1),
                     (ProgressKeys.TotalEpUnlocked, 3), (ProgressKeys.RpRemaining, 40), (ProgressKeys.SoundsStatus, 0), (ProgressKeys.Day, 4) })
            game.Prefs.SetInt(key, value);
        game.Prefs.SetString(ProgressKeys.PlayerName, "Vic");
        StartAndTap();
        game.Click("Menu Canvas/Start Screen/Home/Card/Enter");

        game.Click(Main + "/Menu Card/New Game");
        Assert.True(game.IsShown("Menu Canvas/New Game Panel"));
        game.Click("Menu Canvas/New Game Panel/Card/Start Over");

        // Compares every entry, not chosen keys, so one leftover fails the test. Respect goes from
        // 40 to 100, the cash stays, and the reset count starts at 1; name, day and sound setting
        // are gone.
        Assert.Equal(
            [new("ResetGame", "1"), new("RpRemaining", "100"), new("TotalCash", "1234")],
            game.Prefs.Entries().ToArray());
        Assert.True(game.IsShown(Profile));
        // The progress is gone, so there is nothing to continue.
        Assert.False(M.ContinueBtn!.Interactable);
        Assert.Equal("ResetGame", game.Host.Analytics().Events[^1]);
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume); // the running menu keeps its sound as it was
        // The main menu behind the profile is brought up to date by the reset as well, without
        // another load.
        Assert.Equal("1234", game.TextOf(Main + "/Wallet/Cash"));
        Assert.Equal("100%", game.TextOf(Main + "/Wallet/Respect"));
    }

    [Fact]
    public void After_starting_over_in_a_muted_menu_sound_on_turns_the_sound_on_at_once()
    {
        // Progress, a finished profile and sound off: the state in which New Game leads to the
        // reset question with the menu muted.
        foreach (var (key, value) in new[] { (ProgressKeys.ProgressMade, 1), (ProgressKeys.FirstTime, 1), (ProgressKeys.SoundsStatus, 0) })
            game.Prefs.SetInt(key, value);
        StartAndTap();
        game.Click("Menu Canvas/Start Screen/Home/Card/Enter");
        game.Click(Main + "/Menu Card/New Game");
        game.Click("Menu Canvas/New Game Panel/Card/Start Over");
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume); // still muted, with the store back at its default
        game.Click(Profile + "/Play As Guest");
        game.Click("Menu Canvas/Start Screen/Home/Card/Enter");

        // The reset has removed the stored sound setting while the menu is still silent. The
        // button must therefore act on the sound that is running: comparing with the store alone
        // could find the sound already on and do nothing.
        game.Click(Main + "/Sound/Sound On");

        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
        Assert.True(M.Music!.ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.SoundsStatus));
        // The button's two children are its two looks: the first is active while the sound is on,
        // the second while it is off.
        Assert.Equal((true, false), (M.SoundOn!.GetChild(0).ActiveSelf, M.SoundOn.GetChild(1).ActiveSelf));
        game.Click(Main + "/Sound/Sound Off");
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void Switching_the_sound_off_mutes_the_menu_and_the_next_start_keeps_it_off()
    {
        // The volume is 1 with nothing stored, so sound is on by default.
        StartAgain();
        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
        game.Click(Main + "/Sound/Sound Off");

        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.SoundsStatus));
        Assert.False(M.Music!.ActiveSelf);
        Assert.False(M.Sounds!.ActiveSelf);
        // Both buttons change together and mirror each other: Sound On shows its second look and
        // Sound Off its first.
        Assert.Equal((false, true), (M.SoundOn!.GetChild(0).ActiveSelf, M.SoundOn.GetChild(1).ActiveSelf));
        Assert.Equal((true, false), (M.SoundOff!.GetChild(0).ActiveSelf, M.SoundOff.GetChild(1).ActiveSelf));
        game.Click(Main + "/Sound/Sound Off"); // already off: stays off
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.SoundsStatus));

        // Loads the menu again in the same game, so the muted state has to come from the store.
        game.Load(GameScenes.MenuIndex);
        Assert.Equal(0f, game.Engine.Audio.ListenerVolume);
        Assert.False(M.Music!.ActiveSelf);

        game.Click(Main + "/Sound/Sound On");
        Assert.Equal(1f, game.Engine.Audio.ListenerVolume);
        Assert.True(M.Music.ActiveSelf);
        // An active music object is not enough: the loop must have started again after being
        // switched off.
        Assert.True(game.Get<AudioSource>("Music/Music Loop").IsPlaying);
        Assert.Equal(1, game.Prefs.GetInt(ProgressKeys.SoundsStatus));
    }

    [Fact]
    public void The_background_cameras_take_turns_every_5_seconds()
    {
        StartAgain();
        double t0 = game.Host.Time.GameTime;
        var shown = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            // Samples in the middle of each turn, at 2.5, 7.5, 12.5 and 17.5 s, far from the
            // changes at 5, 10 and 15 s, so a frame more or less cannot matter.
            game.RunTo(t0 + k * 5 + 2.5);
            shown.Add(Array.IndexOf(M.Cams, Camera.Current(game.Engine)));
            // Exactly one camera object is active at a time, or the view could come from more than
            // one.
            Assert.Single(M.Cams, c => c.Object.ActiveSelf);
        }
        // With three cameras the fourth turn comes back to the first.
        Assert.Equal([0, 1, 2, 0], shown);
    }

    /// <summary>
    /// 10 respect is still too low and 11 is enough. A lost last plan closes Continue even at 100,
    /// but without the notice, because respect is not the reason.
    /// </summary>
    [Theory]
    [InlineData(10, 0, false, true)]
    [InlineData(11, 0, true, false)]
    [InlineData(100, 1, false, false)] // the last plan ended at the PIN pad: only a new game goes on
    public void Continue_opens_only_above_10_respect_and_not_after_the_last_plan_was_lost(int respect, int newGame, bool canContinue, bool notice)
    {
        game.Prefs.SetInt(ProgressKeys.ProgressMade, 1);
        game.Prefs.SetInt(ProgressKeys.RpRemaining, respect);
        game.Prefs.SetInt(ProgressKeys.NewGame, newGame);
        StartAgain();
        Assert.Equal(canContinue, M.ContinueBtn!.Interactable);
        Assert.Equal(notice, game.IsShown(Main + "/Low Respect Notice"));
        // This button goes with the notice: it can be pressed only when respect is what keeps
        // Continue shut.
        Assert.Equal(notice, M.CriticalRpButton!.Interactable);
    }

    [Fact]
    public void A_negative_respect_found_at_start_is_stored_as_0_and_the_player_s_objectives_are_kept()
    {
        game.Prefs.SetInt(ProgressKeys.RpRemaining, -3);
        game.Prefs.SetInt(ProgressKeys.TotalObjectivesFinished, 10);
        StartAgain();
        // The correction is written to the store at the start of the menu, not only shown on
        // screen.
        Assert.Equal(0, game.Prefs.GetInt(ProgressKeys.RpRemaining));
        Assert.Equal(10, game.Prefs.GetInt(ProgressKeys.TotalObjectivesFinished));
        // The day shown is one more than the objectives finished: 10 finished gives Day 11.
        Assert.Equal("Day 11", game.TextOf(Main + "/Player Card/Day"));
    }

    [Fact]
    public void A_video_without_a_network_only_shows_the_notice_and_with_one_pays_50_cash_shown_at_once()
    {
        // This host reports no network, so the request must end at the notice with the cash still
        // at 0.
        var offline = new SceneDriver(TestHost.Create(online: false));
        offline.Load(GameScenes.MenuIndex);
        offline.Load(GameScenes.MenuIndex);
        offline.Click(Main + "/Wallet/Free Cash");
        Assert.True(offline.IsShown("Menu Canvas/No Connection"));
        Assert.Equal(0, offline.Prefs.GetInt(ProgressKeys.TotalCash));
        // The notice goes away by itself, within 3.1 s.
        offline.Host.RunFor(3.1);
        Assert.False(offline.IsShown("Menu Canvas/No Connection"));

        var (host, ads) = TestHost.WithScriptedAds();
        var online = new SceneDriver(host);
        online.Load(GameScenes.MenuIndex);
        online.Load(GameScenes.MenuIndex);
        // The scripted ads do nothing until told to: initialisation has to finish and the rewarded
        // ad has to be ready before the click, or there would be no video to show.
        ads.FinishInitializing();
        ads.MakeReady(Greywall.Game.Ads.AdSettings.RewardedPlaceholder);
        online.Click(Main + "/Wallet/Free Cash");
        Assert.Contains(ads.Calls, c => c.Call == "ShowRewarded");
        Assert.Equal(0, online.Prefs.GetInt(ProgressKeys.RewardType));
        // The cash comes with the ad's reward and not with the click. The step after it lets the
        // game take the reward in and update the wallet text.
        ads.Reward();
        online.Host.Step();
        Assert.Equal(50, online.Prefs.GetInt(ProgressKeys.TotalCash));
        Assert.Equal("50", online.TextOf(Main + "/Wallet/Cash"));
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_before_quitting_and_the_quit_panel_asks_for_its_ads()
    {
        var (host, ads) = TestHost.WithScriptedAds();
        var menu = new SceneDriver(host);
        menu.Load(GameScenes.MenuIndex);
        menu.Load(GameScenes.MenuIndex);
        // Made ready before the panel opens, so that the full-screen ad can be shown when the
        // panel asks for it.
        ads.MakeReady(Greywall.Game.Ads.AdSettings.InterstitialPlaceholder);
        double t0 = host.Time.GameTime;

        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.True(menu.IsShown("Menu Canvas/Quit Panel"));
        // One rectangle ad is requested as the panel opens. Within the next 1.2 s a second request
        // and the single interstitial follow.
        Assert.Single(ads.TimesOf("ShowMRec"));
        host.RunFor(1.2);
        Assert.Equal(2, ads.TimesOf("ShowMRec").Count());
        Assert.Single(ads.TimesOf("ShowInterstitial"));

        host.Input.Tap(Key.Escape); // Esc again: stay
        host.Step();
        Assert.False(menu.IsShown("Menu Canvas/Quit Panel"));
        // Esc only opens and closes the question; the request to quit comes from the panel's own
        // Quit button, pressed below.
        Assert.False(host.QuitRequested);

        menu.Click(Main + "/Menu Card/Quit");
        menu.Click("Menu Canvas/Quit Panel/Card/Quit");
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void Rate_us_and_more_games_open_their_https_pages()
    {
        StartAgain();
        game.Click(Main + "/Menu Card/Links/Rate Us");
        game.Click(Main + "/Menu Card/Links/More Games");
        // The test host's URL opener only records addresses, so no browser is started, and the
        // cast reaches its list.
        var opened = ((RecordingUrlOpener)game.Host.Services.Urls).Opened;
        // The order matters: the links are recorded in the order of the two clicks.
        Assert.Equal([Greywall.Game.Scenes.Menu.MenuScene.RateUsLink, Greywall.Game.Scenes.Menu.MenuScene.MoreGamesLink], opened);
        Assert.All(opened, url => Assert.StartsWith("https://", url));
    }
}
