namespace Crownmarch.Platform.Scenes;

/// <summary>A scene being built in the background. Progress reaches 0.9 when it is built and 1 once it is active.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(Scene scene, IEnumerator<float> steps)
    {
        this.scene = scene;
        this.steps = steps;
    }

    public Scene scene { get; }

    internal IEnumerator<float> steps { get; }

    internal bool built;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false the built scene waits at 0.9 instead of activating.</summary>
    public bool allowSceneActivation = true;
}
