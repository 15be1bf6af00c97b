namespace Greywall.Platform.Analytics;

/// <summary>Keeps design events in memory, oldest first; for tests and headless runs without a data folder.</summary>
public sealed class MemoryAnalytics : IAnalyticsService
{
    private readonly List<string> events = new();

    public bool IsInitialized { get; private set; }

    public int InitializeCount { get; private set; }

    public IReadOnlyList<string> Events => events;

    public void Initialize()
    {
        IsInitialized = true;
        InitializeCount++;
    }

    public void DesignEvent(string name) => events.Add(name);
}
