/*
 * Builds a gameplay scene in code on a headless host, so that the manager can be tested without
 * the real scene. Build creates the objects and wires them to the manager while waking is held
 * back, calls BeforeWake last, and only then lets the components start. It has to run before the
 * manager, player, sounds, slots or start points are read, since those fields are null until then.
 * BuildPrison runs within Build or later by itself, and PlayOn moves time forward afterwards.
 */
using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Platform.Animation;
using Greywall.Platform.Audio;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Physics;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.TestSupport;

/// <summary>
/// A small gameplay scene for the manager's tests: the manager with every object and text it drives, a player, the
/// sound table, the texts, plan 0's six objective slots with stand-in props, five start points, and a stand-in prison
/// with its doors that can be brought in later (as the content bundle would).
/// </summary>
public sealed class GameplayFixture
{
    /// <summary>
    /// The fixture has no Dispose of its own, so ending the host is left to the test.
    /// </summary>
    public readonly HeadlessHost Host;
    public GameplayManager Manager = null!;
    public SceneObject Player = null!;
    public SoundReferences Sounds = null!;
    public Transform[] StartPoints = null!;
    public SceneObject[] Slots = null!;
    /// <summary>
    /// Stays null after Build(withPrison: false) until BuildPrison is called, which is why this
    /// field alone is nullable.
    /// </summary>
    public PrisonDoorsReference? Doors;

    public GameplayFixture(HeadlessHost? host = null) => Host = host ?? TestHost.Create();

    /// <summary>Runs at the end of <see cref="Build"/>, before anything wakes: a test's own slots, comics or cards.</summary>
    public Action<GameplayFixture>? BeforeWake { get; init; }

    public Engine Engine => Host.Engine;

    /// <summary>Runs for that many seconds as a player who resumes every instruction at once.</summary>
    public void PlayOn(double seconds)
    {
        // Rounds to whole frames: at 60 frames a second, 2 seconds make 120 steps, and half a
        // frame or less makes none.
        int frames = (int)Math.Round(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            // Set again before every step, because an instruction that comes up during a step
            // stops time; set once, it would leave the rest of the run frozen.
            Host.Time.TimeScale = 1f;
            Host.Step();
        }
    }

