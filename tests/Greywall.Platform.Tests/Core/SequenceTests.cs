/*
 * Starts sequences on a component and checks, through the journal they write to, when each one
 * begins, resumes and ends. The iterator helpers write an entry, yield the wait under test and
 * write another, so the journal shows whether the wait is over. Time moves only when a test steps
 * the headless host, at 60 frames a second, which makes the frame of each resume exact.
 */
using System.Collections;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Core;

public class SequenceTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();
    private readonly Script script;

    public SequenceTests()
    {
        script = host.Engine.CreateObject("Manager").AddComponent<Script>();
        host.Step();
    }

    [Fact]
    public void A_started_sequence_runs_to_its_first_wait_before_the_call_returns()
    {
        script.StartSequence(Steps(Wait.Seconds(1)));
        Assert.Equal(new[] { "begin" }, script.Journal);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(2f, 120)]
    [InlineData(3f, 180)]
    public void A_game_time_wait_ends_on_the_frame_its_seconds_are_up(float seconds, int frames)
    {
        script.StartSequence(Steps(Wait.Seconds(seconds)));
        // Frames last a sixtieth of a second: a 0.5 second wait is still open after 29 frames
        // (0.483) and ends on the 30th.
        host.RunFrames(frames - 1);
        Assert.Equal(new[] { "begin" }, script.Journal);
        host.Step();
        Assert.Equal(new[] { "begin", "end" }, script.Journal);
    }

    [Fact]
    public void Time_scale_zero_holds_game_time_waits_while_real_time_waits_go_on()
    {
        script.StartSequence(Tagged("game", Wait.Seconds(1)));
        script.StartSequence(Tagged("real", Wait.RealSeconds(1)));
        host.Time.TimeScale = 0f;
        host.RunFor(5);
        Assert.Equal(new[] { "game:begin", "real:begin", "real:end" }, script.Journal);

        host.Time.TimeScale = 1f;
        // No game time passed while the scale was zero, so the game wait still has its whole
        // second to run.
        host.RunFor(1);
        Assert.Equal("game:end", script.Journal[^1]);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_waits_resume_at_their_places_in_the_frame()
    {
        script.StartSequence(Tagged("next", null));
        script.StartSequence(Tagged("eof", Wait.EndOfFrame));
        // Draw writes to the same journal, which places the two resumes: a null wait ends after
        // Update and before drawing, an end-of-frame wait after drawing.
        host.Engine.Draw = () => script.Journal.Add("draw");
        script.TraceUpdates = true;
        host.Step();
        Assert.Equal(new[] { "next:begin", "eof:begin", "update", "next:end", "draw", "eof:end" }, script.Journal);
    }

    [Fact]
    public void Stopping_a_components_sequences_ends_them_all()
    {
        script.StartSequence(Tagged("a", Wait.Seconds(1)));
        script.StartSequence(Tagged("b", Wait.RealSeconds(1)));
        script.StopAllSequences();
        host.RunFor(2);
        Assert.DoesNotContain("a:end", script.Journal);
        Assert.DoesNotContain("b:end", script.Journal);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences_and_reactivating_does_not_bring_them_back()
    {
        var s = script.StartSequence(Steps(Wait.Seconds(1)));
        script.Object.SetActive(false);
        Assert.False(s.IsRunning);
        script.Object.SetActive(true);
        // Two seconds would be enough for the one-second wait, so a missing end entry means the
        // sequence is gone, not paused.
        host.RunFor(2);
        Assert.Equal(new[] { "begin" }, script.Journal);
    }

    [Fact]
    public void Disabling_only_the_component_lets_its_sequences_run_on()
    {
        script.StartSequence(Steps(Wait.Seconds(1)));
        script.Enabled = false;
        host.RunFor(1.1);
        Assert.Equal("end", script.Journal[^1]);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_sequence_to_finish()
    {
        script.StartSequence(Outer());
        host.RunFor(1.5);
        Assert.Equal(new[] { "outer:begin", "inner:begin", "inner:end", "outer:end" }, script.Journal);

        IEnumerator Outer()
        {
            script.Journal.Add("outer:begin");
            // Yielding an iterator runs it as a nested sequence, and the outer one goes on only
            // when the inner has ended.
            yield return Tagged("inner", Wait.Seconds(1));
            script.Journal.Add("outer:end");
        }
    }

    [Fact]
    public void A_sequence_cannot_be_started_on_a_destroyed_component()
    {
        script.Object.Destroy();
        // Calling Steps runs none of its body, so the exception can come only from StartSequence.
        var e = Assert.Throws<InvalidOperationException>(() => script.StartSequence(Steps(null)));
        Assert.Contains("destroyed", e.Message);
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_start_and_the_log_says_why()
    {
        script.Object.SetActive(false);
        // Unlike on a destroyed component, this does not throw: it returns a sequence that is not
        // running, and the body never reaches its first entry.
        var s = script.StartSequence(Steps(null));
        Assert.False(s.IsRunning);
        Assert.Empty(script.Journal);
        Assert.True(((Greywall.Platform.Services.MemoryLog)host.Services.Log).Contains("inactive"));
    }

    [Fact]
    public void A_repeating_check_every_half_second_runs_twice_a_second_and_pauses_with_the_game()
    {
        script.StartSequence(Every(0.5f));
        host.RunFor(2);
        Assert.Equal(5, script.Journal.Count(e => e == "tick")); // at 0, 0.5, 1, 1.5, 2
        host.Time.TimeScale = 0;
        host.RunFor(3);
        Assert.Equal(5, script.Journal.Count(e => e == "tick"));
    }

    private IEnumerator Every(float seconds)
    {
        // One wait object serves every round, so its half second has to count afresh each time it
        // is yielded.
        var wait = Wait.Seconds(seconds);
        while (true)
        {
            script.Journal.Add("tick");
            yield return wait;
        }
    }

    private IEnumerator Steps(object? wait)
    {
        script.Journal.Add("begin");
        yield return wait;
        script.Journal.Add("end");
    }

    private IEnumerator Tagged(string tag, object? wait)
    {
        script.Journal.Add($"{tag}:begin");
        yield return wait;
        script.Journal.Add($"{tag}:end");
    }

    private sealed class Script : Component
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Off by default, so update entries do not get into the journals that other tests compare
        /// whole.
        /// </summary>
        public bool TraceUpdates;

        protected override void Update()
        {
            if (TraceUpdates)
                Journal.Add("update");
        }
    }
}
