using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Navigation;
using Greywall.Platform.Physics;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Interaction;

/// <summary>
/// The manager's small scene (no prison, so no script step runs on its own) with the player's contact handling on the
/// player, the player's camera, a chaser at its post, the alert panel and the cameras-off timers; volumes for the
/// player to touch are made where it stands, so the next physics step reports them.
/// </summary>
public sealed class ContactScene
{
    public readonly GameplayFixture Fixture = new GameplayFixture().Build(withPrison: false);
    public readonly PlayerCollisionsTriggers Contacts;
    public readonly SceneObject Chaser;
    public readonly AiController ChaserAi;
    public readonly SceneObject Post;
    public readonly Camera PlayerCamera;
    public readonly SceneObject TimeLeftParent;
    public readonly SceneObject MissionTimerParent;

    public ContactScene()
    {
        var m = Manager;
        m.EscapePlanSubPartId = Beyond; // moving on from here runs no step
        var engine = Host.Engine;
        var eye = engine.CreateObject("Player Camera");
        PlayerCamera = eye.AddComponent<Camera>();
        m.thirdPersonCamera = eye;

        var canvas = UiFactory.CreateCanvas(engine, "Alerts").Object;
        var alert = UiFactory.CreateElement(canvas, "Alert Panel").Object;
        var alertText = UiFactory.CreateText(alert, "Count", "", 20, UiColor.White);
        alert.SetActive(false);
        TimeLeftParent = UiFactory.CreateElement(canvas, "Cameras Off Timer").Object;
        m.TimeLeft = UiFactory.CreateText(TimeLeftParent, "Time Left", "", 20, UiColor.White);
        TimeLeftParent.SetActive(false);
        MissionTimerParent = UiFactory.CreateElement(canvas, "Mission Timer").Object;
        m.TimeLeftMission = UiFactory.CreateText(MissionTimerParent, "Mission Time", "", 20, UiColor.White);
        MissionTimerParent.SetActive(false);
        m.NegotiationCctvDonePanel = UiFactory.CreateElement(canvas, "Cameras Off Notice").Object;
        m.NegotiationCctvDonePanel.SetActive(false);

        Post = engine.CreateObject("Chaser Post");
        Post.Transform.SetPositionAndRotation(new Vector3(20f, 0f, 20f), Angles.FromEuler(0f, 90f, 0f));
        Chaser = engine.CreateObject("Chaser");
        Chaser.Tag = "Guard";
        Chaser.Transform.Position = new Vector3(12f, 0f, 0f);
        Chaser.AddComponent<CircleVolume>().Radius = 0.3f;
        Chaser.AddComponent<NavAgent>().Speed = 0f;
        Chaser.AddComponent<MeleeManager>();
        ChaserAi = Chaser.AddComponent<AiController>();
        for (int i = 0; i < 3; i++)
            Chaser.CreateChild($"Part {i}");
        var cutAway = Chaser.CreateChild("Cut Away");
        cutAway.AddComponent<Camera>().Depth = 8f;
        cutAway.SetActive(false);

        Fixture.Player.AddComponent<Animator>();
        Contacts = Fixture.Player.AddComponent<PlayerCollisionsTriggers>();
        Contacts.chaserGuard = Chaser;
        Contacts.chaserPosition = Post;
        Contacts.AlertPanel = alert;
        Contacts.alertText = alertText;
        Contacts.TimeForTalk = [2f, 2f, 2f, 2f, 2f];
        Host.Step();
    }

    /// <summary>The sub-part the scene starts at: past every plan's last, so the plan can move on without running a step.</summary>
    public const int Beyond = 100;

    public HeadlessHost Host => Fixture.Host;
    public GameplayManager Manager => Fixture.Manager;
    public SceneObject Player => Fixture.Player;
    public Vector3 At => Player.Transform.Position;

    /// <summary>A trigger volume over the player's spot (tagged, or named as the rules look for it).</summary>
    public SceneObject Zone(string name, string tag = "Untagged", SceneObject? parent = null, bool active = true)
    {
        var o = parent?.CreateChild(name) ?? Host.Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = At;
        if (!active)
            o.SetActive(false);
        var box = o.AddComponent<BoxVolume>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A surveillance camera whose cone and spotlight lie over the player's spot, as children of its sweeping pivot.</summary>
    public (CctvCamRotate Sweep, SceneObject Cone, SceneObject Spot) Camera(bool coneActive = true, bool spotActive = false)
    {
        var root = Host.Engine.CreateObject("Cctv");
        var pivot = root.CreateChild("Pivot");
        var sweep = root.AddComponent<CctvCamRotate>();
        sweep.pivot = pivot.Transform;
        var cone = Zone("View Cone", "Cctv", pivot, coneActive);
        var beam = pivot.CreateChild("Beam");
        var off = beam.AddComponent<LegacyAnimation>();
        off.AddClip(AnimationClip.Slide("Off", Vector3.Zero, new Vector3(0f, 0f, -1f), 6f));
        beam.CreateChild("Lamp").AddComponent<Light>().Type = LightType.Spot;
        var spot = Zone("Spotlight", "SpotLight", beam, spotActive);
        return (sweep, cone, spot);
    }

    /// <summary>A solid object of that tag (or name) standing against the player.</summary>
    public SceneObject Solid(string name, string tag = "Untagged", bool box = true)
    {
        var o = Host.Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = At + new Vector3(0.6f, 0f, 0f);
        if (box)
            o.AddComponent<BoxVolume>().Size = new Vector3(0.5f, 1f, 0.5f);
        else
            o.AddComponent<CircleVolume>().Radius = 0.25f;
        return o;
    }

    /// <summary>Runs as a player who closes every instruction at once.</summary>
    public void PlayOn(double seconds) => Fixture.PlayOn(seconds);
}
