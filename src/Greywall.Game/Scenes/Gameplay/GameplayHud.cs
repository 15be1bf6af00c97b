using System.Numerics;
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Menus;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Input;
using Greywall.Platform.UI;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// The gameplay scene's interface: the HUD over the 3D view (pause and task buttons, the key cards collected, the
/// mission timer, the on-screen controls, the short lines), the panels over it (the task, pause, results,
/// negotiation, notices, the PIN pad), the fades and the loading overlay. Laid out on the 1280x720 reference.
/// </summary>
public static class GameplayHud
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(Engine engine, GameplayManager m, ControllerHud hud)
    {
        var nav = engine.CreateObject("Scene Navigation").AddComponent<UIFunctions>();
        var pausePanel = BuildPanels(engine, m, nav);
        BuildHud(engine, m, hud, nav, pausePanel);
        BuildFades(engine, m);
        BuildLoading(engine, nav);
        var keys = engine.CreateObject("Gameplay Keys").AddComponent<GameplayKeys>();
        keys.PausePanel = pausePanel;
    }

    private static void BuildHud(Engine engine, GameplayManager m, ControllerHud hud, UIFunctions nav, SceneObject pausePanel)
    {
        var canvas = UiStyle.Canvas(engine, "HUD", 0).Object;

        var flash = UiFactory.CreateImage(canvas, "Damage Flash", UiStyle.Danger.WithAlpha(0f));
        flash.Layout.Stretch();
        flash.RaycastTarget = false;
        flash.Object.AddComponent<DamageFlash>().Hud = hud;

        var bar = UiFactory.CreateElement(canvas, "Top Bar");
        bar.Span(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = Top;
        bar.SizeDelta = new Vector2(0f, 96f);

        var pause = UiStyle.SecondaryButton(bar.Object, "Pause Button", "Pause", new Vector2(150f, 60f));
        pause.Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(150f, 60f), new Vector2(100f, 0f));
        m.PauseButton = pause.Object;
        pause.Object.SetActive(false);

        var info = UiStyle.SecondaryButton(bar.Object, "Info Button", "Task", new Vector2(130f, 60f));
        info.Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(130f, 60f), new Vector2(250f, 0f));
        m.InfoButton = info.Object;
        info.Object.SetActive(false);

        var timerParent = UiFactory.CreateElement(bar.Object, "Mission Timer");
        timerParent.Center(new Vector2(260f, 70f));
        m.TimeLeftMission = UiStyle.HudText(timerParent.Object, "Time Left", "", UiStyle.TitleSize);
        m.TimeLeftMission.Layout.Stretch();
        timerParent.Object.SetActive(false);

        var camerasOff = UiFactory.CreateElement(bar.Object, "Cameras Off Timer");
        camerasOff.Center(new Vector2(360f, 60f), new Vector2(0f, -70f));
        m.TimeLeft = UiStyle.HudText(camerasOff.Object, "Cameras Off", "", UiStyle.HeadingSize);
        m.TimeLeft.Layout.Stretch();
        camerasOff.Object.SetActive(false);

        BuildKeyCards(canvas, bar.Object, m);

        var controls = UiFactory.CreateElement(canvas, "Player Controls");
        controls.Stretch();
        m.PlayerControls = controls.Object;
        var stick = UiFactory.CreateImage(controls.Object, "Joystick", UiStyle.Inset.WithAlpha(0.55f), UiSprites.Ring);
        stick.Layout.AnchorAt(Vector2.Zero, new Vector2(190f, 190f), new Vector2(150f, 150f));
        stick.RaycastTarget = false;
        var joystick = stick.Object.AddComponent<OnScreenJoystick>();
        var action = UiStyle.StyledButton(controls.Object, "Action Button", "E", ButtonKind.Primary, new Vector2(130f, 130f));
        ((Image)action.TargetGraphic!).CornerRadius = 65f;
        action.Layout.AnchorAt(new Vector2(1f, 0f), new Vector2(130f, 130f), new Vector2(-140f, 140f));
        action.Object.AddComponent<OnScreenActionButton>();
        m.Buttons_intraction = [action.Object, joystick.Object];

        var lines = UiStyle.CardPanel(canvas, "Short Lines", new Vector2(900f, 84f));
        lines.Layout.AnchorAt(Bottom, new Vector2(900f, 84f), new Vector2(0f, 70f));
        lines.RaycastTarget = false;
        var line = UiStyle.Label(lines.Object, "Line", "", UiStyle.BodySize);
        line.Layout.Stretch(UiStyle.Padding * 0.5f);
        m.SmallInstructionsPanel = lines.Object;
        lines.Object.SetActive(false);

        pause.OnClick.AddListener(() => pausePanel.SetActive(true)).Bind(nav, nameof(UIFunctions.PauseGame));
        info.OnClick.AddListener(() =>
        {
            m.MissionInstructionsPanel?.SetActive(true);
            engine.Time.TimeScale = 0f;
        });
    }

    private static void BuildKeyCards(SceneObject canvas, SceneObject bar, GameplayManager m)
    {
        var pin = UiStyle.SecondaryButton(bar, "Pin Button", "Cards", new Vector2(170f, 60f));
        pin.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(170f, 60f), new Vector2(-110f, 0f));
        var count = UiFactory.LabelOf(pin)!;
        m.pinbtn = pin.Object;
        m.pinbtnnmb = count;
        pin.Object.SetActive(false);

        var shelf = UiStyle.CardPanel(canvas, "Key Cards", new Vector2(430f, 150f));
        shelf.Layout.AnchorAt(new Vector2(1f, 1f), new Vector2(430f, 150f), new Vector2(-235f, -180f));
        shelf.Object.SetActive(false);
        pin.OnClick.AddListener(() => shelf.Object.SetActive(!shelf.Object.ActiveSelf));

        m.hidepin = new SceneObject[4];
        m.pincrd = new SceneObject[4];
        m.pinnumb = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            var x = -150f + i * 100f;
            var empty = UiFactory.CreateImage(shelf.Object, $"Card {i + 1} Missing", UiStyle.Inset);
            empty.CornerRadius = 10f;
            empty.Layout.Center(new Vector2(80f, 110f), new Vector2(x, 0f));
            UiStyle.Label(empty.Object, "Mark", "?", UiStyle.HeadingSize, UiStyle.InkMuted).Layout.Stretch();
            m.hidepin[i] = empty.Object;

            var card = UiFactory.CreateImage(shelf.Object, $"Card {i + 1}", UiStyle.Cash);
            card.CornerRadius = 10f;
            card.Layout.Center(new Vector2(80f, 110f), new Vector2(x, 0f));
            var digit = UiStyle.Label(card.Object, "Digit", "", UiStyle.TitleSize, UiStyle.AccentInk, bold: true);
            digit.Layout.Stretch();
            m.pinnumb[i] = digit;
            m.pincrd[i] = card.Object;
            card.Object.SetActive(false);
        }
    }

    private static SceneObject BuildPanels(Engine engine, GameplayManager m, UIFunctions nav)
    {
        var canvas = UiStyle.Canvas(engine, "Panels", 10).Object;

        // The task of the current sub-part; the game is paused while it shows.
        var task = Modal(canvas, "Mission Instructions", new Vector2(760f, 420f), "Your Task", out var taskCard);
        m.MissionMesg = UiStyle.Label(taskCard, "Mission Text", "", UiStyle.HeadingSize - 4f);
        m.MissionMesg.Layout.Center(new Vector2(680f, 220f), new Vector2(0f, 20f));
        var go = UiStyle.PrimaryButton(taskCard, "Continue", "Continue");
        go.Layout.AnchorAt(Bottom, UiStyle.ButtonSize, new Vector2(0f, 70f));
        go.OnClick.AddListener(() => task.SetActive(false)).Bind(nav, nameof(UIFunctions.ResumeGame));
        m.MissionInstructionsPanel = task;
        m.Instructiontxt = UiStyle.Label(taskCard, "Instruction Copy", "", UiStyle.SmallSize, UiStyle.InkMuted);
        m.Instructiontxt.Object.SetActive(false);

        var paused = Modal(canvas, "Pause Panel", new Vector2(520f, 460f), "Paused", out var pauseCard);
        var resume = UiStyle.PrimaryButton(pauseCard, "Resume", "Resume");
        resume.OnClick.AddListener(() => paused.SetActive(false)).Bind(nav, nameof(UIFunctions.ResumeGame));
        var restart = UiStyle.SecondaryButton(pauseCard, "Restart", "Restart");
        restart.OnClick.Bind(nav, nameof(UIFunctions.RestartEscape));
        var home = UiStyle.SecondaryButton(pauseCard, "Home", "Home");
        home.OnClick.Bind(nav, nameof(UIFunctions.Home));
        UiStyle.Column(UiStyle.Spacing, -30f, resume.Layout, restart.Layout, home.Layout);

        var over = Modal(canvas, "Game Over", new Vector2(640f, 420f), "Caught By Guards", out var overCard);
        var overRestart = UiStyle.PrimaryButton(overCard, "Restart", "Try Again");
        overRestart.OnClick.Bind(nav, nameof(UIFunctions.RestartEscape));
        var overHome = UiStyle.SecondaryButton(overCard, "Home", "Home");
        overHome.OnClick.Bind(nav, nameof(UIFunctions.Home));
        UiStyle.Column(UiStyle.Spacing, -50f, overRestart.Layout, overHome.Layout);
        m.GameOverPanel = over;

        var done = Modal(canvas, "Level Completion", new Vector2(640f, 420f), "Escape Completed", out var doneCard);
        var next = UiStyle.PrimaryButton(doneCard, "Next", "Next Plan");
        next.OnClick.Bind(nav, nameof(UIFunctions.NextLevel));
        var doneHome = UiStyle.SecondaryButton(doneCard, "Home", "Home");
        doneHome.OnClick.Bind(nav, nameof(UIFunctions.Home));
        UiStyle.Column(UiStyle.Spacing, -50f, next.Layout, doneHome.Layout);
        m.LevelCompletionPanel = done;

        var negotiate = Modal(canvas, "Negotiation", new Vector2(640f, 400f), "Pay The Guard Off?", out var negCard);
        m.negotiatetimer = UiStyle.Label(negCard, "Countdown", "", UiStyle.TitleSize, UiStyle.Danger, bold: true);
        m.negotiatetimer.Layout.Center(new Vector2(200f, 80f), new Vector2(0f, 20f));
        m.negpnl = negotiate;

        m.NegotiationCctvDonePanel = Notice(canvas, "Cameras Off Notice", "The cameras are off. Move now.");
        m.AdMightAppear = Notice(canvas, "Ad Notice", "An ad may appear");
        m.NoInternetConnection = Notice(canvas, "No Connection", "No connection: videos need the internet.");
        m.nointernetpanel2 = Notice(canvas, "No Connection 2", "No connection: videos need the internet.");

        m.CardsEnteranceScreen = BuildPinPad(canvas);
        return paused;
    }

    private static SceneObject BuildPinPad(SceneObject canvas)
    {
        var screen = UiFactory.CreateElement(canvas, "PIN Screen");
        screen.Stretch();
        UiStyle.BackdropLayer(screen.Object);
        var card = UiStyle.CardPanel(screen.Object, "Keypad", new Vector2(720f, 620f)).Object;
        UiStyle.Title(card, "Enter The Code");
        var pad = screen.Object.AddComponent<CodeEntering>();
        pad.CodesSequences = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            var code = UiStyle.Label(card, $"Code {i + 1}", "", UiStyle.BodySize, UiStyle.InkMuted);
            code.Layout.Center(new Vector2(140f, 40f), new Vector2(-225f + i * 150f, 190f));
            pad.CodesSequences[i] = code;
        }
        var entered = UiFactory.CreateImage(card, "Entered Box", UiStyle.Inset);
        entered.CornerRadius = 12f;
        entered.Layout.Center(new Vector2(300f, 70f), new Vector2(0f, 120f));
        pad.CodeEntered = UiStyle.Label(entered.Object, "Entered", "", UiStyle.TitleSize, UiStyle.Ink, bold: true);
        pad.CodeEntered.Layout.Stretch();

        string[] labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "Del", "0", "OK"];
        int[] ids = [1, 2, 3, 4, 5, 6, 7, 8, 9, CodeEntering.Delete, 0, CodeEntering.Confirm];
        for (int i = 0; i < labels.Length; i++)
        {
            var kind = ids[i] == CodeEntering.Confirm ? ButtonKind.Primary : ids[i] == CodeEntering.Delete ? ButtonKind.Danger : ButtonKind.Secondary;
            var key = UiStyle.StyledButton(card, $"Key {labels[i]}", labels[i], kind, new Vector2(120f, 70f));
            key.Layout.Center(new Vector2(120f, 70f), new Vector2(-140f + i % 3 * 140f, 30f - i / 3 * 85f));
            key.OnClick.Bind(pad, nameof(CodeEntering.EnterInput), ids[i]);
        }
        var timer = UiFactory.CreateElement(card, "Timer");
        timer.AnchorAt(Top, new Vector2(220f, 60f), new Vector2(230f, -40f));
        pad.TimeRemaining = UiStyle.Label(timer.Object, "Time Remaining", "", UiStyle.HeadingSize, UiStyle.Danger, bold: true);
        pad.TimeRemaining.Layout.Stretch();
        screen.Object.SetActive(false);
        return screen.Object;
    }

    private static void BuildFades(Engine engine, GameplayManager m)
    {
        // Under the panels: a task shown while a fade covers the screen (the game pauses mid-fade) stays readable.
        var canvas = UiStyle.Canvas(engine, "Fades", 5).Object;
        var fade = UiFactory.CreateImage(canvas, "Fade", UiColor.Black.WithAlpha(0f));
        fade.Layout.Stretch();
        fade.Object.AddComponent<Animator>();
        fade.Object.AddComponent<FadeAnimation>();
        fade.Object.SetActive(false);
        m.FadeInOut = fade;

        var cover = UiFactory.CreateImage(canvas, "Start Cover", UiColor.Black);
        cover.Layout.Stretch();
        cover.Object.SetActive(false);
        m.FadeOut = cover;
    }

    private static void BuildLoading(Engine engine, UIFunctions nav)
    {
        var canvas = UiStyle.Canvas(engine, "Loading", 30).Object;
        var overlay = UiFactory.CreateImage(canvas, "Loading Overlay", UiStyle.Card.WithAlpha(1f));
        overlay.Layout.Stretch();
        UiStyle.Label(overlay.Object, "Loading Title", "Loading...", UiStyle.TitleSize, UiStyle.Ink, bold: true)
            .Layout.Center(new Vector2(600f, 80f), new Vector2(0f, 60f));
        var fill = UiStyle.Bar(overlay.Object, "Loading Bar", new Vector2(760f, 26f));
        fill.Layout.ParentLayout!.Center(new Vector2(760f, 26f), new Vector2(0f, -40f));
        fill.FillAmount = 0f;
        var track = UiFactory.CreateElement(fill.Layout.ParentLayout!.Object, "Runner Track");
        track.Stretch();
        var runner = UiFactory.CreateImage(track.Object, "Running Man", UiStyle.Accent, UiSprites.Circle);
        runner.Layout.AnchorAt(new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(0f, 34f));
        runner.RaycastTarget = false;
        overlay.Object.SetActive(false);
        nav.Loading = overlay.Object;
        nav.LoadingBar = fill;
        nav.RunningMan = runner;
    }

    /// <summary>A full-screen modal: a dimming layer that takes the clicks, and a titled card.</summary>
    private static SceneObject Modal(SceneObject canvas, string name, Vector2 size, string title, out SceneObject card)
    {
        var root = UiFactory.CreateElement(canvas, name);
        root.Stretch();
        UiStyle.BackdropLayer(root.Object);
        card = UiStyle.CardPanel(root.Object, "Card", size).Object;
        UiStyle.Title(card, title);
        root.Object.SetActive(false);
        return root.Object;
    }

    private static SceneObject Notice(SceneObject canvas, string name, string text)
    {
        var card = UiStyle.CardPanel(canvas, name, new Vector2(640f, 90f));
        card.Layout.AnchorAt(Top, new Vector2(640f, 90f), new Vector2(0f, -170f));
        card.RaycastTarget = false;
        UiStyle.Label(card.Object, "Text", text, UiStyle.BodySize).Layout.Stretch(UiStyle.Padding * 0.5f);
        card.Object.SetActive(false);
        return card.Object;
    }
}
