namespace Crownmarch.Platform.Services;

/// <summary>Analytics kept locally: every event goes to the event log.</summary>
public sealed class LocalAnalyticsService(EventLog events) : IAnalyticsService
{
    private readonly EventLog _events = events;

    public void LogEvent(string name, EventParameters parameters) => _events.Append(EventLog.AnalyticsService, name, parameters);
}
