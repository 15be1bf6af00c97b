/*
 * Checks that running several game frames for each drawn one changes nothing in the game itself.
 * Two recording components do the watching: Timeline writes down when sequences, delayed calls and
 * physics steps happen, and Presses counts how input looks from frame to frame. The tests set
 * FramesPerDraw on the engine, step the host, where one step is one batch, and compare the
 * records, frame counts and draws. They also cover changing the number in the middle of a batch
 * and quitting.
 */
using System.Collections;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;

namespace Greywall.Platform.Tests.Core;

public class FramesPerDrawTests
{
    /// <summary>Writes down, with the game time, every sequence step, delayed call and physics step it sees.</summary>
    private sealed class Timeline : Component
    {
        /// <summary>
        /// Entries are plain text with the time to six decimals, so comparing two lists checks
        /// kind, order and time at once.
        /// </summary>
        public readonly List<string> Events = new();

        protected override void Start()
        {
            StartSequence(EveryHalfSecond());
            StartSequence(EveryEndOfFrame());
            Invoke(nameof(Called), 1.3f);
        }

        protected override void FixedUpdate() => Events.Add($"fixed {Time.GameTime:0.000000}");

        private IEnumerator EveryHalfSecond()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f);
                Events.Add($"half {Time.GameTime:0.000000} frame {Time.FrameCount}");
            }
        }

        private IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                // Recording one frame in 37 keeps the list short. As 37 is not a multiple of 8,
                // the recorded frames fall at different places in a batch of eight: 37 is its
                // fifth frame, 74 its second.
                if (Time.FrameCount % 37 == 0)
                    Events.Add($"end {Time.FrameCount}");
            }
        }

        private void Called() => Events.Add($"called {Time.GameTime:0.000000} frame {Time.FrameCount}");
    }

    /// <summary>Counts the frames in which a key or the pointer went down, and asks for a number of frames per draw.</summary>
    private sealed class Presses : Component
    {
        public int Space, Pointer, Typed, FramesSeenHeld;
        /// <summary>
        /// While this is null the comparison in Update is false, so the component only counts and
        /// leaves FramesPerDraw alone.
        /// </summary>
        public int? AskOnFrame;
        public int Ask = 1;

        protected override void Update()
        {
            Space += Input.WasPressed(Key.Space) ? 1 : 0;
            Pointer += Input.PointerPressed ? 1 : 0;
            Typed += Input.TypedText.Length;
            FramesSeenHeld += Input.IsDown(Key.Space) ? 1 : 0;
            // Runs inside a frame, so the number changes while the batch that contains this frame
            // is still going.
            if (AskOnFrame == Time.FrameCount)
                Engine.FramesPerDraw = Ask;
        }
    }

    /// <summary>
    /// Runs a fresh host with a Timeline for the given number of steps. The host is returned
    /// undisposed so that its clock can still be read, and the caller has to dispose it.
    /// </summary>
    private static (List<string> Events, HeadlessHost Host) Play(int framesPerDraw, int steps)
    {
        var host = HeadlessHost.InMemory();
        var timeline = host.Engine.CreateObject("Timeline").AddComponent<Timeline>();
        host.Engine.FramesPerDraw = framesPerDraw;
        host.RunFrames(steps);
        return (timeline.Events, host);
    }

    [Fact]
    public void Eight_frames_per_draw_run_every_sequence_call_and_physics_step_at_the_same_game_time_in_an_eighth_of_the_steps()
    {
        // Both runs cover 480 frames, or 8 s of game time: 480 steps of one frame and 60 steps of
        // eight.
        var (one, oneHost) = Play(1, 480);
        var (eight, eightHost) = Play(8, 60);
        using (oneHost)
        using (eightHost)
        {
            Assert.Equal(one, eight);
            // Makes sure the lists hold the delayed call, since two empty lists would be equal as
            // well.
            Assert.Contains(one, e => e.StartsWith("called 1.3", StringComparison.Ordinal));
            Assert.Equal(480, eightHost.Time.FrameCount);
            // Compared without a tolerance: a batch has to advance the clock in the same small
            // frames, not in one large one that could round differently.
            Assert.Equal(oneHost.Time.GameTime, eightHost.Time.GameTime);
            Assert.Equal(480, oneHost.Steps);
            Assert.Equal(60, eightHost.Steps);
        }
    }

    [Fact]
    public void Only_the_last_frame_of_a_batch_is_drawn()
    {
        using var host = HeadlessHost.InMemory();
        int drawn = 0;
        long drawnAtFrame = 0;
        // Stands in for drawing and notes the frame count at that moment. The value 16 after two
        // batches of eight shows that the draw comes after the last frame, not the first.
        host.Engine.Draw = () => { drawn++; drawnAtFrame = host.Time.FrameCount; };
        host.Engine.FramesPerDraw = 8;
        host.Step();
        host.Step();
        Assert.Equal(2, drawn);
        Assert.Equal(16, drawnAtFrame);
        Assert.Equal(2, host.Time.DrawnFrameCount);
    }

    [Fact]
    public void The_input_written_before_a_batch_is_pressed_once_and_held_through_it()
    {
        using var host = HeadlessHost.InMemory();
        var presses = host.Engine.CreateObject("Presses").AddComponent<Presses>();
        // Lets the component start while nothing is pressed, so that the counts begin with the
        // batch.
        host.Step();
        host.Engine.FramesPerDraw = 8;
        host.Input.Hold(Key.Space);
        host.Input.Click(new System.Numerics.Vector2(10, 10));
        host.Input.Type("ab");
        host.Step();
        // The key press, the click and the two typed letters are seen in one frame only, while the
        // key counts as held in all eight.
        Assert.Equal((1, 1, 2, 8), (presses.Space, presses.Pointer, presses.Typed, presses.FramesSeenHeld));
        host.Step();
        Assert.Equal((1, 1, 2, 16), (presses.Space, presses.Pointer, presses.Typed, presses.FramesSeenHeld));

        // The hold must end first, or the tap would not be a new press. The tap then adds one
        // press and one held frame: 2 and 17.
        host.Input.Release(Key.Space);
        host.Input.Tap(Key.Space); // a tap lasts one frame, not the batch
        host.Step();
        Assert.Equal((2, 17), (presses.Space, presses.FramesSeenHeld));
    }

    [Theory]
    [InlineData(8, 3, 1, 3)]  // lowered on the batch's third frame: that frame ends the batch and is drawn
    [InlineData(1, 1, 4, 4)]  // raised on the first frame: the batch runs on to four
    [InlineData(8, 12, 1, 8)] // lowered after the batch: this one runs its eight
    public void A_change_of_frames_per_draw_takes_effect_within_the_batch(int before, int onFrame, int ask, int framesRun)
    {
        using var host = HeadlessHost.InMemory();
        var presses = host.Engine.CreateObject("Presses").AddComponent<Presses>();
        host.Step(); // frame 1: the component starts
        // Frame 1 has gone by, so the batch starts at frame 2 and its third frame is frame 4. In
        // the last row the request would come at frame 13, after the batch of frames 2 to 9.
        presses.AskOnFrame = 1 + onFrame;
        presses.Ask = ask;
        host.Engine.FramesPerDraw = before;
        // Advance is called directly because it returns the number of frames it ran, which is what
        // the rows state.
        Assert.Equal(framesRun, host.Engine.Advance(1.0 / 60.0));
    }

    [Fact]
    public void Frames_per_draw_outside_1_to_16_are_refused_and_quitting_ends_a_batch()
    {
        using var host = HeadlessHost.InMemory();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.FramesPerDraw = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Engine.FramesPerDraw = Engine.MaxFramesPerDraw + 1);
        host.Engine.FramesPerDraw = 8;
        host.Services.Application.Quit();
        // Quit is asked for before the batch starts, yet one frame still runs; the other seven are
        // left out.
        Assert.Equal(1, host.Engine.Advance(1.0 / 60.0));
    }
}
