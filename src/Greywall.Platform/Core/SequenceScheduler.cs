/*
 * Drives iterators one step at a time from a single list. Start runs an iterator to its first
 * yield at once, Step turns what it yielded into a wait kind and resume data on the sequence, and
 * the two phase methods test those and step whatever is due. Ended sequences stay listed, skipped
 * by their IsRunning flag, until Compact closes the gaps after a pass, so indexes hold during it.
 */
using System.Collections;

namespace Greywall.Platform.Core;

/// <summary>
/// Resumes sequences at their phase of the frame: after every-frame work for next-frame, game-time and real-time
/// waits, after drawing for end-of-frame waits. Sequences resume in the order they were started.
/// </summary>
internal sealed class SequenceScheduler(Engine engine)
{
    private readonly List<Sequence> waiting = new();
    private bool inEndOfFramePhase;

    internal int Count => waiting.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        owner.TrackSequence(sequence);
        Step(sequence);
        // A routine that ended, failed or was stopped within its first step is not listed, but the
        // caller still gets the ended sequence.
        if (sequence.IsRunning)
            waiting.Add(sequence);
        return sequence;
    }

    /// <summary>Next-frame, game-time, real-time and wait-for-sequence waits.</summary>
    internal void RunFramePhase()
    {
        var clock = engine.Time;
        long frame = clock.FrameCount;
        // Sequences started by a step are appended past this count, so they are first looked at in
        // a later pass.
        int count = waiting.Count;
        for (int i = 0; i < count; i++)
        {
            var s = waiting[i];
            // A routine that yields null in frame 10 has SinceFrame 10, so it is passed over here
            // until frame 11.
            if (!s.IsRunning || s.SinceFrame >= frame)
                continue;
            bool ready = s.Kind switch
            {
                Sequence.WaitKind.NextFrame => true,
                Sequence.WaitKind.GameTime => clock.GameTime + FrameClock.Epsilon >= s.ResumeAt,
                Sequence.WaitKind.RealTime => clock.RealTime + FrameClock.Epsilon >= s.ResumeAt,
                Sequence.WaitKind.Sequence => s.WaitingFor is not { IsRunning: true },
                _ => false,
            };
            if (ready)
                Step(s);
        }
        Compact();
    }

    internal void RunEndOfFramePhase()
    {
        long frame = engine.Time.FrameCount;
        inEndOfFramePhase = true;
        try
        {
            int count = waiting.Count;
            for (int i = 0; i < count; i++)
            {
                var s = waiting[i];
                if (!s.IsRunning || s.Kind != Sequence.WaitKind.EndOfFrame)
                    continue;
                // Holds back only a routine that yielded during the end-of-frame phase of this
                // same frame; one that yielded earlier in the frame is due now.
                if (s.SinceFrame < frame || !s.YieldedInEndOfFrame)
                    Step(s);
            }
        }
        finally
        {
            inEndOfFramePhase = false;
        }
        Compact();
    }

    internal void Clear()
    {
        // Ending a sequence also disposes its iterator, which runs pending finally blocks.
        foreach (var s in waiting)
            s.End();
        waiting.Clear();
    }

    private void Step(Sequence s)
    {
        object? yielded;
        try
        {
            if (!s.Routine.MoveNext())
            {
                s.End();
                return;
            }
            yielded = s.Routine.Current;
        }
        catch (Exception e)
        {
            // Ended before reporting, so the sequence is already stopped even if ReportError
            // throws.
            s.End();
            engine.ReportError(e, $"sequence on {s.Owner.Describe()}");
            return;
        }

        if (!s.IsRunning)
            return; // the sequence stopped itself (or its object) while it ran

        var clock = engine.Time;
        s.SinceFrame = clock.FrameCount;
        s.YieldedInEndOfFrame = inEndOfFramePhase;
        s.WaitingFor = null;
        switch (yielded)
        {
            case null:
            case WaitNextFrame:
                s.Kind = Sequence.WaitKind.NextFrame;
                break;
            case WaitSeconds w:
                s.Kind = Sequence.WaitKind.GameTime;
                // Negative waits count as 0. At game time 5, a wait of 2 gives 7; a wait of 0
                // gives 5 but still resumes no sooner than the next frame, because of SinceFrame.
                s.ResumeAt = clock.GameTime + Math.Max(0f, w.Seconds);
                break;
            case WaitRealSeconds w:
                s.Kind = Sequence.WaitKind.RealTime;
                s.ResumeAt = clock.RealTime + Math.Max(0f, w.Seconds);
                break;
            case WaitEndOfFrame:
                s.Kind = Sequence.WaitKind.EndOfFrame;
                break;
            case Sequence other:
                s.Kind = Sequence.WaitKind.Sequence;
                s.WaitingFor = other;
                break;
            case IEnumerator nested:
                s.Kind = Sequence.WaitKind.Sequence;
                s.WaitingFor = s.Owner.StartSequence(nested);
                break;
            default:
                engine.Log.Warning($"A sequence on {s.Owner.Describe()} yielded {yielded.GetType().Name}, which is not a wait; it waits one frame.");
                s.Kind = Sequence.WaitKind.NextFrame;
                break;
        }
    }

    private void Compact()
    {
        // The write index never passes the read index, so order is kept: A, ended B, C becomes A,
        // C and the one leftover slot is cut.
        int write = 0;
        for (int read = 0; read < waiting.Count; read++)
        {
            var s = waiting[read];
            if (s.IsRunning)
                waiting[write++] = s;
        }
        if (write < waiting.Count)
            waiting.RemoveRange(write, waiting.Count - write);
    }
}
