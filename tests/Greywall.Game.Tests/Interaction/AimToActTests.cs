/*
 * Drives the lock gauge of the entrance's inner gate through key presses and reads back the
 * cross-hair, the message lines and the door. The constructor brings each test to the same start:
 * the objective reached, the player at the gate and inside its trigger. OpenGauge then makes the
 * first press, and each test goes on to a miss, a hit, or a pause and a walk away. A second press
 * only counts by where the cross-hair is at that moment, so the tests run frames until the offset
 * suits them.
 */
using System.Numerics;
using Greywall.Game.Gameplay;
using Greywall.Game.Gameplay.Plans;
using Greywall.Game.Interaction;
using Greywall.Game.Tests.TestSupport;
using Greywall.Platform.Input;
using static Greywall.Game.Scenes.Gameplay.PrisonKit;

namespace Greywall.Game.Tests.Interaction;

/// <summary>The entrance's inner gate at night, in the real scene: the press opens a gauge, a timed press stops its cross-hair.</summary>
public class AimToActTests : IDisposable
{
    private static readonly Vector3 AtTheInnerGate = W(11.4f, -10.35f);
    private readonly Plan0Run run;
    private readonly Door gate;
    private readonly AimGauge gauge;

    public AimToActTests()
    {
        run = new Plan0Run(Plan0.Checkpoint4.Objective, Plan0.OutThroughTheEntrance);
        // The task must be reached before the player is moved, and the trigger check at the end
        // confirms that the spot is near enough for the prompt.
        run.ReachTask(Plan0.OutThroughTheEntrance);
        run.PutPlayer(AtTheInnerGate.X, AtTheInnerGate.Z, 180f);
        gate = run.Find<Door>("Entrance Inner Gate");
        gauge = AimGauge.Of(run.Engine)!;
        Assert.True(gate.Trigger!.PlayerInside);
    }

    public void Dispose() => run.Dispose();

    private InputState Input => run.Host.Input;

    private ContextPrompt Prompt => run.Engine.FindObjectOfType<ContextPrompt>()!;

    private Platform.Core.SceneObject Line(string name) => run.Find<Greywall.Game.Effects.RemoveIt>(name).Object;

    /// <summary>
    /// The step after the tap lets the game handle the key, so callers can assert straight away.
    /// </summary>
    private void Press()
    {
        Input.Tap(Key.E);
        run.Host.Step();
    }

    private void OpenGauge()
    {
        Assert.Equal("Press E to work the lock", Prompt.Shown);
        Press();
        Assert.True(gauge.IsOpen);
        Assert.Equal("Press E when the cross-hair is on the lock", gauge.Caption!.Value);
        Assert.True(gate.IsClosed, "a press alone does not open the lock");
    }

    [Fact]
    public void Stopped_off_the_mark_the_cross_hair_says_so_stands_a_moment_and_runs_on_and_the_door_stays_shut()
    {
        OpenGauge();
        float before = gauge.Offset;
        run.Host.RunFor(0.1);
        Assert.NotEqual(before, gauge.Offset);   // it moves every frame
        // Waits until the cross-hair is well off the lock at offset 0, so the next press is surely
        // a miss.
        Assert.True(run.Host.RunUntil(() => MathF.Abs(gauge.Offset) > 120f, 3));
        Press();
        float stopped = gauge.Offset;
        Assert.True(gauge.IsHalted);
        Assert.True(Line("Aim Miss").ActiveSelf);
        Assert.False(Line("Aim Hit").ActiveSelf);
        run.Host.RunFor(0.6);
        Assert.Equal(stopped, gauge.Offset);
        // With the 0.6 s before it, this brackets the halt: still standing at 0.6 s, moving again
        // by 0.8 s.
        run.Host.RunFor(0.2);
        Assert.NotEqual(stopped, gauge.Offset);
        run.Host.RunFor(2);
        Assert.True(gate.IsClosed);
        Assert.True(gauge.IsOpen, "the player can try again");
        Assert.False(Line("Aim Miss").ActiveSelf, "the miss line went by itself");
    }

    [Fact]
    public void Stopped_on_the_mark_the_hit_is_told_and_the_door_gives_and_the_line_goes_by_itself()
    {
        OpenGauge();
        // Pressing within 8 of the centre is a hit; the 4 s limit leaves the cross-hair time to
        // swing through it.
        Assert.True(run.Host.RunUntil(() => MathF.Abs(gauge.Offset) < 8f, 4));
        Press();
        Assert.True(gauge.IsHalted);
        var hit = AimCheck.instance!.text!;
        Assert.Equal("Aim Hit", hit.Name);
        Assert.True(hit.ActiveSelf);
        // The hit plays out in stages counted from the press: by 0.7 s the gauge and the trigger
        // are gone, by 1.7 s the door has left its closed state, and by 2.2 s the message has
        // gone.
        run.Host.RunFor(0.7);
        Assert.False(gauge.IsOpen);
        Assert.False(gate.Trigger!.Object.ActiveSelf, "the lock gave");
        run.Host.RunFor(1);
        Assert.False(gate.IsClosed);
        run.Host.RunFor(0.5);
        Assert.False(hit.ActiveSelf);
    }

    [Fact]
    public void Walking_away_from_the_gate_closes_the_gauge_and_a_paused_game_holds_the_cross_hair()
    {
        OpenGauge();
        run.Host.Time.TimeScale = 0f;
        float at = gauge.Offset;
        run.Host.RunFor(1);
        Assert.Equal(at, gauge.Offset);
        run.Host.Time.TimeScale = 1f;
        // Time must run again before this move, as the gauge closes in play once the player is 4
        // units off.
        run.PutPlayer(AtTheInnerGate.X, AtTheInnerGate.Z + 4f);
        run.Host.RunFor(0.2);
        Assert.False(gauge.IsOpen);
        Assert.True(gate.IsClosed);
    }
}
