using System.Numerics;
using Greywall.Game.Ads;
using Greywall.Game.Content;
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Menus;
using Greywall.Game.Progress;
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;
using Color = Greywall.Platform.Rendering.Color;

namespace Greywall.Game.Scenes.Gameplay;

/// <summary>
/// The gameplay scene, build index 1: the player and the cameras, the sound table, the texts, the HUD and panels,
/// the PIN screen, and the gameplay manager with each plan's records. The prison itself is not here: the bundle
/// loader brings it from assets/StreamingAssets/prison.bundle before the first frame, and the manager waits for it.
/// Each plan's objectives, characters and start points are authored in their own file.
/// </summary>
public static class GameplayScene
{
    public const string PrisonBundle = "prison.bundle";
    public const string PrisonTemplate = "Prison";

    public static void Build(Engine engine)
    {
        var loader = engine.CreateObject("Environment").AddComponent<BundleLoader>();
        loader.assetName = PrisonBundle;
        loader.TemplateName = PrisonTemplate;
        PrisonLightmaps.Build(engine);

        var texts = GameTexts.Shipped(engine.Log);
        var descriptions = engine.CreateObject("Mission Texts").AddComponent<MissionsDescriptions>();
        descriptions.TextDescription = texts.Instructions;
        descriptions.SmallTextDescription = texts.ShortLines;

        var sounds = BuildSounds(engine);
        var music = engine.CreateObject("Music");
        var loop = Authoring.Sound(music, "Music Loop", "music-loop", loop: true, volume: 0.35f, music: true);
        loop.PlayOnAwake = true;
        var effects = engine.CreateObject("Sound Effects");

        var (player, hud) = BuildPlayer(engine);
        var mainCam = BuildCamera(engine, player);

        var manager = engine.CreateObject("Gameplay Manager").AddComponent<GameplayManager>();
        manager.player = player;
        manager.MainCam = mainCam;
        manager.Music = music;
        manager.Sounds = effects;
        manager.SFX = sounds;
        manager.Hud = hud;

        GameplayHud.Build(engine, manager, hud);

        var planRoot = engine.CreateObject("Escape Plans");
        manager.EscapePlans = new GameplayManager.EP[5];
        manager.EPStartPos = new GameplayManager.PlayerStartPosition[5];
        manager.Securityobj = Plan0Security.Build(engine, planRoot);
        // Only the plan being played is built: its records, characters and pickups, and the contact handler's markers.
        // A plan not authored yet gets plan 0's start points and an empty record, and runs nothing.
        int selected = engine.Services.Preferences.GetInt(ProgressKeys.EscapePlanSelected, 0);
        var built = selected switch
        {
            1 => Plan1Authoring.Build(engine, planRoot, manager),
            2 => Plan2Authoring.Build(engine, planRoot, manager),
            3 => Plan3Authoring.Build(engine, planRoot, manager),
            4 => Plan4Authoring.Build(engine, planRoot, manager),
            _ => Plan0Authoring.Build(engine, planRoot, manager),
        };
        int builtPlan = selected is 1 or 2 or 3 or 4 ? selected : 0;
        for (int p = 0; p < 5; p++)
        {
            manager.EscapePlans[p] = p == builtPlan ? built.Plan : new GameplayManager.EP { CashReward = EscapePlans.All[p].CashReward };
            manager.EPStartPos[p] = p == builtPlan ? built.StartPositions : new GameplayManager.PlayerStartPosition { ObjectiveStartPos = built.StartPositions.ObjectiveStartPos };
        }

        var contacts = player.GetComponent<PlayerCollisionsTriggers>()!;
        BuildChaser(engine, contacts);
        BuildAlerts(engine, manager, contacts);
        PrisonLightmaps.LightSceneObjects(engine);
    }

