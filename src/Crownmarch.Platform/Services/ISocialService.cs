namespace Crownmarch.Platform.Services;

// STUB: replaced by the services work.
public interface ISocialService
{
}
