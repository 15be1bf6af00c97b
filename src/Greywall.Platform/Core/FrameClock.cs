namespace Greywall.Platform.Core;

/// <summary>
/// The engine's clocks. Game time advances by frame time × game speed × time scale; real time advances by frame time
/// alone, so a paused game (time scale 0) still counts real time. On the headless host both come from the stepped
/// clock, never from the wall clock.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Seconds of one physics step (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Comparisons of due times allow this much float drift, so a 2 s wait on a 1/60 s clock ends on frame 120.</summary>
    internal const double Epsilon = 1e-6;

    private float timeScale = 1f;
    private float gameSpeed = 1f;

    /// <summary>The slowest game speed: a quarter of real time.</summary>
    public const float MinGameSpeed = 0.25f;

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// Frames drawn since the engine started (each one ends a host's batch): fewer than <see cref="FrameCount"/> while
    /// the game runs several frames per drawn frame. Counted headless too, where nothing is drawn.
    /// </summary>
    public long DrawnFrameCount { get; private set; }

    /// <summary>Seconds of game time of this frame (frame time × game speed × time scale); the physics step during a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : (float)ScaledDelta;

    /// <summary>Seconds of real time this frame took, whatever the time scale.</summary>
    public float UnscaledDeltaTime => (float)UnscaledDelta;

    /// <summary>Seconds of game time since the engine started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealTime { get; private set; }

    /// <summary>0 freezes game-time waits, delayed calls, physics and frame-time movement; real-time waits go on.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is 0 (paused) or more.");
            timeScale = value;
        }
    }

    /// <summary>
    /// How fast game time runs against real time when it runs, 1 (full speed) down to <see cref="MinGameSpeed"/>: the
    /// player's choice of a slower game. Unlike the time scale, which the game sets to pause and resume, it is left
    /// alone by the game; everything timed in game time keeps its game-time timing and takes longer on the wall.
    /// </summary>
    public float GameSpeed
    {
        get => gameSpeed;
        set
        {
            if (float.IsNaN(value) || value < MinGameSpeed || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The game speed is {MinGameSpeed} to 1.");
            gameSpeed = value;
        }
    }

    /// <summary>True while the engine runs the physics step's callbacks.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal double ScaledDelta { get; private set; }
    internal double UnscaledDelta { get; private set; }

    internal void BeginFrame(double unscaledDelta)
    {
        if (double.IsNaN(unscaledDelta) || unscaledDelta < 0)
            unscaledDelta = 0;
        FrameCount++;
        UnscaledDelta = unscaledDelta;
        ScaledDelta = unscaledDelta * gameSpeed * timeScale;
        GameTime += ScaledDelta;
        RealTime += unscaledDelta;
    }

    internal void CountDrawnFrame() => DrawnFrameCount++;

    internal void Reset()
    {
        FrameCount = 0;
        DrawnFrameCount = 0;
        GameTime = 0;
        RealTime = 0;
        ScaledDelta = 0;
        UnscaledDelta = 0;
        timeScale = 1f;
        InPhysicsStep = false;
    }
}
