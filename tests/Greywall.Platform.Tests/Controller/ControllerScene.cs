/*
 * Builds the scene that the controller tests share, on an in-memory headless host. The constructor
 * makes the on-screen controls, then the player with its body, volume, animator, health and
 * controller, then the camera and the HUD, and keeps the parts that tests touch in public fields.
 * Tests press keys through Input, let time pass through Host, and dispose the scene at the end,
 * which disposes the host.
 */
using System.Numerics;
using Greywall.Platform.Animation;
using Greywall.Platform.Controller;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;
using Greywall.Platform.Physics;

namespace Greywall.Platform.Tests.Controller;

/// <summary>A player with the controller package, its camera, HUD and on-screen controls, on open ground.</summary>
internal sealed class ControllerScene : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.InMemory();
    public readonly SceneObject Player;
    public readonly ThirdPersonController Controller;
    public readonly Rigidbody Body;
    public readonly Animator Animator;
    public readonly Health Health;
    public readonly ControllerCamera Camera;
    public readonly ControllerHud Hud;
    public readonly SceneObject PlayerControls;

    public ControllerScene(Vector3? start = null)
    {
        var engine = Host.Engine;
        PlayerControls = engine.CreateObject("PlayerControls");
        PlayerControls.AddComponent<OnScreenJoystick>();
        PlayerControls.AddComponent<OnScreenActionButton>();

        Player = engine.CreateObject("Player");
        Player.Tag = "Player";
        Player.Transform.Position = start ?? Vector3.Zero;
        Body = Player.AddComponent<Rigidbody>();
        // Physics may push the body but not turn it, which leaves the facing to the controller.
        Body.Constraints = RigidbodyConstraints.FreezeRotation;
        Player.AddComponent<CircleVolume>().Radius = 0.35f;
        Animator = Player.AddComponent<Animator>();
        Health = Player.AddComponent<Health>();
        // Components wake as soon as they are added to an active object, so the controller comes
        // after the parts beside it.
        Controller = Player.AddComponent<ThirdPersonController>();

        var cameraObject = engine.CreateObject("ThirdPersonCamera");
        Camera = cameraObject.AddComponent<ControllerCamera>();
        Hud = engine.CreateObject("Hud").AddComponent<ControllerHud>();
    }

    public Engine Engine => Host.Engine;
    public InputState Input => Host.Input;

    public SceneObject Wall(string name, Vector3 position, Vector3 size)
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        // Size is the full extent around the object's position: a depth of 0.4 at z 3 puts the
        // near face at 2.8.
        o.AddComponent<BoxVolume>().Size = size;
        return o;
    }

    /// <summary>Holds a key for <paramref name="seconds"/>, then lets go.</summary>
    public void HoldFor(Key key, double seconds)
    {
        Input.Hold(key);
        Host.RunFor(seconds);
        // Without the release the key would stay down and later runs would go on moving the
        // player.
        Input.Release(key);
    }

    public void Dispose() => Host.Dispose();
}
