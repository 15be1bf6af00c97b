using System.Collections;

namespace Greywall.Platform.Core;

/// <summary>
/// A running sequence: an iterator on a component that yields wait instructions. It belongs to the component that
/// started it and ends when the iterator ends, when that component's sequences are stopped, or when its object is
/// deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Sequence,
    }

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    /// <summary>True until the sequence has ended or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Routine { get; }
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long SinceFrame;
    internal bool YieldedInEndOfFrame;
    internal Sequence? WaitingFor;

    internal void End()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        WaitingFor = null;
        (Routine as IDisposable)?.Dispose();
    }
}
