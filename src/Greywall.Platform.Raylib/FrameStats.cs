namespace Greywall.Platform.Raylib;

/// <summary>The durations of the last frames the window drew (input, game frame, drawing and the buffer swap), for measurements.</summary>
public sealed class FrameStats
{
    private readonly double[] samples;
    private int next;

    public FrameStats(int capacity = 4096) => samples = new double[capacity];

    public int Count { get; private set; }

    public void Add(double seconds)
    {
        samples[next] = seconds;
        next = (next + 1) % samples.Length;
        Count = Math.Min(Count + 1, samples.Length);
    }

    public void Clear()
    {
        next = 0;
        Count = 0;
    }

    /// <summary>The frame time below which <paramref name="fraction"/> of the recorded frames fall (0.5 the median, 0.99 the 99th percentile).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
            return 0;
        var sorted = new double[Count];
        Array.Copy(samples, sorted, Count);
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count) - 1;
        return sorted[Math.Clamp(index, 0, Count - 1)];
    }

    public double Mean
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Count; i++)
                sum += samples[i];
            return Count == 0 ? 0 : sum / Count;
        }
    }

    public override string ToString() =>
        $"{Count} frames: mean {Mean * 1000:0.00} ms, median {Percentile(0.5) * 1000:0.00} ms, p99 {Percentile(0.99) * 1000:0.00} ms";
}
