using System.Numerics;
using Greywall.Game.Ads;
using Greywall.Game.Content;
using Greywall.Game.Menus;
using Greywall.Platform.Audio;
using Greywall.Platform.Core;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Menu;

/// <summary>
/// The menu's interface on one canvas, back to front: the fade over the prison; the main menu (the player's card
/// with name, avatar and day, the wallet with cash, respect and the free-cash video, the column of continue, new
/// game, the two links and quit, the sound switch, and the low-respect notice); the record, daily rewards and
/// weapon store (<see cref="EconomyPanels"/>); the escape-plan selector; the start
/// screen (the first profile, the welcome card, and tap to play over them); the new-game and quit questions; the notices.
/// Laid out on the 1280x720 reference; the corner pieces keep to the corners of a larger window. The bottom middle
/// is left free for the banner.
/// </summary>
public static class MenuPanels
{
    /// <summary>
    /// Anchor points as fractions of the parent, with y counted upwards. An offset that brings a
    /// piece in from the top or right edge is therefore negative, as in the player card's (24,
    /// -24), and one from the bottom or left edge is positive.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    public static void Build(Engine engine, MenuManager m, MenuKeys keys, GameTexts texts, AudioSource click)
    {
        void Clicks(Button b) => b.OnClick.AddListener(() => click.Play());

        var canvas = UiStyle.Canvas(engine, "Menu Canvas", 0).Object;
        m.MenuCanvas = canvas;

        var fade = UiFactory.CreateImage(canvas, "Fade", UiColor.Black);
        fade.Layout.Stretch();
        fade.RaycastTarget = false;
        fade.Object.AddComponent<SceneFadeIn>();
        m.FadeInOut = fade.Object;

        var menu = BuildMainMenu(canvas, m, Clicks);
        var economy = EconomyPanels.Build(engine, canvas, menu.Panel, m, texts, Clicks);
        var settings = BuildSettings(canvas, menu.Panel, economy, Clicks);
        var plans = PlanSelectorPanel.Build(engine, canvas, texts, Clicks);
        m.Escape_plan_panel = plans.Panel;
        plans.Back.OnClick.AddListener(() =>
        {
            plans.Selector.Back();
            plans.Panel.SetActive(false);
            menu.Panel.SetActive(true);
        });

        var start = BuildStartScreen(canvas, m, Clicks);

        // New game over existing progress: the question, then a fresh profile.
        var newGame = Question(canvas, "New Game Panel", "Start Over?",
            "Your plans, respect and statistics start again from the beginning. Your cash stays with you.", out var newCard);
        var startOver = UiStyle.DangerButton(newCard, "Start Over", "Start Over", new Vector2(240f, 68f));
        var keep = UiStyle.SecondaryButton(newCard, "Cancel", "Cancel", new Vector2(200f, 68f));
        Place(-80f, startOver, keep);
        startOver.OnClick.AddListener(() =>
        {
            newGame.SetActive(false);
            menu.Panel.SetActive(false);
            start.Screen.SetActive(true);
            start.Tap.SetActive(false);
            start.Home.SetActive(false);
        }).Bind(m, nameof(MenuManager.DeleteProgress));
        startOver.OnClick.AddListener(() => start.NameField.Select());
        keep.OnClick.AddListener(() => newGame.SetActive(false));
        newGame.AddComponent<FocusOnOpen>().Targets = [keep];
        Clicks(startOver);
        Clicks(keep);
        m.NewGamePanel = newGame;

        var quit = Question(canvas, "Quit Panel", "Leave Greywall?", "Your progress is saved. The plans will wait for you.", out var quitCard, new Vector2(150f, 0f));
        var leave = UiStyle.DangerButton(quitCard, "Quit", "Quit", new Vector2(200f, 68f));
        var stay = UiStyle.SecondaryButton(quitCard, "Stay", "Stay", new Vector2(200f, 68f));
        Place(-80f, leave, stay);
        leave.OnClick.Bind(m, nameof(MenuManager.QuitGame));
        stay.OnClick.AddListener(() => quit.SetActive(false)).Bind(m, nameof(MenuManager.RemoveNative));
        quit.AddComponent<FocusOnOpen>().Targets = [stay];
        Clicks(stay);
        menu.Quit.OnClick.AddListener(() => quit.SetActive(true)).Bind(m, nameof(MenuManager.ShowQuitPanel));

        // Something the player must know about their save or the game's files, once per launch.
        var problem = Question(canvas, "Problem Notice", "Please note", "", out var problemCard);
        var ok = UiStyle.PrimaryButton(problemCard, "OK", "OK", new Vector2(200f, 68f));
        Place(-80f, ok);
        ok.OnClick.AddListener(() => problem.SetActive(false));
        problem.AddComponent<FocusOnOpen>().Targets = [ok];
        Clicks(ok);
        m.ProblemNotice = problem;
        m.ProblemText = problemCard.FindChild("Line")!.GetComponent<Text>();

        m.NoInternetConnection = Notice(canvas, "No Connection", "No connection: videos need the internet.");
        m.AdMightAppear = Notice(canvas, "Ad Notice", "An ad may appear");

        keys.Loading = plans.Loading;
        keys.TapButton = start.TapButton;
        keys.NameField = start.NameField;
        keys.ConfirmName = m.profileBtn!.GetComponent<Button>();
        keys.PlanPanel = plans.Panel;
        keys.PreviousPlans = plans.Selector.Left;
        keys.NextPlans = plans.Selector.Right;
        keys.Back =
        [
            (problem, () => ok.Click()),
            (quit, () => stay.Click()),
            (newGame, () => keep.Click()),
            (m.NoInternetConnection, () => m.NoInternetConnection.SetActive(false)),
            (m.CriticalRp!, () => m.CriticalRp!.SetActive(false)),
            (settings.Controls.Panel, () => settings.Controls.Close.Click()),
            (settings.Panel, () => settings.Close.Click()),
            .. economy.Back,
            (plans.Panel, () => plans.Back.Click()),
            (start.Profile, () =>
            {
                start.Profile.SetActive(false);
                start.Tap.SetActive(true);
            }),
            (start.Home, () => start.Enter.Click()),
            (start.Tap, () => menu.Quit.Click()),
            (menu.Panel, () => menu.Quit.Click()),
        ];
    }