    private static SoundReferences BuildSounds(Engine engine)
    {
        var o = engine.CreateObject("Sound Table");
        var s = o.AddComponent<SoundReferences>();
        s.LightOnOff = Authoring.Sound(o, "Light Switch", "light-switch");
        s.SuspenseMusic = Authoring.Sound(o, "Suspense Music", "suspense-music", loop: true, volume: 0.6f, music: true);
        s.SecurityHorn = Authoring.Sound(o, "Security Horn", "security-horn");
        s.Alarm = Authoring.Sound(o, "Alarm", "alarm", volume: 0.8f);
        s.Alarm.Object.Tag = "Alaram";
        s.Buzzer = Authoring.Sound(o, "Buzzer", "buzzer");
        s.CctvSound = Authoring.Sound(o, "Cctv", "cctv");
        s.Announcements =
        [
            Authoring.Sound(o, "Announcement 0", "announcement-0"),
            Authoring.Sound(o, "Announcement 1", "announcement-1"),
            Authoring.Sound(o, "Announcement 2", "announcement-2"),
        ];
        s.LunchCall = Authoring.Sound(o, "Lunch Call", "lunch-call");
        s.LaundryCall = Authoring.Sound(o, "Laundry Call", "laundry-call");
        s.HeyYou = Authoring.Sound(o, "Hey You", "hey-you");
        s.BandagesCall = Authoring.Sound(o, "Bandages Call", "bandages-call");
        s.VistorMeetingCall = Authoring.Sound(o, "Visitor Meeting Call", "visitor-meeting-call");
        s.DogBarking = Authoring.Sound(o, "Dog Barking", "dog-barking", loop: true);
        s.PickedSomething = Authoring.Sound(o, "Picked Something", "pickup");
        return s;
    }

    private static (SceneObject Player, ControllerHud Hud) BuildPlayer(Engine engine)
    {
        var player = engine.CreateObject("Player");
        player.Tag = "Player";
        var body = player.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var shape = player.AddComponent<CircleVolume>();
        shape.Radius = 0.32f;
        var animator = Authoring.Character(player, CharacterLook.PrisonerOrange);
        PlayerMarks.Dress(player);
        PlayerMarks.AddRing(player);
        var controller = player.AddComponent<ThirdPersonController>();
        controller.Animator = animator;
        var melee = player.AddComponent<MeleeInput>();
        melee.Animator = animator;
        var steps = player.AddComponent<Footsteps>();
        steps.Controller = controller;
        steps.Source = Authoring.Sound(player, "Footstep", "footstep-1", volume: 0.5f);
        // Walking is safe, running near a guard is not: the no-running rule holds from the start of every plan.
        player.AddComponent<CheckPlayerState>().CannotRun = true;
        var health = player.AddComponent<Health>();
        health.MaxHealth = 100f;
        player.AddComponent<CaughtByGuardEvents>().Health = health;
        var contacts = player.AddComponent<PlayerCollisionsTriggers>();
        contacts.TimeForTalk = EscapePlans.TalkSeconds();

        var hud = player.AddComponent<ControllerHud>();
        hud.Health = health;
        return (player, hud);
    }

    /// <summary>
    /// The chaser, the controller-package guard a camera sends after the player: it waits at its post on the main hall's
    /// east side, by the cafe hall's doorway, and is put back there when a spotting ends. From there it is some 16 m to
    /// the jailer's office door and further to the store room and the cell block, so a player spotted there who runs at
    /// once has the cut-away's few seconds and more to get out of its way (it runs slower than the player sprints): a
    /// post beside those doors would strike before the cut-away was over. Its fourth child is the short cut-away that
    /// shows it setting off, and gives the screen back to the player's camera 3 s later.
    /// </summary>
    private static void BuildChaser(Engine engine, PlayerCollisionsTriggers contacts)
    {
        var post = engine.CreateObject("Chaser Post");
        post.Transform.Position = PrisonMap.At(38.5f, 27.5f);
        post.Transform.EulerAngles = new Vector3(0f, PrisonMap.FacingWest, 0f);

        var chaser = engine.CreateObject("Chaser");
        chaser.Tag = "Guard";
        chaser.Transform.SetPositionAndRotation(post.Transform.Position, post.Transform.Rotation);
        var animator = Authoring.Character(chaser, CharacterLook.GuardNavy, 1.85f);
        chaser.AddComponent<CircleVolume>().Radius = 0.3f;
        var agent = chaser.AddComponent<NavAgent>();
        agent.Speed = 0f;
        agent.StoppingDistance = 0.6f;
        var melee = chaser.AddComponent<MeleeManager>();
        melee.Animator = animator;
        var ai = chaser.AddComponent<AiController>();
        ai.Animator = animator;
        ai.RunSpeed = 3.5f;
        ai.State = AiState.PatrolWaypoints;
        ai.Waypoints.Add(post);

        PrisonKit.Prop(chaser, "Cap", new Vector3(0f, 1.86f, 0f), new Vector3(0.34f, 0.08f, 0.38f), new Color(0.06f, 0.08f, 0.16f));
        PrisonKit.Prop(chaser, "Radio", new Vector3(0.2f, 1.25f, 0.12f), new Vector3(0.07f, 0.16f, 0.05f), new Color(0.1f, 0.1f, 0.1f));
        PrisonKit.Prop(chaser, "Baton", new Vector3(-0.24f, 0.85f, 0.05f), new Vector3(0.05f, 0.5f, 0.05f), new Color(0.12f, 0.12f, 0.12f));
        var cutAway = chaser.CreateChild("Chase Camera");
        cutAway.Transform.LocalPosition = new Vector3(0.8f, 2.4f, -3.2f);
        cutAway.Transform.LocalEulerAngles = new Vector3(18f, -12f, 0f);
        var lens = cutAway.AddComponent<Camera>();
        lens.Depth = 8f;
        lens.FieldOfView = 60f;
        cutAway.AddComponent<followPlayer>();
        cutAway.AddComponent<Effects.ChaseView>().Chaser = chaser.Transform;
        cutAway.SetActive(false);

        contacts.chaserGuard = chaser;
        contacts.chaserPosition = post;
    }

