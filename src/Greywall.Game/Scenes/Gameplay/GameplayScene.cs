using System.Numerics;
using Greywall.Game.Ads;
using Greywall.Game.Content;
using Greywall.Game.Effects;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Menus;
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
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
        var graphics = engine.Graphics;
        graphics.AmbientLight = new Color(0.42f, 0.43f, 0.46f);

        var loader = engine.CreateObject("Environment").AddComponent<BundleLoader>();
        loader.assetName = PrisonBundle;
        loader.TemplateName = PrisonTemplate;

        var texts = GameTexts.Shipped(engine.Log);
        var descriptions = engine.CreateObject("Mission Texts").AddComponent<MissionsDescriptions>();
        descriptions.TextDescription = texts.Instructions;
        descriptions.SmallTextDescription = texts.ShortLines;

        var sounds = BuildSounds(engine);
        var music = engine.CreateObject("Music");
        var loop = Authoring.Sound(music, "Music Loop", "music-loop", loop: true, volume: 0.35f);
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
        var plan0 = Plan0Authoring.Build(engine, planRoot, manager);
        manager.EscapePlans[0] = plan0.Plan;
        manager.EPStartPos[0] = plan0.StartPositions;
        for (int p = 1; p < 5; p++)
        {
            // Plans 1 to 4 are authored with their scripts; until then their records are empty and run nothing.
            manager.EscapePlans[p] = new GameplayManager.EP { CashReward = 500 + p * 250 };
            manager.EPStartPos[p] = new GameplayManager.PlayerStartPosition { ObjectiveStartPos = plan0.StartPositions.ObjectiveStartPos };
        }
        manager.PrisonerCellsRef = Authoring.Empty(engine, "Prisoner Cells", planRoot, active: false);
        manager.Securityobj =
        [
            Authoring.Empty(engine, "Security Cameras", planRoot, active: false),
            Authoring.Empty(engine, "Security Guards", planRoot, active: false),
            Authoring.Empty(engine, "Security Check", planRoot, active: false),
        ];
    }

    private static SoundReferences BuildSounds(Engine engine)
    {
        var o = engine.CreateObject("Sound Table");
        var s = o.AddComponent<SoundReferences>();
        s.LightOnOff = Authoring.Sound(o, "Light Switch", "light-switch");
        s.SuspenseMusic = Authoring.Sound(o, "Suspense Music", "suspense-music", loop: true, volume: 0.6f);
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
        var controller = player.AddComponent<ThirdPersonController>();
        controller.Animator = animator;
        var melee = player.AddComponent<MeleeInput>();
        melee.Animator = animator;
        var steps = player.AddComponent<Footsteps>();
        steps.Controller = controller;
        steps.Source = Authoring.Sound(player, "Footstep", "footstep-1", volume: 0.5f);
        player.AddComponent<CheckPlayerState>();
        var health = player.AddComponent<Health>();
        health.MaxHealth = 100f;

        var hud = player.AddComponent<ControllerHud>();
        hud.Health = health;
        return (player, hud);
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
        orbit.Distance = 4f;
        orbit.Pitch = 22f;
        return eye;
    }
}
