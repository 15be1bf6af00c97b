namespace Greywall.Platform.Services;

/// <summary>
/// The game's one random source: <see cref="System.Random"/> with a seed, so the same seed replays the same run.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private readonly Random random;

    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    public int Seed { get; }

    public float Value => (float)random.NextDouble();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (!float.IsFinite(minInclusive) || !float.IsFinite(maxInclusive))
        {
            throw new ArgumentOutOfRangeException(
                nameof(minInclusive), $"A random range needs finite bounds, got [{minInclusive}, {maxInclusive}].");
        }

        // Worked in double so that a range as wide as float allows does not overflow; clamped because the
        // rounding back to float may step just past a bound.
        double value = minInclusive + (maxInclusive - (double)minInclusive) * random.NextDouble();
        float low = Math.Min(minInclusive, maxInclusive);
        float high = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp((float)value, low, high);
    }
}
