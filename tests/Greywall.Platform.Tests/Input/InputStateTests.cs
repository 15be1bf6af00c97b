/*
 * Checks how raw input becomes the per-frame state that components read: presses, releases,
 * movement, look, pointer and typed text. A test queues input on the host, steps a frame and reads
 * the result, either from the input itself or from a Watcher component that notes what it saw
 * during Update. The watcher matters for input that lasts a single frame, since it shows what a
 * game component gets to see. A seeded random test compares key states with a small model kept in
 * arrays.
 */
using System.Numerics;
using Greywall.Platform.Core;
using Greywall.Platform.Hosting;
using Greywall.Platform.Input;

namespace Greywall.Platform.Tests.Input;

public class InputStateTests
{
    private readonly HeadlessHost host = HeadlessHost.InMemory();
    private readonly Watcher watcher;

    public InputStateTests() => watcher = host.Engine.CreateObject("Watcher").AddComponent<Watcher>();

    [Theory]
    [InlineData(1f, 1f, false, 10f, 4f, 0f, 0f)]
    [InlineData(2f, 1f, false, 20f, 8f, 0f, 0f)]
    [InlineData(1f, 0.5f, true, 10f, -4f, 1.5f, -1f)]
    public void The_mouse_and_the_stick_turn_the_camera_as_the_player_chose(float mouse, float stick, bool invert,
        float lookX, float lookY, float stickX, float stickY)
    {
        host.Input.MouseLookScale = mouse;
        host.Input.StickLookScale = stick;
        host.Input.InvertLook = invert;
        host.Input.AddMouseLook(new Vector2(10f, 4f));
        // The stick is moved in the inverted case alone; in the other rows the expected stick part
        // is zero.
        host.Input.AddStickLook(invert ? new Vector2(3f, 2f) : Vector2.Zero);
        host.Step();
        Assert.Equal(new Vector2(lookX + stickX, lookY + stickY), host.Input.Look);
    }

    [Fact]
    public void A_tapped_key_is_pressed_for_exactly_one_frame_and_released_on_the_next()
    {
        host.Input.Tap(Key.E);
        host.Step();
        Assert.Equal(new[] { "action pressed" }, watcher.Seen);
        host.Step();
        Assert.Equal(new[] { "action pressed", "action released" }, watcher.Seen);
        host.RunFrames(3);
        Assert.Equal(2, watcher.Seen.Count);
    }

    [Fact]
    public void Taps_on_two_frames_in_a_row_are_two_presses()
    {
        host.Input.Tap(Key.E);
        host.Step();
        // The key is still down from the first tap, yet the second one must count as a new press,
        // with no release reported between the two.
        host.Input.Tap(Key.E);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "action pressed", "action pressed", "action released" }, watcher.Seen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Held_released_and_tapped_keys_read_frame_by_frame_as_the_rules_say_however_long_they_rested(int seed)
    {
        // Holds, releases and taps on a few keys, busy spells and long rests in turn, read against the rules kept
        // here key by key: pressed the frame it goes down (or is tapped again), released the frame it comes up.
        var random = new Random(seed);
        Key[] keys = [Key.W, Key.E, Key.Space, Key.C];
        var down = new bool[keys.Length];
        var wasDown = new bool[keys.Length];
        int presses = 0, releases = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            var tapped = new bool[keys.Length];
            var again = new bool[keys.Length];
            for (int k = 0; k < keys.Length; k++)
            {
                // In the first 50 frames of each hundred a key changes with a chance of 1 in 4, in
                // the other 50 with 1 in 60, which gives the long rests.
                if (random.Next(frame % 100 < 50 ? 4 : 60) != 0)
                    continue;
                switch (random.Next(3))
                {
                    case 0: host.Input.Hold(keys[k]); down[k] = true; break;
                    case 1: host.Input.Release(keys[k]); down[k] = false; break;
                    default:
                        host.Input.Tap(keys[k]);
                        // True when the key was down last frame but has come up since, as after a
                        // tap in that frame. Tapping a key that is being held is no new press.
                        again[k] = wasDown[k] && !down[k];
                        down[k] = tapped[k] = true;
                        break;
                }
            }
            host.Step();
            for (int k = 0; k < keys.Length; k++)
            {
                bool pressed = down[k] && (!wasDown[k] || again[k]);
                bool released = !down[k] && wasDown[k];
                presses += pressed ? 1 : 0;
                releases += released ? 1 : 0;
                Assert.True(pressed == host.Input.WasPressed(keys[k]), $"frame {frame}, {keys[k]} pressed");
                Assert.True(released == host.Input.WasReleased(keys[k]), $"frame {frame}, {keys[k]} released");
                // Stored before a tap is ended below, so that the next frame sees the key as
                // having been down and expects its release.
                wasDown[k] = down[k];
                if (tapped[k])
                    down[k] = false; // a tap lasts its frame
                Assert.True(down[k] == host.Input.IsDown(keys[k]), $"frame {frame}, {keys[k]} down");
            }
        }
        // Guards against a run in which hardly anything was pressed and the comparisons proved
        // nothing.
        Assert.True(presses > 50 && releases > 50, $"{presses} presses and {releases} releases");
    }

    [Fact]
    public void Diagonal_movement_is_no_faster_than_straight_movement()
    {
        host.Input.Hold(Key.W);
        host.Input.Hold(Key.D);
        host.Step();
        // Forward and right together would be (1, 1), about 1.41 long, so the sum has to be scaled
        // back to 1.
        Assert.Equal(1f, host.Input.Move.Length(), 4);
        host.Input.Release(Key.D);
        host.Input.Hold(Key.Up);
        // W and Up both mean forward, and together they still give 1, not 2. No frame is stepped
        // first, so movement follows held keys at once.
        Assert.Equal(new Vector2(0, 1), host.Input.Move);
    }

    [Fact]
    public void A_click_presses_and_releases_the_pointer_and_look_and_text_last_one_frame()
    {
        host.Input.Click(new Vector2(640, 360));
        host.Input.AddLook(new Vector2(5, 0));
        host.Input.Type("Ab\b");
        host.Step();
        Assert.True(watcher.PointerPressedSeen);
        // The backspace is left out of the text; it does not delete the b either.
        Assert.Equal("Ab", watcher.LastText);
        Assert.Equal(5f, watcher.LastLook.X);
        host.Step();
        // The click is spread over two frames: pressed in the first, released in the second.
        Assert.True(host.Input.PointerReleased);
        Assert.Equal("", host.Input.TypedText);
        Assert.Equal(Vector2.Zero, host.Input.Look);
    }

    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        public bool PointerPressedSeen;
        public string LastText = "";
        public Vector2 LastLook;

        protected override void Update()
        {
            if (Input.ActionPressed)
                Seen.Add("action pressed");
            if (Input.ActionReleased)
                Seen.Add("action released");
            // Collected with OR, so one frame with a press is remembered through later frames
            // without one.
            PointerPressedSeen |= Input.PointerPressed;
            // Empty text and zero look are skipped, so the last real values stay readable after
            // the frame that brought them.
            if (Input.TypedText.Length > 0)
                LastText = Input.TypedText;
            if (Input.Look != Vector2.Zero)
                LastLook = Input.Look;
        }
    }
}
