using Crownmarch.Platform.Rendering;
using Crownmarch.Platform.Scenes;

namespace Crownmarch.Desktop.Rendering;

// A screen split in two: the second half's parts are collected and drawn like the first's, from a set of their own.
internal partial class SceneRenderer
{
    private readonly PartSet[] _halves = [new(), new()];
    private readonly bool[] _splitOf = new bool[2];

    /// <summary>The second half's set being collected into.</summary>
    public PartSet backHalf => _halves[_back];

    /// <summary>The second half's set drawn.</summary>
    public PartSet frontHalf => _halves[1 - _back];

    /// <summary>The parts drawn are two halves: <see cref="front"/> the first, <see cref="frontHalf"/> the second.</summary>
    public bool frontSplit => _splitOf[1 - _back];

    /// <summary>After <see cref="Collect(Scene, Camera, int, int)"/> for the first half: the second half's parts, from its own camera pose.</summary>
    public void CollectSecondHalf(Scene scene, Camera camera, int width, int height)
    {
        CollectInto(backHalf, scene, camera, width, height);
        _splitOf[_back] = true;
    }

    public void DrawSecondHalf() => DrawSet(frontHalf);
}
