namespace Crownmarch.Platform.Services;

/// <summary>Why a load or a display failed.</summary>
public readonly record struct AdError(AdErrorKind kind, string message)
{
    public override string ToString() => $"{kind}: {message}";
}
