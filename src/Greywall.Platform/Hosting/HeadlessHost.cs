using Greywall.Platform.Core;
using Greywall.Platform.Services;

namespace Greywall.Platform.Hosting;

/// <summary>
/// Runs the game without a window on a stepped clock: every frame takes exactly <see cref="FrameTime"/> seconds of
/// real time, so a 90-second patrol runs in milliseconds and the same way every time. Component errors stop the run
/// and reach the caller.
/// <para>A step is one pass of the host's loop, as one drawn frame of a window: one frame, or as many frames of the
/// same frame time as the game asks for while it runs ahead (<see cref="Engine.FramesPerDraw"/>). So the stepped clock
/// stands for the wall clock: <see cref="RunFor"/> runs that many steps, and a game running ahead gets further in
/// them; the engine's own clocks count every frame.</para>
/// </summary>
public sealed class HeadlessHost : Host
{
    private double frameTime = 1.0 / 60.0;

    public HeadlessHost(PlatformServices services, IEnumerable<SceneDefinition>? scenes = null)
        : base(services, scenes)
    {
        Engine.ThrowOnComponentError = true;
    }

    /// <summary>A host with in-memory services (store, log, fixed clock, reachable network).</summary>
    public static HeadlessHost InMemory(int seed = 1) => new(PlatformServices.InMemory(seed));

    /// <summary>Seconds of real time each frame takes; 1/60 unless set.</summary>
    public double FrameTime
    {
        get => frameTime;
        set
        {
            if (!(value > 0) || double.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame takes more than 0 seconds.");
            frameTime = value;
        }
    }

    public FrameClock Time => Engine.Time;

    /// <summary>The input the next frames see; press keys and click here as a player would.</summary>
    public Input.InputState Input => Engine.Input;

    /// <summary>Runs one step: one frame, or the batch of frames the game asks for while it runs ahead.</summary>
    public void Step() => Engine.Advance(frameTime);

    /// <summary>Steps run since the host started (the drawn frames of a window).</summary>
    public long Steps => Engine.Time.DrawnFrameCount;

    /// <summary>Runs <paramref name="frames"/> steps (frames, unless the game runs ahead).</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
            Step();
    }

    /// <summary>Runs as many steps as fit in <paramref name="seconds"/> of the stepped clock (real time, so a paused game still uses them up).</summary>
    public void RunFor(double seconds) => RunFrames(FramesIn(seconds));

    /// <summary>
    /// Runs steps until <paramref name="condition"/> holds (checked before the first step and after each one), for at
    /// most <paramref name="timeoutSeconds"/> of the stepped clock. Returns whether the condition held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds)
    {
        if (condition())
            return true;
        int limit = FramesIn(timeoutSeconds);
        for (int i = 0; i < limit && !QuitRequested; i++)
        {
            Step();
            if (condition())
                return true;
        }
        return false;
    }

    /// <summary>Loads a scene now (outside a frame the load is immediate).</summary>
    public void LoadScene(int buildIndex) => Engine.Scenes.Load(buildIndex);

    private int FramesIn(double seconds) => seconds <= 0 ? 0 : (int)Math.Round(seconds / frameTime, MidpointRounding.AwayFromZero);
}