    /// <summary>The settings panel and its button, fourth in the row under the title (the row narrows to hold it).</summary>
    private static SettingsPanel.Built BuildSettings(SceneObject canvas, SceneObject mainMenu, EconomyPanels.Built economy, Action<Button> clicks)
    {
        var size = new Vector2(200f, 64f);
        var open = UiStyle.SecondaryButton(mainMenu, "Settings", "Settings", size);
        UiFactory.LabelOf(open)!.FontSize = UiStyle.ButtonTextSize - 4f;
        open.Layout.AnchoredPosition = new Vector2(0f, -120f);
        clicks(open);
        var row = new[] { economy.OpenStatistics, economy.OpenRewards, economy.OpenStore, open };
        foreach (var b in row)
            b.Layout.SizeDelta = size;
        UiStyle.Row(UiStyle.Spacing, 200f, row.Select(b => b.Layout).ToArray());
        var settings = SettingsPanel.Build(canvas, clicks);
        open.OnClick.AddListener(() => settings.Panel.SetActive(true));
        return settings;
    }

    /// <summary>
    /// What Build still needs once the main menu is made: the panel to show and hide, and the Quit
    /// button, whose question does not exist yet at that time.
    /// </summary>
    private sealed record MainMenu(SceneObject Panel, Button Quit);

