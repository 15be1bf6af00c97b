namespace Greywall.Platform.Services;

/// <summary>The current local date and time (the daily rewards and the reward cooldown read it).</summary>
public interface IClock
{
    DateTime Now { get; }
}