    /// <summary>
    /// The warnings over the view and the cameras-off controls: the alert card with its countdown while the chaser is
    /// out, the "Talk Your Way Out" button over a spotlight's game over, and the "Move Now" button under the
    /// cameras-off notice.
    /// </summary>
    /// <summary>Across the game-over card's third row: the talk-out offer on the right, the free-cash video left of it.</summary>
    private const float TalkOfferX = 130f;
    private const float BesideOfferX = -180f;

    private static void BuildAlerts(Engine engine, GameplayManager manager, PlayerCollisionsTriggers contacts)
    {
        var canvas = UiStyle.Canvas(engine, "Alerts", 4).Object;
        // The contacts switch the panel; its banner hides itself under whatever is drawn over it.
        var panel = UiFactory.CreateElement(canvas, "Alert Panel");
        panel.Stretch();
        var alert = UiStyle.CardPanel(panel.Object, "Banner", SpottedBanner.Size);
        alert.Color = UiStyle.Danger.WithAlpha(0.9f);
        alert.RaycastTarget = false;
        alert.Layout.AnchorAt(new Vector2(0.5f, 1f), SpottedBanner.Size, new Vector2(0f, -SpottedBanner.Below));
        // Who spotted the player by shape as well as by word: a camera's lens or a warning sign.
        var icon = UiStyle.HudText(alert.Object, "Icon", DangerPalette.DangerIcon, UiStyle.TitleSize);
        icon.Layout.Center(new Vector2(80f, 80f), new Vector2(-305f, 0f));
        var headline = UiStyle.Label(alert.Object, "Warning", SpottedBanner.HeadlineFor(CaughtCause.Guard), UiStyle.BodySize, UiStyle.Ink, bold: true);
        headline.Layout.Center(new Vector2(450f, 36f), new Vector2(-30f, 44f));
        var who = UiStyle.Label(alert.Object, "Who", "", UiStyle.SmallSize, UiStyle.Ink, bold: true);
        who.Layout.Center(new Vector2(450f, 28f), new Vector2(-30f, 12f));
        var hint = UiStyle.Label(alert.Object, "Hint", SpottedBanner.GuardIsComing, UiStyle.SmallSize, UiStyle.Ink);
        hint.Layout.Center(new Vector2(450f, 56f), new Vector2(-30f, -34f));
        contacts.alertText = UiStyle.Label(alert.Object, "Countdown", "15", UiStyle.TitleSize, UiStyle.Ink, bold: true);
        contacts.alertText.Layout.Center(new Vector2(110f, 70f), new Vector2(290f, 10f));
        UiStyle.Label(alert.Object, "Unit", "seconds", UiStyle.SmallSize, UiStyle.Ink)
            .Layout.Center(new Vector2(110f, 28f), new Vector2(290f, -36f));
        contacts.AlertPanel = panel.Object;
        var banner = panel.Object.AddComponent<SpottedBanner>();
        banner.Contacts = contacts;
        banner.GM = manager;
        banner.Card = alert.Object;
        banner.Headline = headline;
        banner.Hint = hint;
        banner.Who = who;
        // The prompt card over the view moves clear of the banner, which is drawn over it.
        engine.FindObjectOfType<ContextPrompt>()?.KeepClearOf.Add(alert.Layout);
        banner.Icon = icon;
        banner.Covers =
        [
            manager.MissionInstructionsPanel, engine.FindObjectOfType<GameplayKeys>()?.PausePanel, manager.GameOverPanel,
            manager.LevelCompletionPanel, manager.negpnl, manager.CardsEnteranceScreen, manager.NegotiationCctvDonePanel,
            manager.ContentErrorPanel, engine.FindObjectOfType<UIFunctions>()?.Loading,
        ];
        panel.Object.SetActive(false);

        var over = UiStyle.Canvas(engine, "Cameras Off Controls", 12).Object;
        var controls = over.AddComponent<CamerasOffControls>();
        controls.GM = manager;
        controls.Contacts = contacts;

        // The offer is a button of the game-over card's third row, beside the free-cash video that stands aside for it,
        // so it is inside the card and clear of the bottom banner.
        var overCard = manager.GameOverPanel?.FindChild("Card") ?? over;
        var offer = UiFactory.CreateElement(overCard, "Talk Offer");
        offer.Center(new Vector2(340f, 64f), new Vector2(TalkOfferX, GameplayHud.GameOverOfferRow));
        var talk = UiStyle.PrimaryButton(offer.Object, "Talk Your Way Out", "Talk Your Way Out", new Vector2(340f, 64f));
        talk.Layout.Center(new Vector2(340f, 64f));
        talk.OnClick.Bind(controls, nameof(CamerasOffControls.TalkOut));
        GameplayHud.Settle(talk);
        controls.OfferPanel = offer.Object;
        controls.Beside = overCard.FindChild("Free Cash")?.GetComponent<RectLayout>();
        controls.BesideX = BesideOfferX;
        offer.Object.SetActive(false);

        var resume = UiFactory.CreateElement(over, "Cameras Off Resume");
        resume.AnchorAt(new Vector2(0.5f, 1f), new Vector2(300f, 72f), new Vector2(0f, -280f));
        var go = UiStyle.PrimaryButton(resume.Object, "Move Now", "Move Now");
        go.Layout.Center(UiStyle.ButtonSize);
        go.OnClick.Bind(controls, nameof(CamerasOffControls.Resume));
        controls.ResumePanel = resume.Object;
        resume.Object.SetActive(false);
    }