    private static MainMenu BuildMainMenu(SceneObject canvas, MenuManager m, Action<Button> clicks)
    {
        var panel = UiFactory.CreateElement(canvas, "Main Menu");
        panel.Stretch();
        m.MenuPanel = panel.Object;

        // The player: avatar, name and day.
        var player = UiStyle.CardPanel(panel.Object, "Player Card", new Vector2(470f, 112f));
        player.Layout.AnchorAt(TopLeft, new Vector2(470f, 112f), new Vector2(24f, -24f));
        player.RaycastTarget = false;
        m.playerAvatar1 = Avatar(player.Object, "Avatar", LeftMiddle, 84f, new Vector2(16f, 0f));
        m.playerName1 = UiStyle.Label(player.Object, "Name", "", UiStyle.HeadingSize - 4f, UiStyle.Ink, TextAlignment.MiddleLeft, bold: true);
        m.playerName1.Layout.AnchorAt(TopLeft, new Vector2(340f, 44f), new Vector2(116f, -14f));
        m.NoOfDaysIn_prison = UiStyle.Label(player.Object, "Day", "Day 1", UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.MiddleLeft);
        m.NoOfDaysIn_prison.Layout.AnchorAt(new Vector2(0f, 0f), new Vector2(340f, 34f), new Vector2(116f, 16f));

        // The wallet: cash with its free video, respect with its bar and the low-respect warning.
        var wallet = UiStyle.CardPanel(panel.Object, "Wallet", new Vector2(460f, 120f));
        wallet.Layout.AnchorAt(TopRight, new Vector2(460f, 120f), new Vector2(-24f, -24f));
        wallet.RaycastTarget = false;
        var coin = UiFactory.CreateImage(wallet.Object, "Cash Icon", UiColor.White, MenuSprites.Cash);
        coin.RaycastTarget = false;
        coin.Layout.AnchorAt(LeftMiddle, new Vector2(38f, 38f), new Vector2(20f, 28f));
        m.TotalCash = UiStyle.Label(wallet.Object, "Cash", "0", UiStyle.HeadingSize - 2f, UiStyle.Cash, TextAlignment.MiddleLeft, bold: true);
        m.TotalCash.Layout.AnchorAt(LeftMiddle, new Vector2(200f, 44f), new Vector2(68f, 28f));
        var freeCash = UiStyle.PrimaryButton(wallet.Object, "Free Cash", "\u25B6  +50 cash", new Vector2(170f, 46f));
        UiFactory.LabelOf(freeCash)!.FontSize = UiStyle.SmallSize;
        freeCash.Layout.AnchorAt(RightMiddle, new Vector2(170f, 46f), new Vector2(-18f, 28f));
        freeCash.OnClick.Bind(m, nameof(MenuManager.FreeCashVideo));
        clicks(freeCash);
        UiStyle.Label(wallet.Object, "Respect Label", "Respect", UiStyle.SmallSize - 1f, UiStyle.InkMuted, TextAlignment.MiddleLeft)
            .Layout.AnchorAt(LeftMiddle, new Vector2(100f, 32f), new Vector2(20f, -28f));
        m.RpBar = UiStyle.Bar(wallet.Object, "Respect Bar", new Vector2(190f, 18f), UiStyle.Success);
        m.RpBar.Layout.ParentLayout!.AnchorAt(LeftMiddle, new Vector2(190f, 18f), new Vector2(118f, -28f));
        m.Rp = UiStyle.Label(wallet.Object, "Respect", "100%", UiStyle.SmallSize + 1f, UiStyle.Ink, TextAlignment.MiddleLeft, bold: true);
        m.Rp.Layout.AnchorAt(LeftMiddle, new Vector2(80f, 32f), new Vector2(320f, -28f));
        var warning = UiStyle.StyledButton(wallet.Object, "Low Respect", "!", ButtonKind.Danger, new Vector2(44f, 44f));
        ((Image)warning.TargetGraphic!).CornerRadius = 22f;
        warning.Layout.AnchorAt(RightMiddle, new Vector2(44f, 44f), new Vector2(-18f, -28f));
        warning.Interactable = false;
        warning.Object.SetActive(false); // comes up with the low-respect notice, and stays while respect is low
        m.CriticalRpButton = warning;

        // The way in, the links and the way out.
        var column = UiStyle.CardPanel(panel.Object, "Menu Card", new Vector2(360f, 350f));
        column.Layout.AnchorAt(LeftMiddle, new Vector2(360f, 350f), new Vector2(24f, -40f));
        var size = new Vector2(300f, 64f);
        var go = UiStyle.PrimaryButton(column.Object, "Continue", "Continue", size);
        go.OnClick.AddListener(() => panel.Object.SetActive(false)).Bind(m, nameof(MenuManager.ShowEscapePlans));
        m.ContinueBtn = go;
        var fresh = UiStyle.SecondaryButton(column.Object, "New Game", "New Game", size);
        fresh.OnClick.Bind(m, nameof(MenuManager.NewGame));
        var links = UiFactory.CreateElement(column.Object, "Links");
        links.SizeDelta = new Vector2(300f, 52f);
        var rate = UiStyle.SecondaryButton(links.Object, "Rate Us", "\u2605 Rate Us", new Vector2(142f, 52f));
        rate.OnClick.Bind(m, nameof(MenuManager.RateUs));
        var more = UiStyle.SecondaryButton(links.Object, "More Games", "More Games", new Vector2(142f, 52f));
        more.OnClick.Bind(m, nameof(MenuManager.OpenLink), MenuScene.MoreGamesLink);
        foreach (var small in new[] { rate, more })
        {
            UiFactory.LabelOf(small)!.FontSize = UiStyle.SmallSize - 2f;
            UiFactory.LabelOf(small)!.Wrap = false;
        }
        UiStyle.Row(UiStyle.Spacing, 0f, rate.Layout, more.Layout);
        var quit = UiStyle.DangerButton(column.Object, "Quit", "Quit", size);
        UiStyle.Column(14f, 0f, go.Layout, fresh.Layout, links, quit.Layout);
        foreach (var b in new[] { go, fresh, rate, more, quit })
            clicks(b);
        panel.Object.AddComponent<FocusOnOpen>().Targets = [go, fresh]; // Enter goes on: Continue, or New Game

        var title = UiStyle.HudText(panel.Object, "Title", "GREYWALL", 96f);
        title.Layout.Center(new Vector2(760f, 130f), new Vector2(200f, 70f));
        var subtitle = UiStyle.HudText(panel.Object, "Subtitle", "STATE PRISON", UiStyle.HeadingSize);
        subtitle.Color = UiStyle.InkMuted;
        subtitle.Layout.Center(new Vector2(600f, 50f), new Vector2(200f, -6f));

        BuildSoundSwitch(panel.Object, m, clicks);
        BuildCrossPromotion(panel.Object, clicks);
        BuildLowRespect(panel.Object, m, warning, clicks);
        return new MainMenu(panel.Object, quit);
    }

