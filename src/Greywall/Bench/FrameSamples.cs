namespace Greywall.Bench;

/// <summary>
/// What each measured frame cost: its time, the draw calls and vertices it sent, the managed bytes it allocated. The
/// arrays are made once, so recording a frame allocates nothing; <see cref="Report"/> turns them into figures.
/// </summary>
internal sealed class FrameSamples(int capacity)
{
    /// <summary>A frame slower than this shows as a stutter at 60 frames a second.</summary>
    public const double SlowFrameMilliseconds = 16.0;

    private readonly double[] milliseconds = new double[capacity];
    private readonly int[] draws = new int[capacity];
    private readonly int[] vertices = new int[capacity];
    private readonly long[] bytes = new long[capacity];

    public int Count { get; private set; }

    public bool IsFull => Count == milliseconds.Length;

    public void Clear() => Count = 0;

    public void Add(double frameMilliseconds, int drawCalls, int verticesDrawn, long allocated)
    {
        if (IsFull)
            return;
        milliseconds[Count] = frameMilliseconds;
        draws[Count] = drawCalls;
        vertices[Count] = verticesDrawn;
        bytes[Count] = allocated;
        Count++;
    }

    /// <summary>Appends every frame of <paramref name="other"/>, as far as there is room.</summary>
    public void AddAll(FrameSamples other)
    {
        for (int i = 0; i < other.Count; i++)
            Add(other.milliseconds[i], other.draws[i], other.vertices[i], other.bytes[i]);
    }

    /// <summary>
    /// Adds the figures of these frames under <paramref name="name"/>: frame time p50, p95, p99 and max, the frames
    /// slower than <see cref="SlowFrameMilliseconds"/>, draw calls and vertices (mean and most), and the managed bytes
    /// allocated per frame (mean, and the share of frames that allocate at all). Sorts a copy; the samples stay as they were.
    /// </summary>
    public void Report(string name, BenchFigures figures)
    {
        if (Count == 0)
            return;
        var sorted = milliseconds[..Count];
        Array.Sort(sorted);
        int slow = 0, allocating = 0, mostDraws = 0, mostVertices = 0;
        double drawSum = 0, vertexSum = 0, byteSum = 0;
        for (int i = 0; i < Count; i++)
        {
            slow += milliseconds[i] > SlowFrameMilliseconds ? 1 : 0;
            allocating += bytes[i] > 0 ? 1 : 0;
            drawSum += draws[i];
            vertexSum += vertices[i];
            byteSum += bytes[i];
            mostDraws = Math.Max(mostDraws, draws[i]);
            mostVertices = Math.Max(mostVertices, vertices[i]);
        }
        figures.Add(name + ".frame_p50", Percentile(sorted, 0.50), "ms");
        figures.Add(name + ".frame_p95", Percentile(sorted, 0.95), "ms");
        figures.Add(name + ".frame_p99", Percentile(sorted, 0.99), "ms");
        figures.Add(name + ".frame_max", sorted[^1], "ms");
        figures.Add(name + ".frames", Count, "frames");
        figures.Add(name + ".frames_over_16ms", slow, "frames");
        figures.Add(name + ".draw_calls", drawSum / Count, "per frame");
        figures.Add(name + ".draw_calls_max", mostDraws, "per frame");
        figures.Add(name + ".vertices", vertexSum / Count, "per frame");
        figures.Add(name + ".vertices_max", mostVertices, "per frame");
        figures.Add(name + ".allocated_per_frame", byteSum / Count, "bytes");
        figures.Add(name + ".frames_allocating", 100.0 * allocating / Count, "%");
    }

    /// <summary>The value below which <paramref name="fraction"/> of the sorted values fall (nearest rank).</summary>
    public static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
