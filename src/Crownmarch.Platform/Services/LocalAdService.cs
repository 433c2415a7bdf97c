using Crownmarch.Platform.Storage;

namespace Crownmarch.Platform.Services;

// STUB: replaced by the services work.
public sealed class LocalAdService(ISettingsStore settings) : IAdService
{
    private readonly ISettingsStore _settings = settings;
}