    /// <summary>
    /// The cross-promotion banner: the studio's other games in turn, every 3 s, under the menu card in the corner
    /// (clear of the ad banner, which takes the middle 640 of the bottom edge); a click opens the one on show.
    /// </summary>
    private static void BuildCrossPromotion(SceneObject panel, Action<Button> clicks)
    {
        var size = new Vector2(280f, 100f);
        var banner = UiFactory.CreateButton(panel, "Cross Promotion", UiColor.White);
        banner.Colors = UiStyle.ButtonColors;
        ((Image)banner.TargetGraphic!).CornerRadius = UiStyle.ButtonRadius * 0.5f;
        banner.Layout.AnchorAt(new Vector2(0f, 0f), size, new Vector2(24f, 24f));
        var promo = banner.Object.AddComponent<InHouseMediation>();
        promo.Ads = [.. MenuSprites.Promos];
        promo.GameLinks = [.. MenuScene.PromotedGameLinks];
        ((Image)banner.TargetGraphic!).Sprite = promo.Ads[0];
        banner.OnClick.Bind(promo, nameof(InHouseMediation.OpenLink));
        clicks(banner);
    }

    private static void BuildSoundSwitch(SceneObject panel, MenuManager m, Action<Button> clicks)
    {
        // 290 wide in the corner: clear of the banner, which takes the middle 640 of the bottom edge.
        var card = UiStyle.CardPanel(panel, "Sound", new Vector2(290f, 80f));
        // On the 1280 wide reference the banner's middle 640 ends at 960 and this card begins at
        // 1280 - 24 - 290 = 966, so there are 6 units to spare. Widening the card by more than
        // that runs it into the banner.
        card.Layout.AnchorAt(new Vector2(1f, 0f), new Vector2(290f, 80f), new Vector2(-24f, 24f));
        card.RaycastTarget = false;
        UiStyle.Label(card.Object, "Label", "Sound", UiStyle.SmallSize, UiStyle.InkMuted, TextAlignment.MiddleLeft)
            .Layout.AnchorAt(LeftMiddle, new Vector2(76f, 40f), new Vector2(14f, 0f));
        // The offsets are measured from the card's right edge. The Off half covers 12 to 104 and
        // the On half starts at 110, which leaves a gap of 6 between the two.
        var on = SwitchButton(card.Object, "Sound On", "On", MenuSprites.SoundOn, new Vector2(-110f, 0f));
        var off = SwitchButton(card.Object, "Sound Off", "Off", MenuSprites.SoundOff, new Vector2(-12f, 0f));
        // Each half turns the sound its way; pressing the half already chosen changes nothing.
        on.OnClick.AddListener(() =>
        {
            if (!m.SoundIsOn)
                m.SoundControls();
        });
        off.OnClick.AddListener(() =>
        {
            if (m.SoundIsOn)
                m.SoundControls();
        });
        clicks(on);
        clicks(off);
        // Both looks of both halves are left active here. Which look is seen has to be set through
        // these two objects, by child index.
        m.SoundOn = on.Object;
        m.SoundOff = off.Object;
    }

