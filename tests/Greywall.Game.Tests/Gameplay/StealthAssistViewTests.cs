/*
 * Plays plan 0 up to a point where the player can walk, then changes the assist and palette
 * settings and checks what appears on screen and on the floor. Each test gets its own run from the
 * constructor, and Dispose ends it. Tests of the assist's view change settings through Set, which
 * also waits for the view's next rescan; the cone test changes them directly and needs just one
 * step. Guards and cones come from the scene where possible, and are created beside the player
 * where a test needs a certain sighting.
 */
using System.Numerics;
using Greywall.Game.Characters;
using Greywall.Game.Gameplay;
using Greywall.Game.Interaction;
using Greywall.Game.Settings;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Core;
using Greywall.Platform.Navigation;
using Greywall.Platform.Rendering;
using Greywall.Platform.UI;

namespace Greywall.Game.Tests.Gameplay;

/// <summary>What stealth assist and the colour-blind palette show in a real run of plan 0: rings, the warning arrow, the cones' shapes, the banner's sign.</summary>
public class StealthAssistViewTests : IDisposable
{
    private readonly Plan0Run run = new();

    public StealthAssistViewTests() => run.ReachTask(2); // the player is free to walk to the gang leader

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looked up on each use, inactive objects included, so it is found while nothing is showing.
    /// </summary>
    private StealthAssistView View => run.Engine.FindObjectOfType<StealthAssistView>(includeInactive: true)!;

    private void Set(Setting setting, int value)
    {
        // The view is given one rescan period and a 0.1 s margin, so an assertion right after Set
        // sees the new state.
        GameSettings.Change(run.Engine, setting, value);
        run.Host.RunFor(StealthAssistView.RescanSeconds + 0.1);
    }

    /// <summary>A patrol guard beside the player who is running where running is not allowed: he has seen them at his first decision.</summary>
    private GuardsAi GuardWhoSeesARunner(Vector3 offset)
    {
        var stance = run.Player.GetComponent<CheckPlayerState>()!;
        // Stopped so that the flags set by hand here describe the player's stance.
        stance.KeepChecking = false;
        stance.CannotRun = true;
        stance.Running = true;
        var o = run.Engine.CreateObject("Test Guard");
        o.Transform.Position = run.Player.Transform.Position + offset;
        o.AddComponent<NavAgent>().Speed = 0f;
        var guard = o.AddComponent<GuardsAi>();
        guard.DelayWalk = 0.1f;
        return guard;
    }

    [Fact]
    public void With_the_assist_the_arrow_points_at_a_guard_who_has_seen_the_player_and_without_it_nothing_shows()
    {
        var guard = GuardWhoSeesARunner(new Vector3(14f, 0f, 0f)); // in his range, and far enough not to reach the player in this test
        // Long enough for the 0.1 s delay and the guard's first decision half a second later.
        run.Host.RunFor(0.7);
        Assert.True(guard.IsChasing, "without the assist he reacts at once");
        Assert.False(View.Root!.Object.ActiveSelf);
        Assert.Null(View.Watcher);

        Set(GameSettings.StealthAssist, 1);
        Assert.True(View.Root.Object.ActiveSelf);
        Assert.Same(guard.Transform, View.Watcher);
        var camera = Camera.Current(run.Engine)!;
        var canvas = View.Canvas!;
        // In front of the camera p is a canvas position, so half the canvas size is taken off to
        // get the direction from the centre. Behind it, p is used as a direction as it stands.
        bool inFront = HudProjection.ToCanvas(camera, guard.Transform.Position + new Vector3(0f, 1.6f, 0f), canvas, run.Engine.Screen, out var p);
        var towards = Vector2.Normalize(inFront ? p - canvas.UnitSize(run.Engine.Screen) * 0.5f : p);
        // For unit vectors a dot product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector2.Dot(towards, View.Pointing) > 0.99f, $"points {View.Pointing}, the guard lies {towards}");

        Set(GameSettings.StealthAssist, 0);
        Assert.False(View.Root.Object.ActiveSelf);
    }

    [Fact]
    public void With_the_assist_every_guard_who_notices_rule_breakers_has_his_reach_ringed_on_the_floor()
    {
        // Only guards who can chase or who keep watch are expected to have a ring; the others are
        // left out.
        var guards = run.Engine.FindObjectsOfType<GuardsAi>().Where(g => g.CanChasePlayer || g.IdleWatch).ToList();
        Assert.NotEmpty(guards);
        Set(GameSettings.StealthAssist, 1);
        foreach (var g in guards)
        {
            var ring = g.Object.FindChild(StealthAssistView.RangeName);
            Assert.True(ring is { ActiveSelf: true }, $"{g.Object.Name} has no ring");
            // The ring's scale is the guard's reach, so a change to MaxChaseDistance must show in
            // the ring too.
            Assert.Equal(g.MaxChaseDistance, ring!.Transform.LocalScale.X);
        }
        Set(GameSettings.StealthAssist, 0);
        // Switching the assist off hides the rings but keeps the child objects, which is why the
        // lookup must still find them.
        Assert.All(guards, g => Assert.False(g.Object.FindChild(StealthAssistView.RangeName)!.ActiveSelf));
    }