    /// <summary>Builds the scene; the prison comes now unless asked to come later.</summary>
    public GameplayFixture Build(bool withPrison = true)
    {
        // Components added in this block wake when it ends. Without it the manager could wake on
        // being added, before any of its fields are filled.
        using (Engine.DeferLifecycle())
        {
            // The prison's components wake before the manager looks for it, as when the bundle brings it.
            if (withPrison)
                BuildPrison();
            var canvas = UiFactory.CreateCanvas(Engine, "Canvas").Object;
            Text NewText(string name) => UiFactory.CreateText(canvas, name, "", 24, UiColor.White);
            // Panels start switched off unless asked otherwise, so a test that finds one active
            // knows that something has shown it.
            SceneObject Panel(string name, bool active = false)
            {
                var o = UiFactory.CreateElement(canvas, name).Object;
                o.SetActive(active);
                return o;
            }

            var descriptions = Engine.CreateObject("Texts").AddComponent<MissionsDescriptions>();
            // Each text carries its own index, from 0 to 30 here and 0 to 13 below, so a test can
            // tell from the words which entry was shown.
            descriptions.TextDescription = Enumerable.Range(0, 31).Select(i => $"Instruction {i}").ToArray();
            descriptions.SmallTextDescription = Enumerable.Range(0, 14).Select(i => $"Line {i}").ToArray();

            var soundsObject = Engine.CreateObject("Sounds");
            Sounds = soundsObject.AddComponent<SoundReferences>();
            AudioSource Source(string name)
            {
                var source = soundsObject.CreateChild(name).AddComponent<AudioSource>();
                source.Clip = new AudioClip(name, 1, 22050, 22050 * 4, null); // four seconds of sound
                return source;
            }
            Sounds.Alarm = Source("Alarm");
            Sounds.Buzzer = Source("Buzzer");
            Sounds.LunchCall = Source("LunchCall");
            Sounds.HeyYou = Source("HeyYou");
            Sounds.SuspenseMusic = Source("Suspense");
            Sounds.CctvSound = Source("Cctv");
            Sounds.DogBarking = Source("Dogs");
            Sounds.Announcements = [Source("Announcement0"), Source("Announcement1"), Source("Announcement2")];

            Player = Engine.CreateObject("Player");
            Player.Tag = "Player";
            Player.AddComponent<Rigidbody>();
            Player.AddComponent<CircleVolume>();
            Player.AddComponent<ThirdPersonController>();
            Player.AddComponent<MeleeInput>();
            Player.AddComponent<Footsteps>();
            Player.AddComponent<CheckPlayerState>();

            var managerObject = Engine.CreateObject("GameplayManager");
            var m = managerObject.AddComponent<GameplayManager>();
            Manager = m;
            m.player = Player;
            m.MainCam = Engine.CreateObject("Main Camera");
            var hudBar = Panel("Top Bar", active: true);
            m.PauseButton = hudBar.CreateChild("Pause Button");
            m.PlayerControls = Panel("Player Controls", active: true);
            m.InfoButton = Panel("Info Button");
            m.MissionInstructionsPanel = Panel("Instructions");
            m.MissionMesg = NewText("Mission Text");
            m.Instructiontxt = NewText("Instruction Copy");
            m.SmallInstructionsPanel = Panel("Short Lines");
            // The line is a child of the panel and no field of the manager points to it, so it can
            // be reached only through the panel.
            UiFactory.CreateText(m.SmallInstructionsPanel, "Line", "", 20, UiColor.White);
            m.GameOverPanel = Panel("Game Over");
            m.LevelCompletionPanel = Panel("Level Complete");
            m.negpnl = Panel("Negotiation");
            m.negotiatetimer = NewText("Negotiation Timer");
            m.AdMightAppear = Panel("Ad Might Appear");
            m.NoInternetConnection = Panel("No Internet");
            m.nointernetpanel2 = Panel("No Internet 2");
            m.Music = Engine.CreateObject("Music");
            m.Sounds = Engine.CreateObject("Sound Effects");
            m.Comics = [Panel("Comic 0"), Panel("Comic 1")];
            var fade = UiFactory.CreateImage(canvas, "Fade", UiColor.Black);
            fade.Object.AddComponent<Animator>();
            fade.Object.SetActive(false);
            m.FadeInOut = fade;
            m.FadeOut = UiFactory.CreateImage(canvas, "Cover", UiColor.Black);
            m.FadeOut.Object.SetActive(false);
            m.PrisonerCellsRef = Panel("Prisoner Cells");
            m.Securityobj = [Panel("Security 0"), Panel("Security 1"), Panel("Security 2")];
            m.pinbtn = Panel("Pin Button");
            m.pinbtnnmb = NewText("Pin Count");
            // The three pin arrays run in step, one index for each pin: the placeholder starts
            // shown, the card hidden, and the digit's text empty.
            m.hidepin = Enumerable.Range(0, 4).Select(i => Panel($"Pin Placeholder {i}", active: true)).ToArray();
            m.pincrd = Enumerable.Range(0, 4).Select(i => Panel($"Pin Card {i}")).ToArray();
            m.pinnumb = Enumerable.Range(0, 4).Select(i => NewText($"Pin Digit {i}")).ToArray();

            // Plan 0: six slots; slot k switches on enough stand-in props for the script.
            int[] enables = [1, 0, 0, 2, 3, 1];
            // Indexed by slot like the counts above: slot 4 gets three props to enable and two to
            // disable, while slots 1 and 2 get empty arrays and not null.
            int[] disables = [1, 0, 0, 1, 2, 1];
            Slots = new SceneObject[6];
            for (int k = 0; k < 6; k++)
            {
                var slot = Engine.CreateObject($"Objective {k}");
                slot.SetActive(false);
                var item = slot.AddComponent<ObjectivesSpecifications>();
                // Props to be enabled start off and props to be disabled start on, so a switch in
                // either direction can be seen.
                item.ThingsToEnable = Enumerable.Range(0, enables[k]).Select(i => Prop(slot, $"Enable {i}", false)).ToArray();
                item.ThingsToDisable = Enumerable.Range(0, disables[k]).Select(i => Prop(slot, $"Disable {i}", true)).ToArray();
                Slots[k] = slot;
            }
            StartPoints = Enumerable.Range(0, 5).Select(i =>
            {
                var p = Engine.CreateObject($"Start {i}");
                // No two points share a place or a heading: Start 3 is at (30, 0, 3), turned 90
                // degrees. A test can therefore tell which one the player was put on.
                p.Transform.Position = new Vector3(i * 10, 0, i);
                p.Transform.EulerAngles = new Vector3(0, i * 30, 0);
                return p.Transform;
            }).ToArray();
            // All five plans hold the same slot array, so a prop switched under one plan is
            // switched for the others too. Only the reward differs, from 500 for plan 0 to 900 for
            // plan 4.
            m.EscapePlans = Enumerable.Range(0, 5).Select(i => new GameplayManager.EP { Objectives = Slots, CashReward = 500 + i * 100 }).ToArray();
            m.EPStartPos = Enumerable.Range(0, 5).Select(_ => new GameplayManager.PlayerStartPosition { ObjectiveStartPos = StartPoints }).ToArray();
            // Comes last so that the hook finds everything filled in. Changing an element of Slots
            // here reaches every plan, but assigning a new array to Slots does not, since the
            // plans keep the old one.
            BeforeWake?.Invoke(this);
        }
        return this;
    }

