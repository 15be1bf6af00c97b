namespace Greywall.Platform.Services;

/// <summary>A clock that reads what it was set to, so daily rewards and cooldowns can be tested on any date.</summary>
public sealed class FixedClock(DateTime now) : IClock
{
    public DateTime Now { get; set; } = now;

    public void Advance(TimeSpan by) => Now += by;
}