    [Theory]
    [InlineData(false, false, ConeLook.Kind.Camera, false, false)]
    [InlineData(false, false, ConeLook.Kind.Guard, false, false)]
    [InlineData(true, false, ConeLook.Kind.Camera, true, false)]   // striped, no rim
    [InlineData(true, false, ConeLook.Kind.Guard, false, true)]    // plain, dashed rim
    [InlineData(false, true, ConeLook.Kind.Camera, false, true)]   // the assist rims every cone's reach
    [InlineData(true, true, ConeLook.Kind.Guard, false, true)]
    public void Cones_differ_in_shape_with_the_safe_palette_and_show_their_reach_with_the_assist(bool safe, bool assist, ConeLook.Kind kind, bool striped, bool rimmed)
    {
        var cones = run.Engine.FindObjectsOfType<ConeLook>(includeInactive: true).Where(c => c.Of == kind).ToList();
        Assert.NotEmpty(cones);
        // An inactive parent would keep the cone hidden, so the whole chain up to the root is
        // switched on.
        if (!cones.Exists(c => c.Object.ActiveInHierarchy))
        {
            // The cameras come on later in the plan: switch one on here.
            for (var o = cones[0].Object; o is not null; o = o.Parent)
                o.SetActive(true);
            run.Host.Step();
        }
        // The meshes are remembered before any setting changes, so the end of the test can check
        // that the very same instances come back.
        var authored = cones.ToDictionary(c => c, c => c.Renderer!.Mesh);
        GameSettings.Change(run.Engine, GameSettings.ColourBlindPalette, safe ? 1 : 0);
        GameSettings.Change(run.Engine, GameSettings.StealthAssist, assist ? 1 : 0);
        run.Host.Step();
        Assert.Contains(cones, c => c.Object.ActiveInHierarchy);
        foreach (var cone in cones.Where(c => c.Object.ActiveInHierarchy))
        {
            Assert.Equal(striped, cone.Renderer!.Mesh!.Name.StartsWith("Bands", StringComparison.Ordinal));
            var rim = cone.Object.FindChild("Cone Rim");
            // The pattern is false both for a missing rim and for a hidden one, so either counts
            // as no rim.
            Assert.Equal(rimmed, rim is { ActiveSelf: true });
            if (rimmed)
                Assert.Equal(safe && kind == ConeLook.Kind.Guard, !rim!.GetComponent<MeshRenderer>()!.Mesh!.Name.EndsWith("-1-0", StringComparison.Ordinal)); // dashed
            // The colour follows the palette and the kind of cone alone; the assist must not alter
            // it.
            var color = cone.Renderer.Material!.Color;
            Assert.Equal(kind == ConeLook.Kind.Camera ? (safe ? DangerPalette.SafeCameraCone : DangerPalette.CameraCone)
                : safe ? DangerPalette.SafeGuardCone : DangerPalette.GuardCone, color);
        }

        // With both settings off again each cone must return to its own mesh, not a lookalike, and
        // lose its rim.
        GameSettings.Change(run.Engine, GameSettings.ColourBlindPalette, 0);
        GameSettings.Change(run.Engine, GameSettings.StealthAssist, 0);
        run.Host.Step();
        foreach (var cone in cones.Where(c => c.Object.ActiveInHierarchy))
        {
            Assert.Same(authored[cone], cone.Renderer!.Mesh);
            Assert.False(cone.Object.FindChild("Cone Rim") is { ActiveSelf: true });
        }
    }

    [Theory]
    [InlineData(true, "\u25C9")]
    [InlineData(false, "\u26A0")]
    public void The_spotted_banner_carries_a_sign_of_who_spotted_the_player_and_turns_vermillion_in_the_safe_palette(bool camera, string sign)
    {
        GameSettings.Change(run.Engine, GameSettings.ColourBlindPalette, 1);
        var banner = run.Engine.FindObjectOfType<SpottedBanner>(includeInactive: true)!;
        SceneObject cone;
        // Both cones carry the same tag and volume. What tells them apart is the parent with a
        // CctvCamRotate, which makes the first one a camera's.
        if (camera)
        {
            var rig = run.Engine.CreateObject("Test Camera");
            rig.AddComponent<CctvCamRotate>();
            cone = rig.CreateChild("Test Cone");
        }
        else
        {
            cone = run.Engine.CreateObject("Test Cone");
        }
        cone.Tag = "Cctv";
        // The trigger is centred on the player, so contact needs no movement and the banner has to
        // show within a second.
        cone.Transform.Position = run.Player.Transform.Position;
        var box = cone.AddComponent<Greywall.Platform.Physics.BoxVolume>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.IsTrigger = true;
        Assert.True(run.Host.RunUntil(() => banner.IsShowing, 1));
        run.Host.Step();
        Assert.Equal(sign, banner.Icon!.Value);
        Assert.Equal(DangerPalette.SafeDanger.WithAlpha(0.9f), banner.Card!.GetComponent<Image>()!.Color);
    }
}
