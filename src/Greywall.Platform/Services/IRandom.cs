namespace Greywall.Platform.Services;

/// <summary>Uniform random numbers. Every draw in the game goes through one seedable source so a run can be replayed.</summary>
public interface IRandom
{
    /// <summary>A float in [0, 1].</summary>
    float Value { get; }

    /// <summary>An int in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);
}
