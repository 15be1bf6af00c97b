/*
 * Pins down the seeded generator: equal seeds replay equal sequences, int ranges exclude their
 * upper bound, float ranges take their bounds in either order, and non-finite float bounds throw.
 * The generators are built from fixed seeds, so a failing case fails the same way again.
 */
using Greywall.Platform.Services;

namespace Greywall.Platform.Tests.Services;

public sealed class SeededRandomTests
{
    [Fact]
    public void The_same_seed_replays_the_same_draws()
    {
        static List<float> Draws(int seed)
        {
            var random = new SeededRandom(seed);
            // Indexes 0, 1 and 2 take Value, an int Range and a float Range in turn, so the replay
            // covers different kinds of draw interleaved on one generator.
            return [.. Enumerable.Range(0, 20).Select(i => i % 3 == 0 ? random.Value : i % 3 == 1 ? random.Range(0, 100) : random.Range(-5f, 5f))];
        }

        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
    }

    [Theory]
    [InlineData(5, 5, 5)]
    [InlineData(5, 3, 5)]
    [InlineData(-2, -1, -2)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue)]
    public void An_int_range_with_one_or_no_values_gives_its_lower_bound(int min, int max, int expected)
    {
        Assert.Equal(expected, new SeededRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-10, 10)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_draws_stay_below_the_upper_bound(int min, int max)
    {
        var random = new SeededRandom(7);
        // InRange accepts both ends, hence max - 1. The widest case spans 4294967295 values, more
        // than an int can count.
        Assert.All(Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)), value => Assert.InRange(value, min, max - 1));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(3f, -3f)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void Float_draws_stay_within_both_bounds(float a, float b)
    {
        var random = new SeededRandom(7);
        float low = Math.Min(a, b), high = Math.Max(a, b);
        Assert.All(Enumerable.Range(0, 2000).Select(_ => random.Range(a, b)), value => Assert.InRange(value, low, high));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => random.Value), value => Assert.InRange(value, 0f, 1f));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void A_float_range_that_is_not_finite_is_refused(float a, float b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new SeededRandom(1).Range(a, b));
    }
}
