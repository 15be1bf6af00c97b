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
        host.Input.Tap(Key.E);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "action pressed", "action pressed", "action released" }, watcher.Seen);
    }

    [Fact]
    public void Diagonal_movement_is_no_faster_than_straight_movement()
    {
        host.Input.Hold(Key.W);
        host.Input.Hold(Key.D);
        host.Step();
        Assert.Equal(1f, host.Input.Move.Length(), 4);
        host.Input.Release(Key.D);
        host.Input.Hold(Key.Up);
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
        Assert.Equal("Ab", watcher.LastText);
        Assert.Equal(5f, watcher.LastLook.X);
        host.Step();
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
            PointerPressedSeen |= Input.PointerPressed;
            if (Input.TypedText.Length > 0)
                LastText = Input.TypedText;
            if (Input.Look != Vector2.Zero)
                LastLook = Input.Look;
        }
    }
}
