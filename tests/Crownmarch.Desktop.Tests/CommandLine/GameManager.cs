using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>Stands in for the game's match controller: the script finds it by its class name.</summary>
public sealed class GameManager : Behaviour
{
    public readonly List<long> startedAtFrame = [];

    public void StartGame() => startedAtFrame.Add(time.frameCount);

    public void Fail() => throw new InvalidOperationException("no level to end");

    public void Spawn(int count) => _ = count;
}