    private static SceneObject BuildCamera(Engine engine, SceneObject player)
    {
        // Seen when no other camera is on (a cut scene without its own camera): the prison from above its hall.
        var overview = engine.CreateObject("Overview Camera");
        overview.Transform.Position = PrisonMap.At(30f, 40f) + new Vector3(0f, 38f, 0f);
        overview.Transform.LookAt(PrisonMap.At(30f, 22f));
        var wide = overview.AddComponent<Camera>();
        wide.Depth = -10f;
        wide.FieldOfView = 55f;
        wide.ClearColor = new Color(0.05f, 0.06f, 0.08f);

        var eye = engine.CreateObject("Main Camera");
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = new Color(0.05f, 0.06f, 0.08f);
        var orbit = eye.AddComponent<ControllerCamera>();
        orbit.Target = player;
        // Behind and a little above the player's head, under the prison's ceiling (its walls are 3 units high).
        orbit.Distance = 3.4f;
        orbit.PivotHeight = 1.55f;
        orbit.Pitch = orbit.DefaultPitch = 16f;
        orbit.CeilingHeight = 3f;
        // W with A or D swings the view round after the player, so it stays behind them; A or D alone steps across.
        orbit.FollowTurnSpeed = 70f;
        orbit.CeilingLightmapIndex = 0; // the building's baked light: the ceiling goes dark with the lights
        return eye;
    }
}
