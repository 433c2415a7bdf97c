namespace Crownmarch.Platform.Services;

/// <summary>A callback waiting for the next update; the channel is null for the initialised notice.</summary>
internal readonly record struct PendingAdCallback(LocalAdChannel? channel, AdCallbackKind kind, string adUnitId, AdError error);
