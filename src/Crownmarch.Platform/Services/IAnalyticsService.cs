namespace Crownmarch.Platform.Services;

/// <summary>The product-analytics service: an event name with its named parameters, sent at once.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, EventParameters parameters);
}