    /// <summary>A half of the sound switch: child 0 is its chosen look (accent), child 1 its other look.</summary>
    private static Button SwitchButton(SceneObject parent, string name, string label, UiSprite icon, Vector2 fromRight)
    {
        var button = UiFactory.CreateButton(parent, name, UiStyle.Secondary);
        button.Colors = UiStyle.ButtonColors;
        var frame = (Image)button.TargetGraphic!;
        frame.CornerRadius = UiStyle.ButtonRadius * 0.75f;
        button.Layout.AnchorAt(RightMiddle, new Vector2(92f, 54f), fromRight);
        // The order of the loop fixes the child indices: look 0 is the chosen face, look 1 the
        // other. A child added to the button before these two would shift them. The faces ignore
        // the pointer so that clicks belong to the button beneath.
        for (int look = 0; look < 2; look++)
        {
            bool chosen = look == 0;
            var face = UiFactory.CreateImage(button.Object, chosen ? "Chosen" : "Other", chosen ? UiStyle.Accent : UiStyle.Inset);
            face.CornerRadius = UiStyle.ButtonRadius * 0.6f;
            face.RaycastTarget = false;
            face.Layout.Stretch(4f);
            var ink = chosen ? UiStyle.AccentInk : UiStyle.InkMuted;
            var glyph = UiFactory.CreateImage(face.Object, "Icon", ink, icon);
            glyph.RaycastTarget = false;
            glyph.Layout.AnchorAt(LeftMiddle, new Vector2(24f, 24f), new Vector2(8f, 0f));
            var text = UiStyle.Label(face.Object, "Label", label, UiStyle.SmallSize, ink, TextAlignment.MiddleLeft, bold: true);
            text.Layout.AnchorAt(LeftMiddle, new Vector2(50f, 34f), new Vector2(36f, 0f));
        }
        return button;
    }

