namespace Crownmarch.Desktop.Tests.Audio;

/// <summary>Whole game scenes share the match controller's single instance: these run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioSceneCollection
{
    public const string Name = "Audio with game scenes";
}
