namespace Crownmarch.Platform.Services;

// STUB: replaced by the services work.
public sealed class LocalSocialService(EventLog events) : ISocialService
{
    private readonly EventLog _events = events;
}