    private static void BuildLowRespect(SceneObject panel, MenuManager m, Button warning, Action<Button> clicks)
    {
        // A card of its own over a dimmed menu, in the middle: nothing of the menu (the title, the row of panels)
        // shows through it, and Close gives the menu back.
        var root = UiFactory.CreateElement(panel, "Low Respect Notice");
        root.Stretch();
        // A canvas of its own just above the menu's, so the buttons added to the main menu later draw under it.
        root.Object.AddComponent<Canvas>().SortOrder = 1;
        UiStyle.BackdropLayer(root.Object);
        var card = UiStyle.CardPanel(root.Object, "Card", new Vector2(520f, 270f));
        card.Layout.Center(new Vector2(520f, 270f), new Vector2(0f, 20f));
        var notice = (Object: root.Object, Card: card.Object);
        var title = UiStyle.Label(notice.Card, "Title", "Low Respect", UiStyle.HeadingSize, UiStyle.Danger, bold: true);
        title.Layout.AnchorAt(Top, new Vector2(420f, 50f), new Vector2(0f, -16f));
        var text = UiStyle.Label(notice.Card, "Text",
            "The inmates stop helping a prisoner they don't respect. Continue opens again above 10%: start a new game to win your respect back.",
            UiStyle.SmallSize, UiStyle.Ink);
        text.Layout.Center(new Vector2(470f, 100f), new Vector2(0f, 10f));
        var video = UiStyle.PrimaryButton(notice.Card, "Free Video", "\u25B6  +50 cash", new Vector2(190f, 56f));
        video.OnClick.Bind(m, nameof(MenuManager.FreeRpVideo));
        var close = UiStyle.SecondaryButton(notice.Card, "Close", "Close", new Vector2(150f, 56f));
        close.OnClick.AddListener(() => notice.Object.SetActive(false));
        Place(-85f, video, close);
        clicks(video);
        clicks(close);
        warning.OnClick.AddListener(() => notice.Object.SetActive(true));
        notice.Object.AddComponent<FocusOnOpen>().Targets = [close];
        notice.Object.AddComponent<checkRp>().RvBtn = video.Object;
        clicks(warning);
        notice.Object.SetActive(false);
        m.CriticalRp = notice.Object;
    }

    /// <summary>
    /// The start screen's layers and controls that Build uses for starting over, for the keyboard
    /// and for Back. Tap and TapButton are the same piece, once as the object to show or hide and
    /// once as the button to press.
    /// </summary>
    private sealed record StartScreen(SceneObject Screen, SceneObject Tap, Button TapButton, SceneObject Profile, InputField NameField, SceneObject Home, Button Enter);

