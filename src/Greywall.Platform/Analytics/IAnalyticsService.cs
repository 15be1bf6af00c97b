namespace Greywall.Platform.Analytics;

/// <summary>The analytics service: initialise it, then send design events named by a string.</summary>
public interface IAnalyticsService
{
    bool IsInitialized { get; }

    void Initialize();

    void DesignEvent(string name);
}
