namespace Greywall.Platform.Analytics;

/// <summary>One design event as recorded: when, its name, and whether the service had been initialised.</summary>
public sealed record RecordedEvent(DateTime Time, string Name, bool AfterInitialize);
