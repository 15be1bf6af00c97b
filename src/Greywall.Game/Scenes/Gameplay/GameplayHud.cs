using System.Numerics;
using Greywall.Game.Ads;
using Greywall.Game.Content;
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Menus;
using Greywall.Platform.Ads;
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
    /// <summary>
    /// Anchor points as fractions of the parent: x 0.5 is the middle, y 1 the upper edge and y 0
    /// the lower one.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>The top bar's height: the pause and task buttons, the timers; the objective marker keeps out of it.</summary>
    private const float TopBarHeight = 96f;

    public static void Build(Engine engine, GameplayManager m, ControllerHud hud)
    {
        var nav = engine.CreateObject("Scene Navigation").AddComponent<UIFunctions>();
        var pausePanel = BuildPanels(engine, m, nav);
        var hudCanvas = BuildHud(engine, m, hud, nav, pausePanel);
        BuildCaptions(engine, m.SFX, hudCanvas, m.SmallInstructionsPanel);
        // The prompt card moves clear of the captions, the cones tip and the key cards' numbers, which are drawn over it.
        if (engine.FindObjectOfType<ContextPrompt>() is { } prompt)
        {
            foreach (var card in new[] { engine.FindObjectOfType<Captions>()?.Box, hudCanvas.FindChild("Cones Tip"), m.KeyCardShelf })
            {
                if (card?.GetComponent<RectLayout>() is { } layout)
                    prompt.KeepClearOf.Add(layout);
            }
        }
        // The key cards' numbers are to be remembered: the marker steps back while it would cover them.
        if (engine.FindObjectOfType<ObjectiveMarker>() is { } marker && m.KeyCardShelf?.GetComponent<RectLayout>() is { } shelf)
            marker.KeepClearOf.Add(shelf);
        if (engine.FindObjectOfType<Captions>() is { } captions)
        {
            foreach (var panel in new[] { m.GameOverPanel, m.LevelCompletionPanel, m.negpnl })
            {
                if (panel is not null)
                    captions.Panels.Add(panel);
            }
        }
        Progress.SaveNotice.Build(engine);
        BuildFades(engine, m);
        BuildLoading(engine, nav);
        var keys = engine.CreateObject("Gameplay Keys").AddComponent<GameplayKeys>();
        keys.PausePanel = pausePanel;
    }

    /// <summary>
    /// The captions' box, low in the middle just over the banner's strip, on a canvas above the panels so a caption
    /// reads over a result panel too; and what each sound that matters says.
    /// </summary>
    private static void BuildCaptions(Engine engine, SoundReferences? sfx, SceneObject hud, SceneObject? shortLines)
    {
        var canvas = UiStyle.Canvas(engine, "Captions", 15).Object;
        var box = UiFactory.CreateImage(canvas, "Caption", UiStyle.Card);
        box.CornerRadius = 12f;
        box.RaycastTarget = false;
        box.Layout.AnchorAt(Bottom, new Vector2(Captions.BoxWidth, 52f), new Vector2(0f, Captions.LowestBottom));
        var label = UiStyle.Label(box.Object, "Line", "", UiStyle.BodySize, UiStyle.Ink);
        label.Layout.Stretch(8f);
        var captions = canvas.AddComponent<Captions>();
        captions.Box = box.Object;
        captions.Label = label;
        foreach (var name in new[] { "Hold Bar", "Aim Gauge" })
        {
            if (hud.FindChild(name)?.GetComponent<RectLayout>() is { } card)
                captions.KeepClearOf.Add(card);
        }
        if (shortLines?.GetComponent<RectLayout>() is { } linesCard)
            captions.KeepClearOf.Add(linesCard);
        if (sfx is null)
            return;
        // What each says, as it is spoken (scripts/make-sounds.sh), and who says it.
        captions.Watch(sfx.Alarm, "Alarm", "The alarm is ringing");
        captions.Watch(sfx.SecurityHorn, "Horn", "The security horn sounds");
        captions.Watch(sfx.HeyYou, "Guard", "\"Hey, you! Stop right there!\"");
        captions.Watch(sfx.Buzzer, "Buzzer", "The prison's buzzer sounds");
        captions.Watch(sfx.CctvSound, "Camera", "A camera has spotted you");
        captions.Watch(sfx.DogBarking, "Dogs", "Barking, coming closer");
        captions.Watch(sfx[SoundReferences.Cue.Announcement0], "Speaker", "\"Security alert. A prisoner is out of bounds. All guards, lock down the block.\"");
        captions.Watch(sfx[SoundReferences.Cue.Announcement1], "Speaker", "\"Attention. An inmate is missing from the medic round. Guards, search the corridors.\"");
        captions.Watch(sfx[SoundReferences.Cue.Announcement2], "Speaker", "\"Visiting hour is over. Visitors, leave the meeting area now.\"");
        captions.Watch(sfx.LunchCall, "Speaker", "\"Attention, all inmates. Lunch is served in the cafe hall. Cells are opening now.\"");
        captions.Watch(sfx.LaundryCall, "Speaker", "\"Laundry duty. Inmates on the laundry list, report to the laundry.\"");
        captions.Watch(sfx.BandagesCall, "Speaker", "\"Medic round. Bandage duty, report to the medic room.\"");
        captions.Watch(sfx.VistorMeetingCall, "Speaker", "\"Visiting hour. Inmates with visitors, go to the meeting area.\"");
    }

    /// <summary>The lowest a line meant to be read may sit, in canvas units from the bottom: over the ad banner and the skip hint.</summary>
    public const float ClearOfTheBanner = 92f;

    private static SceneObject BuildHud(Engine engine, GameplayManager m, ControllerHud hud, UIFunctions nav, SceneObject pausePanel)
    {
        var canvas = UiStyle.Canvas(engine, "HUD", 0).Object;

        var flash = UiFactory.CreateImage(canvas, "Damage Flash", UiStyle.Danger.WithAlpha(0f));
        flash.Layout.Stretch();
        flash.RaycastTarget = false;
        flash.Object.AddComponent<DamageFlash>().Hud = hud;

        var bar = UiFactory.CreateElement(canvas, "Top Bar");
        bar.Span(new Vector2(0f, 1f), new Vector2(1f, 1f));
        bar.Pivot = Top;
        bar.SizeDelta = new Vector2(0f, TopBarHeight);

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
        controls.Object.AddComponent<OnScreenControlsDisplay>();
        BuildGuidance(canvas);
        BuildGuardWarning(canvas);
        // The first run's controls card, at the left, under the top bar's buttons; the top bar's line yields to it.
        var firstControls = ControlsCard(canvas, "First Run Controls");
        firstControls.Layout.AnchorAt(new Vector2(0f, 1f), ControlsCardSize, new Vector2(24f, -TopBarHeight - 12f));
        canvas.AddComponent<FirstPlayControls>().Card = firstControls.Object;
        BuildControlsLine(canvas, bar.Object, m, firstControls.Object);
        BuildConesTip(canvas);
        BuildHoldBar(canvas);
        BuildAimGauge(canvas);

        // A talk's lines sit clear above the bottom banner and the skip hint beside it, on a layer over the fades: a
        // talk opens under the fade to its camera, and its words read through it.
        var linesLayer = UiStyle.Canvas(engine, "Short Lines Layer", 6).Object;
        var lines = UiStyle.CardPanel(linesLayer, "Short Lines", new Vector2(900f, 84f));
        lines.Layout.AnchorAt(Bottom, new Vector2(900f, 84f), new Vector2(0f, ClearOfTheBanner));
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
        return canvas;
    }

    /// <summary>
    /// The keyboard's controls in a small card in the middle of the top bar, between the Task button and the key cards,
    /// for the first objective of a run: inside the bar, it never meets the objective marker, which keeps out of it.
    /// </summary>
    private static void BuildControlsLine(SceneObject canvas, SceneObject bar, GameplayManager m, SceneObject firstRunCard)
    {
        var card = UiFactory.CreateImage(bar, "Controls Line", UiStyle.Card.WithAlpha(0.85f));
        card.CornerRadius = 10f;
        card.RaycastTarget = false;
        card.Layout.Center(new Vector2(500f, 66f), new Vector2(0f, 0f));
        var label = UiStyle.Label(card.Object, "Line", "", UiStyle.SmallSize - 5f, UiStyle.Ink);
        label.Layout.Stretch(5f);
        var line = canvas.AddComponent<ControlsLine>();
        line.Card = card.Object;
        line.Label = label;
        line.Yields = m.TimeLeftMission?.Object.Parent; // the mission timer has the bar's middle when it runs
        line.YieldsTo = firstRunCard;
    }

    /// <summary>The one-time tip saying what the red and yellow cones are: a card under the top bar's middle.</summary>
    private static void BuildConesTip(SceneObject canvas)
    {
        var card = UiFactory.CreateImage(canvas, "Cones Tip", UiStyle.Card.WithAlpha(0.9f));
        card.CornerRadius = 12f;
        card.RaycastTarget = false;
        card.Layout.AnchorAt(new Vector2(0.5f, 1f), new Vector2(820f, 54f), new Vector2(0f, -TopBarHeight - 12f));
        var label = UiStyle.Label(card.Object, "Words", ConesTip.Words, UiStyle.SmallSize - 2f, UiStyle.Ink, bold: true);
        label.Layout.Stretch(8f);
        var tip = canvas.AddComponent<ConesTip>();
        tip.Card = card.Object;
        tip.Label = label;
    }

    /// <summary>
    /// The guidance over the view: the pointer to the objective's goal with its distance, and the line over whatever the
    /// player can use or must reach. Both sit under the short lines and the panels, and place themselves every frame.
    /// </summary>
    private static void BuildGuidance(SceneObject canvas)
    {
        var view = canvas.GetComponent<Canvas>()!;
        var marker = UiFactory.CreateElement(canvas, "Objective Marker");
        marker.AnchorAt(Vector2.Zero, new Vector2(8f, 8f));
        var arrow = UiFactory.CreateImage(marker.Object, "Arrow", UiStyle.Accent, UiSprites.ArrowRight);
        arrow.RaycastTarget = false;
        arrow.Layout.Center(new Vector2(56f, 56f));
        var distance = UiStyle.HudText(marker.Object, "Distance", "", UiStyle.SmallSize);
        distance.Layout.Center(new Vector2(110f, 34f));
        distance.Color = UiStyle.Accent;
        var pointer = canvas.AddComponent<ObjectiveMarker>();
        pointer.Root = marker;
        pointer.Arrow = arrow.Layout;
        pointer.Distance = distance;
        pointer.Canvas = view;
        pointer.TopBarHeight = TopBarHeight;
        marker.Object.SetActive(false);

        var card = UiStyle.CardPanel(canvas, "Context Prompt", new Vector2(560f, 58f));
        card.RaycastTarget = false;
        card.Layout.AnchorAt(Vector2.Zero, new Vector2(560f, 58f));
        card.Layout.Pivot = new Vector2(0.5f, 0f);
        var words = UiStyle.Label(card.Object, "Words", "", UiStyle.BodySize - 2f, UiStyle.Ink, bold: true);
        words.Layout.Stretch(8f);
        words.Wrap = false;
        var prompt = canvas.AddComponent<ContextPrompt>();
        prompt.Card = card.Layout;
        prompt.Label = words;
        prompt.Canvas = view;
        prompt.TopBarHeight = TopBarHeight;
        prompt.Marker = pointer;
        pointer.Prompt = prompt;
        card.Object.SetActive(false);
    }

    /// <summary>
    /// Stealth assist's warning: an arrow round the middle of the screen, with a warning sign behind it, pointing at
    /// whoever has the player in sight; and the rings of the guards' reach on the floor, which the same component keeps.
    /// </summary>
    private static void BuildGuardWarning(SceneObject canvas)
    {
        var root = UiFactory.CreateElement(canvas, "Guard Warning");
        root.AnchorAt(Vector2.Zero, new Vector2(8f, 8f));
        var arrow = UiFactory.CreateImage(root.Object, "Arrow", UiStyle.Danger, UiSprites.ArrowRight);
        arrow.RaycastTarget = false;
        arrow.Layout.Center(new Vector2(52f, 52f));
        var icon = UiStyle.HudText(root.Object, "Icon", DangerPalette.DangerIcon, UiStyle.HeadingSize);
        icon.Layout.Center(new Vector2(60f, 50f));
        icon.Color = UiStyle.Cash;
        var view = canvas.AddComponent<StealthAssistView>();
        view.Root = root;
        view.Arrow = arrow.Layout;
        view.ArrowImage = arrow;
        view.Icon = icon;
        view.Canvas = canvas.GetComponent<Canvas>();
        root.Object.SetActive(false);
    }

    /// <summary>
    /// The card of an action done by holding (the lock pick): what is being done, over a bar that fills in six steps
    /// while the action is held, with the pick's clicking. Low in the middle, under the player's feet, over the short lines'
    /// place and clear above the bottom banner, which would hide the bar.
    /// </summary>
    private static void BuildHoldBar(SceneObject canvas)
    {
        var card = UiStyle.CardPanel(canvas, "Hold Bar", new Vector2(460f, 96f));
        card.RaycastTarget = false;
        card.Layout.AnchorAt(Bottom, new Vector2(460f, 96f), new Vector2(0f, ClearOfTheBanner));
        var caption = UiStyle.Label(card.Object, "Caption", "", UiStyle.BodySize - 2f, UiStyle.Ink, bold: true);
        caption.Layout.AnchorAt(Top, new Vector2(420f, 36f), new Vector2(0f, -8f));
        var fill = UiStyle.Bar(card.Object, "Track", new Vector2(400f, 24f));
        fill.Object.Parent!.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0f, -18f);
        var bar = fill.Object.AddComponent<FillBar>();
        bar.clicking = Authoring.Sound(card.Object, "Clicking", "click", loop: true, volume: 0.6f);
        var hold = canvas.AddComponent<HoldBar>();
        hold.Card = card.Object;
        hold.Bar = bar;
        hold.Caption = caption;
        card.Object.SetActive(false);
    }

    /// <summary>
    /// The gauge of an action done by timing (the entrance's inner gate at night): a cross-hair runs to and fro along a
    /// track; the player presses the action as it crosses the mark. A hit is told above it and the door gives; a miss
    /// is told too, and the cross-hair runs on. In the hold bar's place: only one of the two is ever up.
    /// </summary>
    private static void BuildAimGauge(SceneObject canvas)
    {
        var card = UiStyle.CardPanel(canvas, "Aim Gauge", new Vector2(560f, 140f));
        card.RaycastTarget = false;
        card.Layout.AnchorAt(Bottom, new Vector2(560f, 140f), new Vector2(0f, 36f));
        var caption = UiStyle.Label(card.Object, "Caption", "", UiStyle.BodySize - 2f, UiStyle.Ink, bold: true);
        caption.Layout.AnchorAt(Top, new Vector2(520f, 36f), new Vector2(0f, -10f));
        var track = UiFactory.CreateImage(card.Object, "Track", UiStyle.Inset);
        track.RaycastTarget = false;
        track.CornerRadius = 8f;
        track.Layout.Center(new Vector2(460f, 16f), new Vector2(0f, -22f));
        var mark = UiFactory.CreateImage(track.Object, "Mark", UiStyle.Success);
        mark.RaycastTarget = false;
        mark.CornerRadius = 6f;
        mark.Layout.Center(new Vector2(56f, 30f), new Vector2(95f, 0f));
        var hair = UiFactory.CreateElement(track.Object, "Cross-hair");
        hair.Center(new Vector2(46f, 46f), new Vector2(-215f, 0f));
        var ring = UiFactory.CreateImage(hair.Object, "Ring", UiStyle.Accent, UiSprites.Ring);
        ring.RaycastTarget = false;
        ring.Layout.Stretch();
        foreach (var (name, size) in new[] { ("Upright", new Vector2(4f, 46f)), ("Crossbar", new Vector2(46f, 4f)) })
        {
            var line = UiFactory.CreateImage(hair.Object, name, UiStyle.Accent);
            line.RaycastTarget = false;
            line.Layout.Center(size);
        }
        var mover = hair.Object.AddComponent<ToAndFro>();
        mover.CrossHair = true;
        mover.speed = 300f;
        mover.destPos = new Vector3(215f, 0f, 0f);

        var hit = AimMessage(canvas, "Aim Hit", "Clean hit: the lock gives.", UiStyle.Success, 2f);
        var miss = AimMessage(canvas, "Aim Miss", "Missed. Wait for it to come round.", UiStyle.Danger, 1.2f);
        canvas.AddComponent<AimCheck>().text = hit;

        var gauge = canvas.AddComponent<AimGauge>();
        gauge.Card = card.Object;
        gauge.CrossHair = mover;
        gauge.Mark = mark.Layout;
        gauge.Caption = caption;
        gauge.MissMessage = miss;
        gauge.Tolerance = 28f;
        card.Object.SetActive(false);
    }

    /// <summary>A line over the aiming gauge that goes by itself after <paramref name="seconds"/> of game time.</summary>
    private static SceneObject AimMessage(SceneObject canvas, string name, string words, UiColor color, float seconds)
    {
        var card = UiStyle.CardPanel(canvas, name, new Vector2(520f, 64f));
        card.RaycastTarget = false;
        card.Layout.AnchorAt(Bottom, new Vector2(520f, 64f), new Vector2(0f, 190f));
        UiStyle.Label(card.Object, "Words", words, UiStyle.BodySize, color, bold: true).Layout.Stretch(6f);
        card.Object.AddComponent<RemoveIt>().DisableTimer = seconds;
        card.Object.SetActive(false);
        return card.Object;
    }

    private static void BuildKeyCards(SceneObject canvas, SceneObject bar, GameplayManager m)
    {
        var pin = UiStyle.SecondaryButton(bar, "Pin Button", "Cards", new Vector2(170f, 60f));
        pin.Layout.AnchorAt(new Vector2(1f, 0.5f), new Vector2(170f, 60f), new Vector2(-110f, 0f));
        var count = UiFactory.LabelOf(pin)!;
        // The count alone ("1/4") says nothing: a caption names what is counted.
        UiStyle.Label(pin.Object, "Caption", "key cards", UiStyle.SmallSize - 6f, UiStyle.InkMuted)
            .Layout.AnchorAt(Top, new Vector2(160f, 20f), new Vector2(0f, -3f));
        count.Layout.Stretch(4f).AnchoredPosition = new Vector2(0f, -7f);
        m.pinbtn = pin.Object;
        m.pinbtnnmb = count;
        pin.Object.SetActive(false);

        var shelf = UiStyle.CardPanel(canvas, "Key Cards", new Vector2(430f, 150f));
        shelf.Layout.AnchorAt(new Vector2(1f, 1f), new Vector2(430f, 150f), new Vector2(-235f, -180f));
        // Shown when a card is taken, and by the Cards button; it goes by itself after a while of play, and waits
        // while the task that says to remember the number holds the game.
        shelf.Object.AddComponent<RemoveIt>().DisableTimer = 8f;
        shelf.Object.SetActive(false);
        m.KeyCardShelf = shelf.Object;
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
        var task = Modal(canvas, "Mission Instructions", new Vector2(760f, 460f), "Your Task", out var taskCard);
        m.MissionMesg = UiStyle.Label(taskCard, "Mission Text", "", UiStyle.HeadingSize - 4f);
        // Between the title and the button, so a long task at a large text size grows into no other part of the card.
        m.MissionMesg.Layout.Center(new Vector2(680f, 206f), new Vector2(0f, 22f));
        var go = UiStyle.PrimaryButton(taskCard, "Continue", "Continue");
        go.Layout.AnchorAt(Bottom, UiStyle.ButtonSize, new Vector2(0f, 70f));
        go.OnClick.AddListener(() => task.SetActive(false)).Bind(nav, nameof(UIFunctions.ResumeGame));
        task.AddComponent<FocusOnOpen>().Targets = [go];
        // Each time the task opens it asks for the MREC (Continue, through ResumeGame, takes it down); the card stands
        // aside from the MREC's edge of the screen, so the 300-wide rectangle covers none of the task.
        task.AddComponent<RecBannerShowerOnInstructionsPanel>();
        taskCard.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(AsideFromMRec(MRecSide), 0f);
        m.MissionInstructionsPanel = task;
        m.Instructiontxt = UiStyle.Label(taskCard, "Instruction Copy", "", UiStyle.SmallSize, UiStyle.InkMuted);
        m.Instructiontxt.Object.SetActive(false);

        var texts = GameTexts.Shipped(engine.Log);

        var paused = Modal(canvas, "Pause Panel", new Vector2(520f, 560f), "Paused", out var pauseCard);
        // Four buttons: the card stands a little high so its foot keeps clear of the banner.
        pauseCard.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0f, 35f);
        var pauseButton = new Vector2(300f, 60f);
        var pauseInfo = paused.AddComponent<DisplayPanelInfo>();
        pauseInfo.PanelSelected = DisplayPanelInfo.Panel.Pause;
        pauseInfo.EpNumber = Stat(pauseCard, "Plan", "Escape plan", new Vector2(0f, 120f));
        var resume = UiStyle.PrimaryButton(pauseCard, "Resume", "Resume", pauseButton);
        resume.OnClick.AddListener(() => paused.SetActive(false)).Bind(nav, nameof(UIFunctions.ResumeGame));
        var restart = UiStyle.SecondaryButton(pauseCard, "Restart", "Restart", pauseButton);
        restart.OnClick.Bind(nav, nameof(UIFunctions.RestartEscape));
        var home = UiStyle.SecondaryButton(pauseCard, "Home", "Home", pauseButton);
        home.OnClick.Bind(nav, nameof(UIFunctions.Home));
        var openSettings = UiStyle.SecondaryButton(pauseCard, "Settings", "Settings", pauseButton);
        UiStyle.Column(12f, -100f, resume.Layout, openSettings.Layout, restart.Layout, home.Layout);
        paused.AddComponent<FocusOnOpen>().Targets = [resume];
        // The controls as bound now, on a card of their own to the right of the pause card (its MREC is on the left).
        var pauseControls = ControlsCard(paused, "Controls");
        pauseControls.Layout.AnchorAt(new Vector2(1f, 0.5f), ControlsCardSize, new Vector2(-18f, 35f));
        // The settings stand over the pause panel; Close or Esc goes back to it.
        var settings = Scenes.Menu.SettingsPanel.Build(canvas, _ => { });
        settings.Menu.DrivesGamepadFocus = true; // the controls panel's too: the settings stay up beneath it
        // The pause panel's MREC stands beside it, where the wider settings card would be: it goes while they are up.
        openSettings.OnClick.AddListener(() => settings.Panel.SetActive(true)).Bind(m, nameof(GameplayManager.RemoveRect));
        settings.Close.OnClick.AddListener(() => openSettings.Select()).Bind(m, nameof(GameplayManager.showRec));
        m.SettingsPanel = settings.Panel;
        m.SettingsClose = settings.Close;
        m.ControlsPanel = settings.Controls.Panel;
        m.ControlsClose = settings.Controls.Close;

        m.GameOverPanel = BuildGameOver(canvas, nav, texts);
        m.LevelCompletionPanel = BuildLevelCompletion(canvas, nav);
        BuildContentError(canvas, m, nav);
        var negotiate = BuildNegotiation(canvas, m, texts);
        m.negpnl = negotiate;

        // Once none of these is up, an MREC left on screen is taken down.
        var watch = canvas.AddComponent<CheckRectStatus>();
        watch.PanelsToCheck = [paused, m.GameOverPanel, m.LevelCompletionPanel, negotiate, task];
        watch.WatchWhenEnabled = true;

        m.NegotiationCctvDonePanel = Notice(canvas, "Cameras Off Notice", "The cameras are off. Move now.");
        // These come up over a result or pause card, so they stand in the top corner beside it, clear of its title.
        var corner = NoticeCorner(Adcaller.instance?.RecBannerPos ?? AdPosition.CenterLeft);
        m.AdMightAppear = CornerNotice(canvas, "Ad Notice", "An ad may appear", corner);
        // The no-connection notices go by themselves after 3 s; the result panels under them keep the game running.
        m.NoInternetConnection = CornerNotice(canvas, "No Connection", "No connection: videos need the internet.", corner);
        m.NoInternetConnection.AddComponent<RemoveIt>().DisableTimer = 3f;
        m.nointernetpanel2 = CornerNotice(canvas, "No Connection 2", "No connection: videos need the internet.", corner);
        m.nointernetpanel2.AddComponent<RemoveIt>().DisableTimer = 3f;

        m.CardsEnteranceScreen = BuildPinPad(canvas);
        return paused;
    }

    /// <summary>The game-over card's size and where it stands: tall enough for a third row of buttons (the talk-out offer
    /// beside the free-cash video), lifted so its foot keeps clear of the bottom banner at 1280x720.</summary>
    public static readonly Vector2 GameOverCardSize = new(720f, 590f);
    public const float GameOverCardLift = 30f;

    /// <summary>The game-over card's third row, in the card: the free-cash video, and the talk-out offer beside it when it is made.</summary>
    public const float GameOverOfferRow = -212f;

    /// <summary>A result panel's buttons take no click or key begun before it came up, nor in its first moments.</summary>
    public const float ResultSettleSeconds = 0.4f;

    /// <summary>How long the guard waits for his pay-off: long enough to read the offer and choose.</summary>
    public const float PayOffSeconds = 10f;

    private static SceneObject BuildGameOver(SceneObject canvas, UIFunctions nav, GameTexts texts)
    {
        var over = Modal(canvas, "Game Over", GameOverCardSize, "", out var card);
        // The result sequence asks for the MREC too: the card stands aside from it, as the task card does.
        card.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(AsideFromMRec(MRecSide), GameOverCardLift);
        var info = over.AddComponent<DisplayPanelInfo>();
        info.PanelSelected = DisplayPanelInfo.Panel.GameOver;
        info.CaughtStatus = card.FindChild("Title")!.GetComponent<Text>()!;
        info.CaughtStatus.Color = UiStyle.Danger;
        info.CaughtLine = UiStyle.Label(card, "Caught Line", "", UiStyle.BodySize - 2f, UiStyle.InkMuted);
        info.CaughtLine.Layout.Center(new Vector2(660f, 64f), new Vector2(0f, 166f));
        info.CaughtLines = texts.CaughtLines;
        info.CauseLines = texts.CaughtCauseLines;
        info.UnpaidLines = texts.CaughtUnpaidLines;
        info.EpNumber = Stat(card, "Plan", "Escape plan", new Vector2(-180f, 72f));
        info.RpRemaining = Stat(card, "Respect", "Respect", new Vector2(0f, 72f));
        info.TotalCash = Stat(card, "Cash", "Cash", new Vector2(180f, 72f), UiStyle.Cash);
        info.RespectLine = UiStyle.Label(card, "Respect Loss", "", UiStyle.SmallSize - 2f, UiStyle.InkMuted);
        info.RespectLine.Layout.Center(new Vector2(660f, 26f), new Vector2(0f, 2f));
        var low = UiStyle.Label(card, "Low Respect", DisplayPanelInfo.LowRespectText, UiStyle.SmallSize - 4f, UiStyle.Danger);
        low.Layout.Center(new Vector2(660f, 44f), new Vector2(0f, -34f));
        low.Object.SetActive(false);
        info.LowRespectNotice = low.Object;

        var again = UiStyle.PrimaryButton(card, "Restart", "Try Again", new Vector2(260f, 72f));
        again.OnClick.Bind(nav, nameof(UIFunctions.RestartEscape));
        Caption(again, DisplayPanelInfo.RestartCaption, UiStyle.AccentInk);
        var home = UiStyle.SecondaryButton(card, "Home", "Home", new Vector2(260f, 72f));
        home.OnClick.Bind(nav, nameof(UIFunctions.Home));
        Caption(home, "back to the menu", UiStyle.InkMuted);
        Place(-104f, again, home);
        var video = UiStyle.SecondaryButton(card, "Free Cash", "\u25B6  +50 cash", new Vector2(240f, 56f));
        video.OnClick.Bind(info, nameof(DisplayPanelInfo.FreeCoins));
        video.Layout.AnchoredPosition = new Vector2(0f, GameOverOfferRow);
        info.RestartButton = again.Object;
        Settle(again, home, video);
        over.AddComponent<FocusOnOpen>().Targets = [again, home];
        return over;
    }

    /// <summary>Makes each button ignore a click or key begun before its panel came up or in its first <see cref="ResultSettleSeconds"/>.</summary>
    internal static void Settle(params Button[] buttons)
    {
        foreach (var button in buttons)
            button.SettleSeconds = ResultSettleSeconds;
    }

    /// <summary>What the player sees when the prison's files are missing or damaged: why, and the way home.</summary>
    private static void BuildContentError(SceneObject canvas, GameplayManager m, UIFunctions nav)
    {
        var panel = Modal(canvas, "Content Error", new Vector2(820f, 440f), "The prison could not be loaded", out var card);
        card.FindChild("Title")!.GetComponent<Text>()!.Color = UiStyle.Danger;
        UiStyle.Label(card, "Line", "Some of the game's files are missing or damaged. Reinstall Greywall to play this plan.",
            UiStyle.BodySize, UiStyle.InkMuted).Layout.Center(new Vector2(740f, 70f), new Vector2(0f, 100f));
        // Left empty here; the manager holds it to put in the reason for the failure.
        m.ContentErrorText = UiStyle.Label(card, "Reason", "", UiStyle.SmallSize, UiStyle.Ink);
        m.ContentErrorText.Layout.Center(new Vector2(740f, 110f), new Vector2(0f, 0f));
        var home = UiStyle.PrimaryButton(card, "Home", "Home", new Vector2(260f, 72f));
        // The only button on this panel. There is no restart or resume, as there is no prison to
        // go back to.
        home.OnClick.Bind(nav, nameof(UIFunctions.Home));
        home.Layout.AnchoredPosition = new Vector2(0f, -140f);
        panel.AddComponent<FocusOnOpen>().Targets = [home];
        m.ContentErrorPanel = panel;
    }

    private static SceneObject BuildLevelCompletion(SceneObject canvas, UIFunctions nav)
    {
        var done = Modal(canvas, "Level Completion", new Vector2(760f, 500f), "Escape Completed", out var card);
        card.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(AsideFromMRec(MRecSide), 0f);
        ((Text)card.FindChild("Title")!.GetComponent<Text>()!).Color = UiStyle.Success;
        var info = done.AddComponent<DisplayPanelInfo>();
        info.PanelSelected = DisplayPanelInfo.Panel.LevelCompletion;
        UiStyle.Label(card, "Line", "You got out. The others will hear of it.", UiStyle.BodySize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(680f, 40f), new Vector2(0f, 140f));
        info.EpNumber = Stat(card, "Plan", "Escape plan", new Vector2(-255f, 40f));
        info.CashEarned = Stat(card, "Earned", "Earned", new Vector2(-85f, 40f), UiStyle.Cash);
        info.TotalCash = Stat(card, "Cash", "Cash", new Vector2(85f, 40f), UiStyle.Cash);
        info.RpRemaining = Stat(card, "Respect", "Respect", new Vector2(255f, 40f));

        var next = UiStyle.PrimaryButton(card, "Next", "Next Plan", new Vector2(260f, 72f));
        next.OnClick.Bind(nav, nameof(UIFunctions.NextLevel));
        Motion.Shine(next);
        var home = UiStyle.SecondaryButton(card, "Home", "Home", new Vector2(260f, 72f));
        home.OnClick.Bind(nav, nameof(UIFunctions.Home));
        Place(-90f, next, home);
        var video = UiStyle.SecondaryButton(card, "Free Cash", "\u25B6  +50 cash", new Vector2(240f, 56f));
        video.OnClick.Bind(info, nameof(DisplayPanelInfo.DoubleUpCash));
        video.Layout.AnchoredPosition = new Vector2(0f, -185f);
        Settle(next, home, video);
        done.AddComponent<FocusOnOpen>().Targets = [next];
        return done;
    }

    private static SceneObject BuildNegotiation(SceneObject canvas, GameplayManager m, GameTexts texts)
    {
        var negotiate = Modal(canvas, "Negotiation", new Vector2(720f, 520f), "Pay The Guard Off?", out var card);
        var info = negotiate.AddComponent<DisplayPanelInfo>();
        info.PanelSelected = DisplayPanelInfo.Panel.negotiate;
        info.CaughtStatus = UiStyle.Label(card, "Caught Status", "", UiStyle.BodySize, UiStyle.Danger, bold: true);
        info.CaughtStatus.Layout.Center(new Vector2(640f, 40f), new Vector2(0f, 150f));
        UiStyle.Label(card, "Line", "Pay before the time runs out and go on from your last checkpoint. Give up, and the attempt fails and costs respect.",
            UiStyle.SmallSize - 2f, UiStyle.InkMuted).Layout.Center(new Vector2(680f, 44f), new Vector2(0f, 110f));
        m.negotiatetime = PayOffSeconds;
        m.negotiatetimer = UiStyle.Label(card, "Countdown", "", UiStyle.TitleSize, UiStyle.Danger, bold: true);
        m.negotiatetimer.Layout.Center(new Vector2(140f, 64f), new Vector2(-255f, 46f));
        UiStyle.Label(card, "Countdown Unit", "seconds to pay", UiStyle.SmallSize - 5f, UiStyle.Danger)
            .Layout.Center(new Vector2(150f, 26f), new Vector2(-255f, 0f));
        info.EpNumber = Stat(card, "Plan", "Escape plan", new Vector2(-85f, 30f));
        info.TotalCash = Stat(card, "Cash", "Cash", new Vector2(85f, 30f), UiStyle.Cash);
        info.RpRemaining = Stat(card, "Respect", "Respect", new Vector2(255f, 30f));
        info.RespectLine = UiStyle.Label(card, "Respect Loss", "", UiStyle.SmallSize - 2f, UiStyle.InkMuted);
        info.RespectLine.Layout.Center(new Vector2(660f, 26f), new Vector2(0f, -42f));

        var pay = UiStyle.PrimaryButton(card, "Pay", "-200", new Vector2(260f, 72f));
        pay.OnClick.Bind(info, nameof(DisplayPanelInfo.Negotiate));
        Caption(pay, "cash: go on from your checkpoint", UiStyle.AccentInk);
        var decline = UiStyle.SecondaryButton(card, "Decline", "Give Up", new Vector2(260f, 72f));
        decline.OnClick.AddListener(() => negotiate.SetActive(false)).Bind(info, nameof(DisplayPanelInfo.crossbtn));
        Caption(decline, "free: the attempt fails", UiStyle.InkMuted);
        Place(-120f, pay, decline);
        Settle(pay, decline);
        info.NegotiateButton = pay.Object;
        // Right under the buttons, while the cash does not cover the price and the pay button is greyed.
        info.ShortOfCashLine = UiStyle.Label(card, "Short Of Cash", "", UiStyle.SmallSize - 2f, UiStyle.Danger, bold: true);
        info.ShortOfCashLine.Layout.Center(new Vector2(660f, 30f), new Vector2(0f, -180f));
        info.ShortOfCashLine.Object.SetActive(false);

        var shortRoot = UiFactory.CreateElement(negotiate, "Not Enough Cash");
        shortRoot.Stretch();
        UiStyle.BackdropLayer(shortRoot.Object);
        var shortCard = UiStyle.CardPanel(shortRoot.Object, "Card", new Vector2(560f, 320f)).Object;
        UiStyle.Title(shortCard, "Not Enough Cash");
        UiStyle.Label(shortCard, "Line", "The guard wants more than you have.", UiStyle.BodySize, UiStyle.InkMuted)
            .Layout.Center(new Vector2(500f, 40f), new Vector2(0f, 40f));
        var video = UiStyle.PrimaryButton(shortCard, "Free Cash", "\u25B6  +50 cash", new Vector2(240f, 64f));
        video.OnClick.Bind(info, nameof(DisplayPanelInfo.FreeCoins));
        var close = UiStyle.SecondaryButton(shortCard, "Close", "Close", new Vector2(200f, 64f));
        close.OnClick.AddListener(() => shortRoot.Object.SetActive(false));
        Place(-80f, video, close);
        shortRoot.Object.SetActive(false);
        info.NotEnoughCashPanel = shortRoot.Object;
        shortRoot.Object.AddComponent<FocusOnOpen>().Targets = [close];
        var focus = negotiate.AddComponent<FocusOnOpen>();
        focus.Targets = [pay, decline];
        focus.StopAtGreyed = true;
        return negotiate;
    }

    /// <summary>A small line at the foot of a result button saying what it costs and does; the button's word moves up over it.</summary>
    private static void Caption(Button button, string words, UiColor color)
    {
        UiStyle.Label(button.Object, "Caption", words, UiStyle.SmallSize - 6f, color)
            .Layout.AnchorAt(Bottom, new Vector2(250f, 22f), new Vector2(0f, 5f));
        UiFactory.LabelOf(button)!.Layout.Stretch(8f).AnchoredPosition = new Vector2(0f, 9f);
    }

    /// <summary>A sunken box on a result card: a small caption over a large value, whose text is returned.</summary>
    private static Text Stat(SceneObject card, string name, string caption, Vector2 position, UiColor? color = null)
    {
        // The box is decoration and takes no clicks. The heights of caption (30) and value (52)
        // plus their offsets (8 and 10) add up to its 100, so making one larger means adjusting
        // the others. Without a colour the value is drawn in plain ink.
        var box = UiFactory.CreateImage(card, name, UiStyle.Inset);
        box.CornerRadius = 14f;
        box.RaycastTarget = false;
        box.Layout.Center(new Vector2(150f, 100f), position);
        UiStyle.Label(box.Object, "Caption", caption, UiStyle.SmallSize - 3f, UiStyle.InkMuted)
            .Layout.AnchorAt(Top, new Vector2(150f, 30f), new Vector2(0f, -8f));
        var value = UiStyle.Label(box.Object, "Value", "", UiStyle.HeadingSize, color ?? UiStyle.Ink, bold: true);
        value.Layout.AnchorAt(Bottom, new Vector2(150f, 52f), new Vector2(0f, 10f));
        return value;
    }

    /// <summary>Places buttons in a row across a card at height <paramref name="y"/>.</summary>
    private static void Place(float y, params Button[] buttons)
    {
        // The array holds the buttons' own layouts, so changes here move the buttons. The height
        // is set first, then Row spreads them sideways with one and a half times the normal
        // spacing.
        var layouts = new RectLayout[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            layouts[i] = buttons[i].Layout;
            layouts[i].AnchoredPosition = new Vector2(0f, y);
        }
        UiStyle.Row(UiStyle.Spacing * 1.5f, 0f, layouts);
    }

    /// <summary>
    /// Unlike the Modal panels, it is built by hand because the CodeEntering component sits on the
    /// root and needs its texts as they are made. It is returned inactive.
    /// </summary>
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
            // Four texts at -225, -75, 75 and 225, each 140 wide, so 10 apart. Their index is also
            // their place in CodesSequences.
            code.Layout.Center(new Vector2(140f, 40f), new Vector2(-225f + i * 150f, 190f));
            pad.CodesSequences[i] = code;
        }
        var entered = UiFactory.CreateImage(card, "Entered Box", UiStyle.Inset);
        entered.CornerRadius = 12f;
        entered.Layout.Center(new Vector2(300f, 70f), new Vector2(0f, 120f));
        pad.CodeEntered = UiStyle.Label(entered.Object, "Entered", "", UiStyle.TitleSize, UiStyle.Ink, bold: true);
        pad.CodeEntered.Layout.Stretch();

        string[] labels = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "Del", "0", "OK"];
        // Runs in step with the labels: the key at position i shows labels[i] and sends ids[i].
        // Digits send their own value, so Delete and Confirm must stay outside 0 to 9. Add or move
        // a key in both arrays.
        int[] ids = [1, 2, 3, 4, 5, 6, 7, 8, 9, CodeEntering.Delete, 0, CodeEntering.Confirm];
        for (int i = 0; i < labels.Length; i++)
        {
            var kind = ids[i] == CodeEntering.Confirm ? ButtonKind.Primary : ids[i] == CodeEntering.Delete ? ButtonKind.Danger : ButtonKind.Secondary;
            var key = UiStyle.StyledButton(card, $"Key {labels[i]}", labels[i], kind, new Vector2(120f, 70f));
            // The remainder gives the column and the whole-number division the row, three keys to
            // a row. The "0" key is i = 10: column 1 puts it at x 0, and row 3 at y 30 - 3 * 85 =
            // -225.
            key.Layout.Center(new Vector2(120f, 70f), new Vector2(-140f + i % 3 * 140f, 30f - i / 3 * 85f));
            // The id is passed as a value while the loop runs, so each key keeps its own number
            // and no lambda shares the loop variable.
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
        // Starts transparent and inactive, with the Animator and FadeAnimation that change it over
        // time on the same object.
        var fade = UiFactory.CreateImage(canvas, "Fade", UiColor.Black.WithAlpha(0f));
        fade.Layout.Stretch();
        fade.Object.AddComponent<Animator>();
        fade.Object.AddComponent<FadeAnimation>();
        fade.Object.SetActive(false);
        m.FadeInOut = fade;

        // Opaque from the start and without an animation, so activating it blacks out the HUD at
        // once. Note that this plain cover, not the animated image, goes into the manager's
        // FadeOut.
        var cover = UiFactory.CreateImage(canvas, "Start Cover", UiColor.Black);
        cover.Layout.Stretch();
        cover.Object.SetActive(false);
        m.FadeOut = cover;
    }

    private static void BuildLoading(Engine engine, UIFunctions nav)
    {
        // Hands the overlay, its bar and the running man to the shared UIFunctions, which
        // otherwise has nothing to show while a scene loads.
        var loading = LoadingOverlay.Build(engine);
        nav.Loading = loading.Overlay;
        nav.LoadingBar = loading.Bar;
        nav.RunningMan = loading.RunningMan;
    }

    /// <summary>A full-screen modal: a dimming layer that takes the clicks, and a titled card.</summary>
    /// <summary>Where the MREC is shown: the ad controller's anchor, or its default.</summary>
    private static AdPosition MRecSide => Adcaller.instance?.RecBannerPos ?? AdPosition.CenterLeft;

    /// <summary>How far a card the MREC comes up with (the task, the results) moves across so that an MREC at <paramref name="mrec"/> stays clear of it.</summary>
    internal static float AsideFromMRec(AdPosition mrec) => mrec switch
    {
        AdPosition.TopLeft or AdPosition.CenterLeft or AdPosition.BottomLeft => TaskCardAside,
        AdPosition.TopRight or AdPosition.CenterRight or AdPosition.BottomRight => -TaskCardAside,
        _ => 0f,
    };

    /// <summary>A card up to 760 wide (the task, the results), moved this far, keeps 24 units from a 300-wide MREC at a side of the 1280-wide screen.</summary>
    private const float TaskCardAside = 64f;
    private static readonly Vector2 ControlsCardSize = new(360f, 236f);

    /// <summary>A card with the title "Controls" and the controls as bound now, a name and its keys a line.</summary>
    private static Image ControlsCard(SceneObject parent, string name)
    {
        var card = UiStyle.CardPanel(parent, name, ControlsCardSize);
        card.RaycastTarget = false;
        var title = UiStyle.Label(card.Object, "Title", "Controls", UiStyle.BodySize, UiStyle.Ink, TextAlignment.MiddleLeft, bold: true);
        title.Layout.AnchorAt(new Vector2(0f, 1f), new Vector2(300f, 36f), new Vector2(22f, -14f));
        var hint = card.Object.AddComponent<ControlsHint>();
        const float top = -56f, height = 168f;
        hint.Names = UiStyle.Label(card.Object, "Names", "", UiStyle.SmallSize - 3f, UiStyle.InkMuted, TextAlignment.UpperLeft);
        hint.Names.Layout.AnchorAt(new Vector2(0f, 1f), new Vector2(110f, height), new Vector2(22f, top));
        hint.Keys = UiStyle.Label(card.Object, "Keys", "", UiStyle.SmallSize - 3f, UiStyle.Ink, TextAlignment.UpperLeft);
        hint.Keys.Layout.AnchorAt(new Vector2(0f, 1f), new Vector2(214f, height), new Vector2(128f, top));
        hint.Keys.Wrap = false;
        hint.Names.Wrap = false;
        return card;
    }

    /// <summary>A full-screen modal: a dimming layer that takes the clicks, and a titled card.</summary>
    private static SceneObject Modal(SceneObject canvas, string name, Vector2 size, string title, out SceneObject card)
    {
        // The root is returned and the card goes out separately: callers switch the root, so the
        // dimming and the card come and go together, and they put their content on the card. The
        // backdrop is added before the card so that the card lies over it.
        var root = UiFactory.CreateElement(canvas, name);
        root.Stretch();
        UiStyle.BackdropLayer(root.Object);
        card = UiStyle.CardPanel(root.Object, "Card", size).Object;
        UiStyle.Title(card, title);
        root.Object.SetActive(false);
        return root.Object;
    }

    /// <summary>
    /// The corner card's size and its distance from the screen's edges: narrow enough to stand beside the widest card
    /// that can be up under it (the 720-wide game-over card leaves 280 units of a 1280-wide screen at each side).
    /// </summary>
    public static readonly Vector2 CornerNoticeSize = new(250f, 80f);
    public const float CornerNoticeInset = 14f;

    /// <summary>
    /// The top corner a notice over a card stands in. The cards the MREC comes up with stand aside from its side of the
    /// screen, which leaves that side's top corner free above an MREC in the middle or at the foot of the screen; an
    /// MREC at the top takes its corner, and the notice stands in the other one.
    /// </summary>
    internal static Vector2 NoticeCorner(AdPosition mrec) => mrec switch
    {
        AdPosition.CenterLeft or AdPosition.BottomLeft or AdPosition.TopRight => new Vector2(0f, 1f),
        _ => new Vector2(1f, 1f),
    };

    /// <summary>A small notice in a top corner of the screen, over whatever card is up and clear of it.</summary>
    private static SceneObject CornerNotice(SceneObject canvas, string name, string text, Vector2 corner)
    {
        var card = UiStyle.CardPanel(canvas, name, CornerNoticeSize);
        var inset = new Vector2(corner.X > 0.5f ? -CornerNoticeInset : CornerNoticeInset, -CornerNoticeInset);
        card.Layout.AnchorAt(corner, CornerNoticeSize, inset);
        card.RaycastTarget = false;
        UiStyle.Label(card.Object, "Text", text, UiStyle.SmallSize, UiStyle.Ink).Layout.Stretch(12f);
        card.Object.SetActive(false);
        return card.Object;
    }

    private static SceneObject Notice(SceneObject canvas, string name, string text)
    {
        // A slim strip high in the middle: above the result cards and the pause panel's title (whose card starts 80
        // units down), and clear of the pause and task buttons.
        var card = UiStyle.CardPanel(canvas, name, new Vector2(520f, 58f));
        card.Layout.AnchorAt(Top, new Vector2(520f, 58f), new Vector2(0f, -10f));
        card.RaycastTarget = false;
        UiStyle.Label(card.Object, "Text", text, UiStyle.BodySize).Layout.Stretch(UiStyle.Padding * 0.5f);
        card.Object.SetActive(false);
        return card.Object;
    }
}