    private static StartScreen BuildStartScreen(SceneObject canvas, MenuManager m, Action<Button> clicks)
    {
        var screen = UiFactory.CreateElement(canvas, "Start Screen");
        screen.Stretch();
        m.TapToPlay = screen.Object;

        // The first profile: a name of four letters or more, or a guest's number, and a face.
        var profile = UiFactory.CreateElement(screen.Object, "Profile");
        profile.Stretch();
        UiStyle.BackdropLayer(profile.Object);
        var card = UiStyle.CardPanel(profile.Object, "Card", new Vector2(780f, 560f)).Object;
        UiStyle.Title(card, "Who Are You?");
        UiStyle.Label(card, "Line", "The others will know you by this name.", UiStyle.BodySize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(700f, 40f), new Vector2(0f, 170f));
        var field = UiStyle.TextField(card, "Name Field", "Your name (4 letters or more)", characterLimit: 16, width: 480f);
        field.Layout.AnchoredPosition = new Vector2(0f, 105f);
        m.NameText = field.TextComponent;
        m.NameField = field;
        // Why the name is not taken yet, right under the field (off until there is something to say).
        var refusal = UiStyle.Label(card, "Name Refusal", "", UiStyle.SmallSize, UiStyle.Danger, bold: true);
        refusal.Layout.Center(new Vector2(700f, 32f), new Vector2(0f, 52f));
        refusal.Object.SetActive(false);
        m.NameRefusal = refusal;
        UiStyle.Label(card, "Faces", "Pick a face", UiStyle.SmallSize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(400f, 30f), new Vector2(0f, 16f));
        m.selectorShine = new SceneObject[MenuSprites.Avatars.Length];
        var faces = new RectLayout[MenuSprites.Avatars.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            var slot = UiFactory.CreateElement(card, $"Face {i + 1}");
            slot.Center(new Vector2(124f, 124f), new Vector2(0f, -70f));
            var shine = UiFactory.CreateImage(slot.Object, "Shine", UiStyle.Accent, UiSprites.Ring);
            shine.RaycastTarget = false;
            shine.Layout.Stretch();
            shine.Object.SetActive(i == 0);
            m.selectorShine[i] = shine.Object;
            var face = UiFactory.CreateButton(slot.Object, "Avatar", UiColor.White);
            face.Colors = UiStyle.ButtonColors;
            ((Image)face.TargetGraphic!).Sprite = MenuSprites.Avatars[i];
            face.Layout.Stretch(10f);
            face.OnClick.Bind(m, nameof(MenuManager.selectAvatar), i);
            clicks(face);
            faces[i] = slot;
        }
        UiStyle.Row(22f, 0f, faces);
        var confirm = UiStyle.PrimaryButton(card, "Confirm", "Confirm", new Vector2(240f, 68f));
        confirm.Interactable = false;
        confirm.OnClick.Bind(m, nameof(MenuManager.profileCreater));
        // A press on the greyed Confirm says why it cannot be pressed yet, and gives the field the focus back.
        confirm.Object.AddComponent<PointerTrigger>().OnPointerDown.AddListener(() =>
        {
            if (!confirm.Interactable)
                m.RefuseName();
        });
        var guest = UiStyle.SecondaryButton(card, "Play As Guest", "Play as Guest", new Vector2(240f, 68f));
        guest.OnClick.Bind(m, nameof(MenuManager.PlayAsGuest));
        Place(-200f, confirm, guest);
        clicks(confirm);
        clicks(guest);
        m.profileBtn = confirm.Object;
        m.profilePanel = profile.Object;
        profile.Object.SetActive(false);

        // Welcome: the face and name chosen, and the way in.
        var home = UiFactory.CreateElement(screen.Object, "Home");
        home.Stretch();
        UiStyle.BackdropLayer(home.Object);
        var welcome = UiStyle.CardPanel(home.Object, "Card", new Vector2(620f, 440f)).Object;
        m.playerAvatar = Avatar(welcome, "Avatar", Top, 150f, new Vector2(0f, -30f));
        UiStyle.Label(welcome, "Caption", "Prisoner", UiStyle.SmallSize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(500f, 30f), new Vector2(0f, 20f));
        m.playerName = UiStyle.Label(welcome, "Name", "", UiStyle.TitleSize, UiStyle.Ink, bold: true);
        m.playerName.Layout.Center(new Vector2(560f, 64f), new Vector2(0f, -22f));
        UiStyle.Label(welcome, "Line", "Five plans stand between you and the gate.", UiStyle.BodySize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(560f, 40f), new Vector2(0f, -78f));
        var enter = UiStyle.PrimaryButton(welcome, "Enter", "Enter The Prison", new Vector2(300f, 68f));
        enter.Layout.AnchorAt(Bottom, new Vector2(300f, 68f), new Vector2(0f, 30f));
        enter.OnClick.AddListener(() =>
        {
            screen.Object.SetActive(false);
            m.MenuPanel!.SetActive(true);
        });
        clicks(enter);
        // Confirmed by keyboard or mouse, the welcome card takes the focus, so Enter goes on.
        confirm.OnClick.AddListener(() => enter.Select());
        guest.OnClick.AddListener(() => enter.Select());
        m.homePanel = home.Object;
        home.Object.SetActive(false);

        // Tap to play, over the rest: the whole screen is the button, the splash's picture under the prompt. It covers
        // the welcome card that a returning player's profile has already put up beneath it.
        var tap = UiFactory.CreateButton(screen.Object, "Tap To Play", UiColor.White);
        ((Image)tap.TargetGraphic!).Sprite = MenuSprites.Splash;
        tap.Transition = Transition.None;
        tap.Layout.Stretch();
        var name = UiStyle.HudText(tap.Object, "Title", "GREYWALL", 120f);
        name.Layout.Center(new Vector2(1100f, 160f), new Vector2(0f, 150f));
        var place = UiStyle.HudText(tap.Object, "Subtitle", "STATE PRISON", UiStyle.HeadingSize);
        place.Color = UiStyle.InkMuted;
        place.Layout.Center(new Vector2(800f, 50f), new Vector2(0f, 55f));
        var prompt = UiStyle.HudText(tap.Object, "Prompt", "Click anywhere or press Enter to play", UiStyle.HeadingSize - 4f);
        prompt.Color = UiStyle.Accent;
        prompt.Layout.Center(new Vector2(900f, 50f), new Vector2(0f, -170f));
        Motion.Rock(prompt.Layout, reach: 14f, speed: 28f);
        tap.OnClick.Bind(m, nameof(MenuManager.TapPressed));
        // The keyboard goes on where the tap leads: the name field, or the way in.
        tap.OnClick.AddListener(() =>
        {
            if (profile.Object.ActiveInHierarchy)
                field.Select();
            else if (home.Object.ActiveInHierarchy)
                enter.Select();
        });
        clicks(tap);
        m.tapToPlayPanel = tap.Object;


        screen.Object.SetActive(false);
        return new StartScreen(screen.Object, tap.Object, tap, profile.Object, field, home.Object, enter);
    }