    /// <summary>Brings in the stand-in prison: a doors reference with a player cell, two cell doors and the doorways the script uses.</summary>
    public void BuildPrison()
    {
        // Needed here as well for a prison brought in later: its doors must not wake before their
        // triggers and the reference's fields are set.
        using (Engine.DeferLifecycle())
        {
            var prison = Engine.CreateObject("Prison");
            Doors = prison.AddComponent<PrisonDoorsReference>();
            Door NewDoor(string name, bool withTrigger = false)
            {
                var o = prison.CreateChild(name);
                // Every door gets this same place, so a test that depends on where a door stands
                // has to move it.
                o.Transform.LocalPosition = new Vector3(3, 0, 1);
                var anim = o.AddComponent<LegacyAnimation>();
                anim.SlideBy = new Vector3(1.2f, 0, 0);
                o.AddComponent<AudioSource>();
                var door = o.AddComponent<Door>();
                if (withTrigger)
                {
                    var trigger = o.CreateChild("Trigger");
                    // The trigger starts switched off, and a door made without one keeps whatever
                    // Trigger holds by default.
                    trigger.SetActive(false);
                    door.Trigger = trigger.AddComponent<ActionTrigger>();
                }
                return door;
            }
            Doors.MainPlayerCell = NewDoor("Player Cell", withTrigger: true);
            // The first entry is the player's own cell, the same object as MainPlayerCell, so a
            // change made through the list shows through the field as well.
            Doors.CellsDoors = [Doors.MainPlayerCell, NewDoor("Cell 2")];
            Doors.MainHallDoorWay = NewDoor("Main Hall Doorway", withTrigger: true);
            Doors.EnteranceDoor1 = NewDoor("Entrance 1", withTrigger: true);
            Doors.EnteranceDoor2 = NewDoor("Entrance 2");
            Doors.JailerOfficeDoor1 = NewDoor("Jailer's Office Door", withTrigger: true);
        }
    }

    /// <summary>
    /// Sets only the prop's own switch. As a child of a slot that starts off, even a prop that is
    /// on does not count as active in the scene until its slot is.
    /// </summary>
    private static SceneObject Prop(SceneObject slot, string name, bool active)
    {
        var o = slot.CreateChild(name);
        o.SetActive(active);
        return o;
    }
}
