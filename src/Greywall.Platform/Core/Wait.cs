namespace Greywall.Platform.Core;

/// <summary>What a sequence yields to say how long it waits. Instances are immutable, so a loop can keep one and yield it every time.</summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

/// <summary>Waits seconds of game time: frozen while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits seconds of real time: goes on while the game is paused.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of the frame, after drawing.</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal WaitEndOfFrame()
    {
    }
}

/// <summary>Waits until the next frame (yielding null does the same).</summary>
public sealed class WaitNextFrame : WaitInstruction
{
    internal WaitNextFrame()
    {
    }
}

/// <summary>The wait instructions, for <c>yield return Wait.Seconds(2)</c>.</summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static readonly WaitNextFrame NextFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}
