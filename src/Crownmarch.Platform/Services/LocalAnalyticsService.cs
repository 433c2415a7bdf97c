namespace Crownmarch.Platform.Services;

// STUB: replaced by the services work.
public sealed class LocalAnalyticsService(EventLog events) : IAnalyticsService
{
    private readonly EventLog _events = events;
}
