/*
 * Checks when calls asked for by method name with a delay are made, in what order, and what holds,
 * cancels or drops them. A small component, Planner, records its calls in lists while the host
 * steps through game time, and the tests compare the lists before and after the due moment. The
 * delays count game time, so game speed and time scale change how many frames they take, while a
 * real-time wait is measured beside them for contrast.
 */
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;

namespace Greywall.Platform.Tests.Core;

public class DelayedCallTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();
    private readonly Planner planner;

    public DelayedCallTests()
    {
        planner = host.Engine.CreateObject("GameplayManager").AddComponent<Planner>();
        // One step before the tests begin, so that the planner has been through a frame and their
        // timings start from a running component.
        host.Step();
    }

    /// <summary>
    /// The step number is read when the call fires, not when it is asked for. The first advance
    /// makes SubPart 1, the second makes it 2 a second later, and only then do the two calls fire,
    /// so both record 2 and step 1 is never recorded.
    /// </summary>
    [Fact]
    public void Two_advances_before_the_first_step_fires_run_the_later_step_twice()
    {
        planner.StartPlanNextPart();
        host.RunFor(1);
        planner.StartPlanNextPart();
        host.RunFor(0.9);
        Assert.Empty(planner.StepsRun);

        host.RunFor(0.1); // 2 s after the first advance
        Assert.Equal(new[] { 2 }, planner.StepsRun);
        host.RunFor(1);   // 2 s after the second
        Assert.Equal(new[] { 2, 2 }, planner.StepsRun);
    }

    [Fact]
    public void A_zero_second_call_fires_on_the_next_frame_not_in_the_frame_that_asked()
    {
        // The request is made inside Update, during the first of the two steps below. That step
        // must leave Paused at 0 even though the delay is already over.
        planner.AskDuringUpdate = true;
        host.Step();
        Assert.Equal(0, planner.Paused);
        host.Step();
        Assert.Equal(1, planner.Paused);
    }

    [Fact]
    public void A_delayed_call_fires_while_its_object_is_inactive()
    {
        planner.Invoke(nameof(Planner.EnableEscapePlan), 1f);
        planner.Object.SetActive(false);
        host.RunFor(1);
        // SubPart was never advanced, so the one entry is 0; only the number of entries matters
        // here.
        Assert.Single(planner.StepsRun);
    }

    /// <summary>
    /// The frames are 2 s * 60 / speed: 120 at full speed, 160 at 0.75 and 240 at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.75f, 160)]
    [InlineData(0.5f, 240)]
    public void A_slower_game_takes_longer_on_the_wall_for_the_same_game_time_and_real_time_waits_keep_theirs(float speed, int frames)
    {
        host.Time.GameSpeed = speed;
        var realWait = host.Engine.CreateObject("Notice").AddComponent<RealWait>();
        double startGame = host.Time.GameTime, startReal = host.Time.RealTime;
        planner.StartPlanNextPart(); // 2 s of game time
        int ran = 0;
        // The limit of 1000 frames ends the loop if the call never fires, and the frame count
        // below then fails instead of the test hanging.
        while (planner.StepsRun.Count == 0 && ran < 1000)
        {
            host.Step();
            ran++;
        }
        Assert.Equal(frames, ran);
        Assert.Equal(2.0, host.Time.GameTime - startGame, 3);
        Assert.Equal(frames / 60.0, host.Time.RealTime - startReal, 3);
        Assert.Equal(60, realWait.DoneAfterFrames); // a 1 s real-time wait is 60 frames whatever the speed
        // Speed zero is refused; a standstill is reached through TimeScale, as the next test does.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Time.GameSpeed = 0f);
    }

    private sealed class RealWait : Component
    {
        /// <summary>
        /// Stays at -1 until the wait is over, so an unfinished wait cannot be taken for one of
        /// zero frames.
        /// </summary>
        public int DoneAfterFrames = -1;

        protected override void Start() => StartSequence(Run());

        private System.Collections.IEnumerator Run()
        {
            long from = Time.FrameCount;
            yield return Wait.RealSeconds(1f);
            DoneAfterFrames = (int)(Time.FrameCount - from);
        }
    }

    [Fact]
    public void Time_scale_zero_holds_delayed_calls_and_they_fire_when_the_game_resumes()
    {
        planner.Invoke(nameof(Planner.EnableEscapePlan), 1f);
        host.RunFor(0.5);
        host.Time.TimeScale = 0;
        // Ten seconds are far more than the half second left on the call, which is kept and runs
        // on once the scale is 1 again.
        host.RunFor(10);
        Assert.Empty(planner.StepsRun);
        host.Time.TimeScale = 1;
        host.RunFor(0.5);
        Assert.Single(planner.StepsRun);
    }

    [Fact]
    public void Calls_fire_in_the_order_they_fall_due_and_in_the_order_asked_when_they_fall_due_together()
    {
        // Asked for in a different order from the one expected: First overtakes Second because it
        // is due earlier, while Second and Third are due together and keep the order of asking.
        planner.Invoke(nameof(Planner.Second), 2f);
        planner.Invoke(nameof(Planner.First), 1f);
        planner.Invoke(nameof(Planner.Third), 2f);
        host.RunFor(2);
        Assert.Equal(new[] { "First", "Second", "Third" }, planner.Calls);
    }

    [Fact]
    public void A_destroyed_component_s_calls_are_dropped_and_cancelled_calls_do_not_fire()
    {
        planner.Invoke(nameof(Planner.First), 1f);
        planner.Invoke(nameof(Planner.Second), 1f);
        planner.CancelInvoke(nameof(Planner.First));
        Assert.True(planner.IsInvoking(nameof(Planner.Second)));
        Assert.False(planner.IsInvoking(nameof(Planner.First)));
        host.RunFor(1);
        Assert.Equal(new[] { "Second" }, planner.Calls);

        planner.Invoke(nameof(Planner.Third), 1f);
        // Third is pending when its object is destroyed, and the 2 s run passes its due time, so
        // an entry would show up if the call had survived.
        planner.Object.Destroy();
        host.RunFor(2);
        Assert.Equal(new[] { "Second" }, planner.Calls);
    }

    [Fact]
    public void A_private_method_can_be_called_by_name_and_an_unknown_name_is_refused_at_once()
    {
        // Given as text because nameof cannot reach a private member of the nested class from
        // here.
        planner.Invoke("Hidden", 0f);
        host.Step();
        Assert.Equal(new[] { "Hidden" }, planner.Calls);

        // The last letter is wrong on purpose. The error must come from Invoke itself, not a
        // second later when the call would be due, and must name the method so the slip can be
        // found.
        var e = Assert.Throws<ArgumentException>(() => planner.Invoke("EnableEscapePlam", 1f));
        Assert.Contains("EnableEscapePlam", e.Message);
    }

    [Fact]
    public void A_self_rescheduling_countdown_ticks_once_a_second_of_game_time()
    {
        planner.Invoke(nameof(Planner.TimeCountDown), 1f);
        // The first tick falls at 1 s and the thirtieth at exactly 30 s. If each new request
        // slipped by even one frame, the last would land after the run and only 29 would be
        // counted.
        host.RunFor(30);
        Assert.Equal(30, planner.Calls.Count(c => c == "tick"));
    }

    private sealed class Planner : Component
    {
        public int SubPart;
        public readonly List<int> StepsRun = new();
        public readonly List<string> Calls = new();
        public bool AskDuringUpdate;
        public int Paused;

        public void StartPlanNextPart()
        {
            SubPart++;
            Invoke(nameof(EnableEscapePlan), 2f);
        }

        public void EnableEscapePlan() => StepsRun.Add(SubPart);

        public void DelayPause() => Paused++;

        public void First() => Calls.Add("First");
        public void Second() => Calls.Add("Second");
        public void Third() => Calls.Add("Third");

        public void TimeCountDown()
        {
            Calls.Add("tick");
            Invoke(nameof(TimeCountDown), 1f);
        }

        private void Hidden() => Calls.Add("Hidden");

        protected override void Update()
        {
            if (AskDuringUpdate)
            {
                // Cleared before asking, so Update makes one request and not one in each later
                // frame.
                AskDuringUpdate = false;
                Invoke(nameof(DelayPause), 0f);
            }
        }
    }
}