    /// <summary>A face in a round frame, pinned at <paramref name="anchor"/> of its parent; the face's image is returned.</summary>
    private static Image Avatar(SceneObject parent, string name, Vector2 anchor, float size, Vector2 position)
    {
        var ring = UiFactory.CreateImage(parent, name + " Frame", UiStyle.Inset, UiSprites.Circle);
        ring.RaycastTarget = false;
        ring.Layout.AnchorAt(anchor, new Vector2(size, size), position);
        // The picture is a child of the frame with an inset of 4, so a frame of 84 holds a face of
        // 76. It starts with the first avatar; a caller changes the face through the returned
        // image and the frame stays as it is.
        var picture = UiFactory.CreateImage(ring.Object, name, UiColor.White, MenuSprites.Avatars[0]);
        picture.RaycastTarget = false;
        picture.Layout.Stretch(4f);
        return picture;
    }

    /// <summary>A modal question: a dimming layer that takes the clicks, a card with a title and a line.</summary>
    private static SceneObject Question(SceneObject canvas, string name, string title, string line, out SceneObject card, Vector2 offset = default)
    {
        // The root starts hidden and is returned for showing and hiding, while the card comes out
        // separately for the caller to put its buttons on.
        var root = UiFactory.CreateElement(canvas, name);
        root.Stretch();
        UiStyle.BackdropLayer(root.Object);
        card = UiStyle.CardPanel(root.Object, "Card", new Vector2(620f, 320f), offset).Object;
        UiStyle.Title(card, title);
        // The line's box reaches down to 20 - 50 = -30. Buttons 68 high placed at -80 begin at
        // -46, so 16 units stay free between them.
        UiStyle.Label(card, "Line", line, UiStyle.BodySize, UiStyle.InkMuted).Layout.Center(new Vector2(540f, 100f), new Vector2(0f, 20f));
        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>
    /// A message that takes no clicks and is hidden until its object is activated. The notices
    /// share one place on the canvas, so of two shown together the one made later covers the other.
    /// </summary>
    private static SceneObject Notice(SceneObject canvas, string name, string text)
    {
        // Low in the middle, above the banner: clear of the corner cards and of the questions' cards.
        var card = UiStyle.CardPanel(canvas, name, new Vector2(520f, 84f));
        // On the 720 high reference the card covers 96 to 180 from the bottom, and a question's
        // card, 320 high and centred, begins at 200.
        card.Layout.AnchorAt(Bottom, new Vector2(520f, 84f), new Vector2(0f, 96f));
        card.RaycastTarget = false;
        UiStyle.Label(card.Object, "Text", text, UiStyle.BodySize).Layout.Stretch(UiStyle.Padding * 0.5f);
        card.Object.AddComponent<NoticeTimeout>();
        card.Object.SetActive(false);
        return card.Object;
    }

    /// <summary>
    /// Sets the buttons' common height first and then leaves it to Row to spread them sideways by
    /// their widths. Until Row runs they all lie on top of one another at x 0.
    /// </summary>
    private static void Place(float y, params Button[] buttons)
    {
        var layouts = new RectLayout[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            layouts[i] = buttons[i].Layout;
            layouts[i].AnchoredPosition = new Vector2(0f, y);
        }
        UiStyle.Row(UiStyle.Spacing * 1.5f, 0f, layouts);
    }
}
